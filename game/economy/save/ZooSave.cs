using System.Numerics;

namespace Paddock.Game;

/// <summary>
/// A kept zoo: what the player bought and carries, and where the keeper stands. Objects are named by
/// their path in the zoo scene, so a save names only things the scene has; restoring skips the rest.
/// </summary>
public sealed class ZooSave
{
    /// <summary>The save format this build writes; files of a higher one are kept aside, never read.</summary>
    public const int CurrentVersion = 1;

    public int Version = CurrentVersion;
    public string Scene = "zoo";

    /// <summary>Game seconds the zoo had been played when it was kept.</summary>
    public double PlayedSeconds;

    public int Gold;
    public int Gems;
    public int EarnedGold;
    public int EarnedGems;

    public Vector3 KeeperAt;
    public float KeeperTurn;
    public int BarsOnBack;
    public int FoodInHands;

    /// <summary>The template of the animal riding on the keeper, or empty.</summary>
    public string CarriedAnimal = string.Empty;

    public List<PadState> Pads = new();
    public List<PenState> Pens = new();
    public List<PileState> Banks = new();
    public List<CounterState> FoodShops = new();
    public List<BarnState> AnimalShops = new();

    public sealed class PadState
    {
        public string Path = string.Empty;
        public bool Active = true;
        public int Price;
        public int Deposit;
    }

    public sealed class PenState
    {
        public string Path = string.Empty;
        public int Purchases;
        public int Index;
        public int Visitors;
        public List<AnimalState> Animals = new();
    }

    /// <summary>An animal of a pen: one of the pen's own (by its place in the list) or one released into it.</summary>
    public sealed class AnimalState
    {
        /// <summary>The template of an animal from the barn; empty for one of the pen's own.</summary>
        public string Released = string.Empty;
        public Vector3 At;
    }

    public sealed class PileState
    {
        public string Path = string.Empty;
        public int Bars;
    }

    public sealed class CounterState
    {
        public string Path = string.Empty;
        public int Food;
        public int PaidFor;
    }

    public sealed class BarnState
    {
        public string Path = string.Empty;
        public int Index;
        public int Waiting;
    }
}
