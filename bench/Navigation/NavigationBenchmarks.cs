/*
 * Setup lays out the floor and obstacles, builds the mesh from the scene, and only then adds the
 * walkers and lets them run for two seconds of game time. The benchmarks rebuild that mesh, query
 * it corner to corner, or tick the whole engine. Fixed seeds give the same obstacles and the same
 * sequence of destinations in each run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Paddock.Platform;

namespace Paddock.Bench.Navigation;

/// <summary>
/// A 100 x 100 floor with 50 box obstacles: building its mesh, planning a path across it, and one
/// engine frame in which 100 agents walk (each picks a new destination when it arrives).
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private Engine _engine = null!;
    private NavigationMesh _mesh = null!;
    private readonly NavigationPath _path = new();

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { LogToConsole = false, RandomSeed = 1, SettingsPath = Path.Combine(Path.GetTempPath(), "paddock-bench-settings.json") });
        Scene scene = _engine.Scenes.LoadEmpty("navigation");
        var floor = new SceneObject("Floor").Add<WalkableSurface>();
        // Centred at 50 with a size of 100, the floor spans 0 to 100 on x and z, the range the
        // points below rely on.
        floor.Transform.Position = new Vector3(50f, 0f, 50f);
        floor.size = new Vector3(100f, 0f, 100f);
        var random = new Random(7);
        for (int i = 0; i < 50; i++)
        {
            var obstacle = new SceneObject("Obstacle").Add<NavigationObstacle>();
            // Each obstacle takes five draws in a fixed order: x, z, turn, width, depth. Adding or
            // moving a draw changes the whole layout. Centres stay within 5 to 95, and the largest
            // box, under 7 by 4, reaches about 4 from its centre at any turn, so none overhangs
            // the floor.
            obstacle.Transform.Position = new Vector3(5f + random.NextSingle() * 90f, 1f, 5f + random.NextSingle() * 90f);
            obstacle.Transform.Rotation = Angles.FromEuler(0f, random.NextSingle() * 90f, 0f);
            obstacle.size = new Vector3(1f + random.NextSingle() * 6f, 2f, 1f + random.NextSingle() * 3f);
        }
        _mesh = NavigationMesh.Of(scene);
        _mesh.Build();
        for (int i = 0; i < 100; i++)
        {
            var walker = new SceneObject("Walker");
            walker.Add<NavigationAgent>();
            walker.Add<Wanderer>().seed = i;
        }
        // Reach steady state: every agent under way, scratch buffers grown.
        for (int i = 0; i < 120; i++) _engine.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public int BuildMesh()
    {
        _mesh.Build();
        return _mesh.PolygonCount;
    }

    [Benchmark]
    public int PlanAcross()
    {
        // The path object is reused, so its creation is not part of the measurement.
        _mesh.FindPath(new Vector3(1f, 0f, 1f), new Vector3(99f, 0f, 99f), NavigationAreas.All, _path);
        return _path.Corners.Count;
    }

    [Benchmark]
    public void HundredAgentsFrame() => _engine.Tick(1f / 60f);

    private sealed class Wanderer : Component
    {
        public int seed;
        private NavigationAgent _agent = null!;
        private Random _random = null!;

        protected override void OnStart()
        {
            _agent = Get<NavigationAgent>()!;
            _random = new Random(seed);
            // The first point drawn is the starting place and the second the first destination.
            _agent.Warp(NextPoint());
            _agent.SetDestination(NextPoint());
        }

        protected override void OnFrame()
        {
            // Checking HasPath as well means a walker left without a path tries another random
            // point instead of standing still.
            if (_agent.Arrived || !_agent.HasPath) _agent.SetDestination(NextPoint());
        }

        private Vector3 NextPoint() => new(1f + _random.NextSingle() * 98f, 0f, 1f + _random.NextSingle() * 98f);
    }
}
