using System.Numerics;
using Helper;
using Paddock.Platform;
using Tolvar;

namespace Paddock.Game;

/// <summary>Lays a chain of islands along world z at a fixed spacing, in the seeded order of its templates.</summary>
public sealed class IslandGenerator : Component
{
    public const string ContainerName = "Generated Island";

    /// <summary>Whether placed islands start active.</summary>
    [Authored] private bool defaultShow;

    public List<IslandItem> allIslandItems = new();

    private Queue<IslandItem> shuffledIslandItems = new();
    private IslandInfo currentIsland = new();

    /// <summary>Only z is used: the spacing between consecutive islands.</summary>
    public Vector3 Size;

    /// <summary>The placed islands in order; index 0 stands at z = 0.</summary>
    [NotAuthored] public List<SceneObject> Islands = new();

    public IslandInfo CurrentIsland => currentIsland;

    public bool DefaultShow
    {
        get => defaultShow;
        set => defaultShow = value;
    }

    /// <summary>Lays the chain of <paramref name="island"/> in a new container; the flag makes no difference.</summary>
    public IslandGenerator Generate(IslandInfo island, bool editor)
    {
        ArgumentNullException.ThrowIfNull(island);
        string? problem = Check(island);
        if (problem != null)
        {
            Log.Error($"Islands not generated: {problem}");
            return this;
        }
        currentIsland = island;
        Transform.Find(ContainerName)?.SceneObject.DestroyNow();
        var container = new SceneObject(ContainerName);
        container.Transform.SetParent(Transform, keepWorldPlacement: false);
        ReRandomTileItem();
        Islands = new List<SceneObject>();
        for (int i = 0; i < island.length; i++)
        {
            IslandItem record = shuffledIslandItems.GetToLast();
            SceneObject placed = Templates.Instantiate(record.obj!, container.Transform);
            placed.Transform.Position = new Vector3(0f, 0f, Size.Z * i);
            placed.SetActive(defaultShow);
            Islands.Add(placed);
        }
        return this;
    }

    public void ReRandomTileItem() =>
        shuffledIslandItems = new Queue<IslandItem>(Common.ShuffleArray(allIslandItems.ToArray(), currentIsland.seed, false));

    /// <summary>What stops <paramref name="island"/> from being laid, or null.</summary>
    public string? Check(IslandInfo island)
    {
        if (island.length > 0 && allIslandItems.Count == 0) return $"allIslandItems is empty, but the chain asks for {island.length} islands";
        for (int i = 0; i < allIslandItems.Count; i++)
        {
            if (allIslandItems[i]?.obj == null) return $"allIslandItems[{i}] has no template (obj)";
        }
        if (!float.IsFinite(Size.Z)) return $"Size.z is {Size.Z}; it must be a finite number";
        if (island.length > MaxIslands) return $"length is {island.length}; a chain holds at most {MaxIslands} islands";
        return null;
    }

    /// <summary>The longest chain content may ask for.</summary>
    public const int MaxIslands = 10_000;
}
