using System.Collections;
using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>
/// An animal enclosure, bought and upgraded level by level through its pad. Once open, a player with
/// food in its hands inside the enclosure's area makes it raise "Feed" on each animal every 0.25 s,
/// and leaving raises "OutArea"; each purchase calls its visitor spawners. Every purchase shows the
/// next of <see cref="levelLooks"/> (more fences, trees, a pond, a further animal) and raises the
/// spawners' cap to the next of <see cref="levelVisitors"/>, so each one brings more visitors or more pay.
/// </summary>
public sealed class ZooAreaController : Component, IConsume
{
    private const float FeedInterval = 0.25f;

    public List<int> levelUpGolds = new();
    public int index;
    public SceneObject? cube;
    public SceneObject? ui;
    public Transform[] viewingArea = [];
    public VisitorsController[] visitors = [];
    /// <summary>Visitors the spawners make in all after each purchase (the first entry after the opening).</summary>
    public List<int> levelVisitors = new();

    /// <summary>Shown from each purchase on (the first at the opening): the pen's look and further animals.</summary>
    public SceneObject[] levelLooks = [];

    /// <summary>Shown at the opening, wherever they are in the scene: what the zoo offers once it has a pen.</summary>
    public SceneObject[] unlocks = [];

    /// <summary>Gold a visitor pays at each look for every fed animal.</summary>
    public int visitorPay = 2;

    /// <summary>Gold a visitor pays at each look whatever the animals do: the zoo always earns something.</summary>
    public int entryPay = 1;

    /// <summary>The kind of animal this pen keeps ("rabbit"): an animal from the barn goes only into a pen of its kind.</summary>
    public string animalKind = string.Empty;

    /// <summary>The pen's name in the hint line ("the rabbit pen").</summary>
    public string title = string.Empty;

    [NotAuthored] public bool opened;

    /// <summary>Purchases made so far: 1 once opened.</summary>
    [NotAuthored] public int purchases;
    [NotAuthored] public PlayerBody? playerHit;
    private readonly List<AnimalController> animals = new();

    /// <summary>The animals of the enclosure, as collected at the last purchase or released into it since.</summary>
    public List<AnimalController> Animals => animals;

    /// <summary>How many of the animals have eaten and are not hungry again yet.</summary>
    public int FedAnimals
    {
        get
        {
            int fed = 0;
            for (int i = 0; i < animals.Count; i++)
            {
                if (animals[i].IsLive() && animals[i].Fed) fed++;
            }
            return fed;
        }
    }

    /// <summary>How many purchases are left before the pad goes away.</summary>
    public int LevelsLeft => int.Max(0, levelUpGolds.Count - purchases);

    /// <summary>What one visitor pays at a look now: the entry and a share for every fed animal.</summary>
    public int VisitorPay => int.Max(0, entryPay) + int.Max(0, visitorPay) * FedAnimals;

    /// <summary>The visitor cap of the spawners after <paramref name="purchase"/> purchases (0 before the opening).</summary>
    public int VisitorCapAt(int purchase)
    {
        if (purchase <= 0) return 0;
        if (levelVisitors.Count == 0) return visitors.Length > 0 && visitors[0].IsLive() ? visitors[0].maxVisitors : 0;
        return levelVisitors[int.Min(purchase, levelVisitors.Count) - 1];
    }

    protected override void OnCreate()
    {
        levelUpGolds ??= new List<int>();
        viewingArea ??= [];
        visitors ??= [];
        levelVisitors ??= new List<int>();
        levelLooks ??= [];
        unlocks ??= [];
        animalKind ??= string.Empty;
        title ??= string.Empty;
        if (levelUpGolds.Count == 0) ContentWarnings.Warn(this, nameof(levelUpGolds), "is empty: the enclosure has no price and cannot be bought.");
        if (visitors.Length > 0 && CountLive(viewingArea) == 0) ContentWarnings.Warn(this, nameof(viewingArea), "is empty: no visitor can come to this enclosure.");
    }

    private bool Inert => levelUpGolds.Count == 0;

    public void PassSelf(ObstacleConsume obstacle)
    {
        if (Inert)
        {
            // A price list without entries would open the enclosure for nothing.
            obstacle.Pause();
            return;
        }
        obstacle.Run();
    }

    public int GetLevelUpGold() => index >= 0 && index < levelUpGolds.Count ? levelUpGolds[index] : 0;

    public void OnConsume()
    {
    }

    public void OutConsume()
    {
    }

    public void OnLevelUp(ObstacleConsume obstacle)
    {
        if (Inert) return;
        if (index >= levelUpGolds.Count - 1)
        {
            Upgrade();
            obstacle.Hide();
            return;
        }
        obstacle.ResetSelf();
        Upgrade();
        index += 1;
    }

    public Vector3 GetCenter() => Transform.Position;

    /// <summary>Opens (or upgrades) the enclosure: shows its open look, collects its animals and calls its spawners.</summary>
    public void Upgrade()
    {
        purchases += 1;
        Open();
    }

    /// <summary>A kept zoo's pen: as after <paramref name="made"/> purchases with its price list at <paramref name="at"/>.</summary>
    public void RestorePurchases(int made, int at)
    {
        if (Inert) return;
        purchases = int.Clamp(made, 0, levelUpGolds.Count);
        index = int.Clamp(at, 0, levelUpGolds.Count);
        if (purchases > 0) Open();
    }

    private void Open()
    {
        ShowLevel(purchases);
        animals.Clear();
        SceneObject.GetAllInChildren(animals);
        if (CountLive(viewingArea) == 0) return;
        for (int i = 0; i < visitors.Length; i++)
        {
            if (visitors[i].IsLive()) visitors[i].BuildingComplete(viewingArea, this);
        }
    }

    /// <summary>
    /// Shows the look of the first <paramref name="purchase"/> purchases and sets the spawners' cap; at
    /// the opening also the open pen and the zoo's unlocks. Used by each purchase and by a restored zoo.
    /// </summary>
    public void ShowLevel(int purchase)
    {
        if (purchase <= 0) return;
        if (cube.IsLive()) cube.SetActive(true);
        if (ui.IsLive()) ui.SetActive(false);
        opened = true;
        for (int i = 0; i < unlocks.Length; i++)
        {
            if (unlocks[i].IsLive() && !unlocks[i].ActiveSelf) unlocks[i].SetActive(true);
        }
        for (int i = 0; i < purchase && i < levelLooks.Length; i++)
        {
            if (levelLooks[i].IsLive() && !levelLooks[i].ActiveSelf) levelLooks[i].SetActive(true);
        }
        int cap = VisitorCapAt(purchase);
        for (int i = 0; i < visitors.Length; i++)
        {
            if (visitors[i].IsLive() && levelVisitors.Count > 0) visitors[i].maxVisitors = cap;
        }
    }

    /// <summary>Whether an animal of this kind belongs here: any, when either kind is left unsaid.</summary>
    public bool Keeps(AnimalController animal) =>
        animalKind.Length == 0 || animal.kind.Length == 0 || string.Equals(animalKind, animal.kind, StringComparison.Ordinal);

    /// <summary>
    /// Takes every animal of its kind that the entering collider's object carries into an open
    /// enclosure: it becomes a child of the enclosure, jumps in along an arc to the middle, joins
    /// <see cref="Animals"/> and gets "Released" with the enclosure (its graph takes it on from there).
    /// An animal of another kind stays where it rides. The count taken in.
    /// </summary>
    public int ReleaseCarried(Collider? other)
    {
        if (!opened || other == null || !other.SceneObject.IsLive()) return 0;
        var carried = other.SceneObject.GetAllInChildren<AnimalController>();
        int taken = 0;
        for (int i = 0; i < carried.Count; i++)
        {
            AnimalController animal = carried[i];
            if (animals.Contains(animal) || !Keeps(animal)) continue;
            animal.Transform.SetParent(Transform, keepWorldPlacement: true);
            animal.Transform.LocalRotation = Quaternion.Identity;
            animal.JumpTo(Transform.Position);
            animals.Add(animal);
            taken++;
            CustomEvent.Trigger(animal.SceneObject, "Released", this);
        }
        return taken;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        PlayerBody? body = null;
        if (!opened || !other.IsPlayer(ref body)) return;
        playerHit = body;
        StartRoutine(nameof(CheckAndFeed));
    }

    protected override void OnTriggerExit(Collider other)
    {
        PlayerBody? body = null;
        if (!opened || !other.IsPlayer(ref body)) return;
        playerHit = null;
        StopRoutine(nameof(CheckAndFeed));
        OutOfAnimalHome();
    }

    /// <summary>Raises "Feed" on each animal in turn while the player's hands still hold food.</summary>
    public void FeedAnimals()
    {
        for (int i = 0; i < animals.Count; i++)
        {
            PlayerBody? player = playerHit;
            if (!player.IsLive() || !player.playerHold.IsLive() || player.playerHold.ListObjs.Count == 0) return;
            AnimalController animal = animals[i];
            if (animal.IsLive()) CustomEvent.Trigger(animal.SceneObject, "Feed", player);
        }
    }

    public void OutOfAnimalHome()
    {
        for (int i = 0; i < animals.Count; i++)
        {
            if (animals[i].IsLive()) CustomEvent.Trigger(animals[i].SceneObject, "OutArea");
        }
    }

    private IEnumerator CheckAndFeed()
    {
        while (true)
        {
            if (!playerHit.IsLive()) yield break;
            yield return CommonTolvar.GetWait(FeedInterval);
            PlayerBody? player = playerHit;
            if (player.IsLive() && opened && player.playerHold.IsLive() && player.playerHold.ListObjs.Count > 0) FeedAnimals();
        }
    }

    private static int CountLive(Transform[]? places)
    {
        int live = 0;
        for (int i = 0; places != null && i < places.Length; i++)
        {
            if (places[i] != null && places[i].SceneObject.IsLive()) live++;
        }
        return live;
    }
}
