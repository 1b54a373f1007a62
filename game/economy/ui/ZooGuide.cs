/*
 * Each late frame, Choose reduces the state of the game to a small Choice value, and only when
 * that differs from the one last shown does Format turn it into text for Hint and the label.
 * Choose is a ladder of early returns, so the order of its tests is the priority of the hints: an
 * animal being carried comes first, the next purchase last. NextPurchase and PadOf search the
 * pads, HomeOf and AnyHungry the pens. Nothing here changes the player, shops, pens or pads; they
 * are read afresh on every pass.
 */
using System.Globalization;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>
/// The HUD's hint line: one short sentence telling the player what to do next, chosen each frame from
/// the state of the player, the shops and the pens. Past the first steps it names the next purchase:
/// the cheapest pen opening, pen upgrade or animal on the <see cref="pads"/>, and whether to go and pay
/// for it or save up for it. The text is rebuilt only when what it says changes.
/// </summary>
public sealed class ZooGuide : Component
{
    public TextLabel? label;
    public PlayerBody? player;
    public ZooAreaController? firstPen;
    public FoodShopController? foodShop;
    public AnimalShopController? animalShop;
    public ZooAreaController[] pens = [];
    /// <summary>
    /// Order matters on ties: of two purchases at the same price, the earlier entry is the one
    /// named.
    /// </summary>
    public ObstacleConsume[] pads = [];

    public string takeGold = "Take gold bars from a bank";
    public string openFirstPen = "Stand on the rabbit pen's pad to open it";
    public string buyFood = "Pay for apples on the food shop's pad";
    public string takeGoldForFood = "Take gold bars from a bank to pay for apples";
    public string takeFood = "Walk into the food shop to pick up the apples";
    public string feed = "Carry the apples into a pen with a hungry animal (red !)";
    public string fetchAnimal = "Your new animal waits at the animal shop: fetch it";
    public string releaseAnimal = "Walk into an open pen to let your animal in";

    /// <summary>{0} the animal's kind, {1} its pen.</summary>
    public string carryAnimal = "Carry your {0} into {1}";

    /// <summary>{0} the animal's kind, {1} its pen.</summary>
    public string openForAnimal = "Open {1} for your {0}: its pad is in front of it";

    /// <summary>{0} the price, {1} the purchase.</summary>
    public string payNext = "Stand on the pad to {1}: {0} gold";

    /// <summary>{0} the price, {1} the purchase.</summary>
    public string takeGoldForNext = "Take gold bars from a bank, then {1} ({0} gold)";

    /// <summary>{0} the price, {1} the purchase, {2} the balance.</summary>
    public string saveForNext = "Save up {0} gold to {1} (you have {2}): fed animals make visitors pay more";

    /// <summary>{0} a pen's title.</summary>
    public string openPen = "open {0}";

    /// <summary>{0} a pen's title.</summary>
    public string upgradePen = "upgrade {0}";

    public string buyAnimal = "buy an animal at the barn";
    public string allDone = "Everything is bought: keep the animals fed and the visitors pay";

    /// <summary>
    /// A new member needs its own arm in Format, whose default arm shows the allDone text.
    /// </summary>
    private enum Say
    {
        TakeGold, OpenFirstPen, BuyFood, TakeGoldForFood, TakeFood, Feed, FetchAnimal, ReleaseAnimal,
        CarryAnimal, OpenForAnimal, PayNext, TakeGoldForNext, SaveForNext, AllDone,
    }

    /// <summary>
    /// Holds just the values a sentence depends on, so an unchanged hint is detected without
    /// formatting any string.
    /// </summary>
    private struct Choice
    {
        public Say Say;
        public int Price;
        /// <summary>
        /// Filled only for SaveForNext, the one sentence that prints it.
        /// </summary>
        public int Balance;
        public ZooAreaController? Pen;
        public string? Kind;
        public bool Opening;

        /// <summary>
        /// Kind is compared by reference, which is cheap; an equal string in another instance
        /// merely causes one extra rebuild.
        /// </summary>
        public readonly bool SameAs(in Choice o) =>
            Say == o.Say && Price == o.Price && Balance == o.Balance && ReferenceEquals(Pen, o.Pen) && ReferenceEquals(Kind, o.Kind) && Opening == o.Opening;
    }

    /// <summary>
    /// -1 matches no member of Say, so the first frame's choice differs and gets written.
    /// </summary>
    private Choice _shown = new() { Say = (Say)(-1) };

    /// <summary>The sentence shown now.</summary>
    public string Hint { get; private set; } = "";

    protected override void OnLateFrame()
    {
        Choice now = Choose();
        if (now.SameAs(_shown) && Hint.Length > 0) return;
        _shown = now;
        Hint = Format(now);
        if (label.IsLive()) label.text = Hint;
    }

    private string Format(in Choice c)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        // A null Pen means the purchase is an animal. The arms that don't print a purchase ignore
        // this value.
        string what = c.Pen != null ? string.Format(inv, c.Opening ? openPen : upgradePen, c.Pen.title) : buyAnimal;
        return c.Say switch
        {
            Say.TakeGold => takeGold,
            Say.OpenFirstPen => openFirstPen,
            Say.BuyFood => buyFood,
            Say.TakeGoldForFood => takeGoldForFood,
            Say.TakeFood => takeFood,
            Say.Feed => feed,
            Say.FetchAnimal => fetchAnimal,
            Say.ReleaseAnimal => releaseAnimal,
            Say.CarryAnimal => string.Format(inv, carryAnimal, c.Kind, c.Pen!.title),
            Say.OpenForAnimal => string.Format(inv, openForAnimal, c.Kind, c.Pen!.title),
            Say.PayNext => string.Format(inv, payNext, c.Price, what),
            Say.TakeGoldForNext => string.Format(inv, takeGoldForNext, c.Price, what),
            Say.SaveForNext => string.Format(inv, saveForNext, c.Price, what, c.Balance),
            _ => allDone,
        };
    }

    private Choice Choose()
    {
        // TakeGold is also the answer while there is no live player.
        var c = new Choice { Say = Say.TakeGold };
        if (!player.IsLive()) return c;
        int back = player.playerBag.IsLive() ? player.playerBag.ListObjs.Count : 0;
        int hands = player.playerHold.IsLive() ? player.playerHold.ListObjs.Count : 0;
        int gold = Singleton<IdleManager>.Instance is { } manager ? manager.TotalGold : 0;
        AnimalController? carried = player.SceneObject.GetInChildren<AnimalController>();
        if (carried != null)
        {
            // A null home means that no live pen keeps this kind, so the hint falls back to the
            // general ReleaseAnimal text.
            ZooAreaController? home = HomeOf(carried);
            if (home == null) return c with { Say = Say.ReleaseAnimal };
            return c with { Say = home.opened ? Say.CarryAnimal : Say.OpenForAnimal, Pen = home, Kind = carried.kind };
        }
        if (animalShop.IsLive() && animalShop.Waiting > 0) return c with { Say = Say.FetchAnimal };
        if (firstPen.IsLive() && !firstPen.opened) return c with { Say = back == 0 ? Say.TakeGold : Say.OpenFirstPen };
        bool hungry = AnyHungry();
        // Apples in the hands matter only while someone is hungry; until then the next purchase is news.
        if (hands > 0 && hungry) return c with { Say = Say.Feed };
        if (foodShop.IsLive() && foodShop.Foods.Count > 0) return c with { Say = Say.TakeFood };
        ObstacleConsume? foodPad = PadOf(foodShop);
        // The price still due is what counts: at a price of 10 with 4 deposited, 6 gold is enough.
        // If the food can't be afforded or its pad is paused, control falls through to the next
        // purchase.
        if (hungry && hands == 0 && foodPad != null && !foodPad.pause && gold >= foodPad.levelUpGold - foodPad.deposit)
        {
            return c with { Say = back == 0 ? Say.TakeGoldForFood : Say.BuyFood };
        }
        if (!NextPurchase(ref c)) return c with { Say = Say.AllDone };
        c.Balance = gold;
        // Price is already net of the deposit, and gold equal to it is enough. With 30 gold and 50
        // due the player is told to save; with 50, to pay, or to fetch bars first if the back is
        // empty.
        if (gold < c.Price) c.Say = Say.SaveForNext;
        else
        {
            c.Say = back == 0 ? Say.TakeGoldForNext : Say.PayNext;
            // Cleared because these sentences don't show the balance; otherwise each change in
            // gold would rebuild the same text.
            c.Balance = 0;
        }
        return c;
    }

    // The cheapest purchase still open on the pads: a pen's opening or upgrade, or an animal.
    private bool NextPurchase(ref Choice c)
    {
        bool found = false;
        for (int i = 0; i < pads.Length; i++)
        {
            ObstacleConsume pad = pads[i];
            if (!pad.IsLive() || !pad.SceneObject.ActiveInHierarchy || pad.levelUpGold <= 0) continue;
            ZooAreaController? pen = pad.iConsume as ZooAreaController;
            bool animal = pad.iConsume is AnimalShopController;
            // Pads of other owners, such as the food shop's, are not offered as the next purchase.
            if (pen == null && !animal) continue;
            if (pen != null && pen.LevelsLeft <= 0) continue;
            // The animal shop pauses its pad while animals wait to be fetched or when it has
            // nothing to sell, so a paused one can't be bought from.
            if (animal && pad.pause) continue;
            int price = int.Max(0, pad.levelUpGold - pad.deposit);
            // Strictly cheaper wins: dues of 40, 25 and 25 select the second pad.
            if (found && price >= c.Price) continue;
            found = true;
            c.Price = price;
            // Assigned even when null, so a cheaper animal clears the pen left by an earlier
            // candidate and Format picks the right wording.
            c.Pen = pen;
            c.Opening = pen != null && !pen.opened;
        }
        return found;
    }

    /// <summary>
    /// Finds the first active pad that serves this very owner; null when the owner is gone or has
    /// no such pad.
    /// </summary>
    private ObstacleConsume? PadOf(Component? owner)
    {
        if (!owner.IsLive()) return null;
        for (int i = 0; i < pads.Length; i++)
        {
            ObstacleConsume pad = pads[i];
            if (pad.IsLive() && pad.SceneObject.ActiveInHierarchy && ReferenceEquals(pad.iConsume, owner)) return pad;
        }
        return null;
    }

    /// <summary>
    /// An open pen wins over a closed one wherever it stands in the list; failing that, the first
    /// closed pen that keeps the animal is returned, which leads to the OpenForAnimal hint.
    /// </summary>
    private ZooAreaController? HomeOf(AnimalController animal)
    {
        ZooAreaController? closed = null;
        for (int i = 0; i < pens.Length; i++)
        {
            ZooAreaController pen = pens[i];
            if (!pen.IsLive() || !pen.Keeps(animal)) continue;
            if (pen.opened) return pen;
            closed ??= pen;
        }
        return closed;
    }

    /// <summary>
    /// Closed pens are skipped, since their animals can't be fed yet.
    /// </summary>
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
