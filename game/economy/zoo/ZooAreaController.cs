using System.Collections;
using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>
/// An animal enclosure, bought and upgraded level by level through its pad. Once open, a player with
/// food in its hands inside the enclosure's area makes it raise "Feed" on each animal every 0.25 s,
/// and leaving raises "OutArea"; each purchase calls its visitor spawners.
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
    [NotAuthored] public bool opened;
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
    public int LevelsLeft => int.Max(0, levelUpGolds.Count - index);

    protected override void OnCreate()
    {
        levelUpGolds ??= new List<int>();
        viewingArea ??= [];
        visitors ??= [];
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
        if (cube.IsLive()) cube.SetActive(true);
        if (ui.IsLive()) ui.SetActive(false);
        opened = true;
        animals.Clear();
        SceneObject.GetAllInChildren(animals);
        if (CountLive(viewingArea) == 0) return;
        for (int i = 0; i < visitors.Length; i++)
        {
            if (visitors[i].IsLive()) visitors[i].BuildingComplete(viewingArea, this);
        }
    }

    /// <summary>
    /// Takes every animal the entering collider's object carries into an open enclosure: it becomes a
    /// child of the enclosure, set down where it is, joins <see cref="Animals"/> and gets "Released"
    /// with the enclosure (its graph takes it on from there). The count taken in.
    /// </summary>
    public int ReleaseCarried(Collider? other)
    {
        if (!opened || other == null || !other.SceneObject.IsLive()) return 0;
        var carried = other.SceneObject.GetAllInChildren<AnimalController>();
        int taken = 0;
        for (int i = 0; i < carried.Count; i++)
        {
            AnimalController animal = carried[i];
            if (animals.Contains(animal)) continue;
            Transform t = animal.Transform;
            t.SetParent(Transform, keepWorldPlacement: true);
            Vector3 at = t.Position;
            at.Y = Transform.Position.Y;
            t.Position = at;
            t.LocalRotation = Quaternion.Identity;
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
