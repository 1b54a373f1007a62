using Paddock.Platform;

namespace Paddock.Game;

/// <summary>
/// The HUD's hint line: one short sentence telling a new player what to do next, chosen each frame
/// from the state of the player, the first enclosure, the food shop, the animal shop and the enclosures.
/// </summary>
public sealed class ZooGuide : Component
{
    public TextLabel? label;
    public PlayerBody? player;
    public ZooAreaController? firstPen;
    public FoodShopController? foodShop;
    public AnimalShopController? animalShop;
    public ZooAreaController[] pens = [];
    public ObstacleConsume[] pads = [];

    public string stepOff = "Paid in full: step off the pad to finish";
    public string takeGold = "Take gold bars from a bank";
    public string openFirstPen = "Stand on the rabbit pen's pad to open it";
    public string buyFood = "Pay for apples on the food shop's pad";
    public string takeFood = "Walk into the food shop to pick up the apples";
    public string feed = "Carry the apples into a pen with a hungry animal (red !)";
    public string fetchAnimal = "Your new animal waits at the animal shop: fetch it";
    public string releaseAnimal = "Walk into an open pen to let your animal in";
    public string nextPen = "Visitors pay gold for fed animals: open the next pen";
    public string upgrade = "Upgrade pens and buy animals on their pads";

    /// <summary>The sentence shown now.</summary>
    public string Hint { get; private set; } = "";

    protected override void OnLateFrame()
    {
        string hint = Choose();
        if (ReferenceEquals(hint, Hint)) return;
        Hint = hint;
        if (label.IsLive()) label.text = hint;
    }

    private string Choose()
    {
        if (!player.IsLive()) return takeGold;
        int back = player.playerBag.IsLive() ? player.playerBag.ListObjs.Count : 0;
        int hands = player.playerHold.IsLive() ? player.playerHold.ListObjs.Count : 0;
        // Bars paid on a full pad are spent for nothing; the purchase completes once the player steps off.
        for (int i = 0; i < pads.Length; i++)
        {
            ObstacleConsume pad = pads[i];
            if (pad.IsLive() && pad.onMine && pad.targetBody == player && pad.levelUpGold > 0 && pad.deposit == pad.levelUpGold) return stepOff;
        }
        if (player.SceneObject.GetInChildren<AnimalController>() != null) return releaseAnimal;
        if (animalShop.IsLive() && animalShop.Waiting > 0) return fetchAnimal;
        if (hands > 0) return feed;
        if (firstPen.IsLive() && !firstPen.opened) return back == 0 ? takeGold : openFirstPen;
        if (foodShop.IsLive() && foodShop.Foods.Count > 0) return takeFood;
        if (AnyHungry()) return back == 0 ? takeGold : buyFood;
        for (int i = 0; i < pens.Length; i++)
        {
            if (pens[i].IsLive() && !pens[i].opened) return back == 0 ? takeGold : nextPen;
        }
        return upgrade;
    }

    private bool AnyHungry()
    {
        for (int i = 0; i < pens.Length; i++)
        {
            if (!pens[i].IsLive() || !pens[i].opened) continue;
            List<AnimalController> animals = pens[i].Animals;
            for (int a = 0; a < animals.Count; a++)
            {
                if (animals[a].IsLive() && animals[a].Hungry) return true;
            }
        }
        return false;
    }
}
