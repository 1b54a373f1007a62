using System.Numerics;
using BenchmarkDotNet.Attributes;
using Paddock.Bench.Slice;
using Paddock.Platform;

namespace Paddock.Bench.Physics;

/// <summary>How the crowd stands on its floor.</summary>
public enum CrowdLayout
{
    /// <summary>One square grid 3 m apart: inner characters have four neighbours to bump into, those on the edge fewer.</summary>
    Grid,

    /// <summary>Squares of four characters 3 m apart, the squares 20 m apart: every character has the same two neighbours at any crowd size.</summary>
    Squares,
}

/// <summary>
/// One frame of one physics step of the small zoo with N more copies of the player walking in circles on a
/// floor of their own beside the zoo (so they bump into each other, not into the zoo's gold): the motor's
/// sweeps and ground probes at scale. In a grid a bigger crowd has a smaller share of characters on its edge,
/// so more bumping per character; the squares keep each character's surroundings the same at every size,
/// so their growth is the engine's alone. The floor is walled, so nobody walks off it, and every size runs the
/// same number of frames (a fixed count of warm-up and measured calls, not a wall-time warm-up that gives a small
/// crowd many times the game time of a big one); the characters still standing are printed at the end.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15, invocationCount: 100)]
public class CrowdBenchmarks
{
    // The crowd's floor keeps clear of the zoo round the origin (its banks and pads would start buying).
    private const float ZooClearance = 60f;
    private const float Spacing = 3f;
    private const float SquareSpacing = 20f;

    private Engine _engine = null!;
    private readonly List<Transform> _characters = new();

    [Params(100, 1_000)]
    public int Characters { get; set; }

    [Params(CrowdLayout.Grid, CrowdLayout.Squares)]
    public CrowdLayout Layout { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = BenchScenes.NewEngine("crowd");
        BenchScenes.LoadZoo(_engine, small: true);
        Template player = _engine.GetSystem<ContentLibrary>().Get<Template>("player");
        Vector3[] places = Places(Characters, Layout, out float width, out float centre);
        var floor = new SceneObject("Crowd floor");
        floor.Transform.Position = new Vector3(centre, -0.5f, 0f);
        floor.Add<BoxCollider>().size = new Vector3(width + 10f, 1f, width + 10f);
        Wall(centre, width);
        for (int i = 0; i < Characters; i++)
        {
            SceneObject copy = Templates.Instantiate(player, places[i], Quaternion.Identity);
            Transform character = copy.Transform.Find("Character")!;
            character.SceneObject.Add<CircleWalker>().phase = i * 0.7f;
            _characters.Add(character);
            // A frame may make only so many objects.
            if (i % 100 == 99) _engine.Tick(0f);
        }
        // Reach steady state: bodies built, pair tables and lists sized.
        for (int i = 0; i < 200; i++) _engine.Tick(0.02f);
    }

    /// <summary>Where each character starts, how wide the crowd stands and the x of its middle.</summary>
    public static Vector3[] Places(int count, CrowdLayout layout, out float width, out float centre)
    {
        var places = new Vector3[count];
        bool grid = layout == CrowdLayout.Grid;
        int across = (int)float.Ceiling(float.Sqrt(grid ? count : (count + 3) / 4));
        float spacing = grid ? Spacing : SquareSpacing;
        width = across * spacing;
        centre = float.Max(100f, ZooClearance + width * 0.5f);
        for (int i = 0; i < count; i++)
        {
            int cell = grid ? i : i / 4, corner = i % 4;
            Vector2 inSquare = grid ? Vector2.Zero : new Vector2((corner % 2 - 0.5f) * Spacing, (corner / 2 - 0.5f) * Spacing);
            places[i] = new Vector3(centre + (cell % across - across * 0.5f) * spacing + inSquare.X, 0.05f, (cell / across - across * 0.5f) * spacing + inSquare.Y);
        }
        return places;
    }

    // Four walls round the floor, five metres out from the crowd.
    private static void Wall(float centre, float width)
    {
        float half = width * 0.5f + 5f;
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float sign = side % 2 == 0 ? 1f : -1f;
            var wall = new SceneObject("Crowd wall");
            wall.Transform.Position = alongX ? new Vector3(centre, 1f, sign * half) : new Vector3(centre + sign * half, 1f, 0f);
            wall.Add<BoxCollider>().size = alongX ? new Vector3(width + 10f, 3f, 0.5f) : new Vector3(0.5f, 3f, width + 10f);
        }
    }

    /// <summary>Characters still standing on the crowd's floor.</summary>
    public int Live()
    {
        int live = 0;
        foreach (Transform c in _characters)
        {
            if (c.SceneObject.IsLive() && c.Position.Y > -1f) live++;
        }
        return live;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// live characters: {Live()} of {Characters}");
        _engine.Dispose();
    }

    [Benchmark]
    public void Frame() => _engine.Tick(0.02f);
}
