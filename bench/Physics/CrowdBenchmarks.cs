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
/// so their growth is the engine's alone.
/// </summary>
[MemoryDiagnoser]
public class CrowdBenchmarks
{
    // The crowd's floor keeps clear of the zoo round the origin (its banks and pads would start buying).
    private const float ZooClearance = 60f;
    private const float Spacing = 3f;
    private const float SquareSpacing = 20f;

    private Engine _engine = null!;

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
        for (int i = 0; i < Characters; i++)
        {
            SceneObject copy = Templates.Instantiate(player, places[i], Quaternion.Identity);
            copy.Transform.Find("Character")!.SceneObject.Add<CircleWalker>().phase = i * 0.7f;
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

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Tick(0.02f);
}
