/*
 * Builds one engine scene in Setup, then measures single calls of Engine.Tick on it. The scene
 * carries over from one measured call to the next, so the walkers keep moving and a step starts
 * where the last one ended. Cleanup disposes the engine after the run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Bench.Physics;

/// <summary>
/// One physics step (a frame of exactly one fixed step) with 50 walking characters on motors and 500
/// trigger pads they cross, over a floor inside four walls.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const int Motors = 50;
    private const int Triggers = 500;

    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { LogToConsole = false, RandomSeed = 1, SettingsPath = Path.Combine(Path.GetTempPath(), "paddock-bench-settings.json") });
        _engine.Scenes.LoadEmpty("bench");
        Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f));
        Box("north", new Vector3(0f, 1.5f, 40f), new Vector3(80f, 3f, 1f));
        Box("south", new Vector3(0f, 1.5f, -40f), new Vector3(80f, 3f, 1f));
        Box("east", new Vector3(40f, 1.5f, 0f), new Vector3(1f, 3f, 80f));
        Box("west", new Vector3(-40f, 1.5f, 0f), new Vector3(1f, 3f, 80f));
        for (int i = 0; i < Triggers; i++)
        {
            // Integer division lays the pads in 20 rows of 25, 3 units apart: i = 499 gives row
            // 19, column 24, so x = 36 and z = 27, inside the walls.
            int row = i / 25, column = i % 25;
            Box("pad", new Vector3(-36f + column * 3f, 0.1f, -30f + row * 3f), new Vector3(1.5f, 0.2f, 1.5f)).isTrigger = true;
        }
        for (int i = 0; i < Motors; i++)
        {
            var obj = new SceneObject("walker");
            // Ten walkers to a row, five rows: i = 49 lands at x = 24, z = 15, with y = 0 at the
            // floor's top face.
            obj.Transform.Position = new Vector3(-30f + (i % 10) * 6f, 0f, -25f + (i / 10) * 10f);
            obj.Add<CharacterMotor>();
            obj.Add<EasyCharacterMove>().OrientationMethod = OrientationMethod.TowardsMovement;
            // Phases run from 0 to 34.3, so no two walkers share one.
            obj.Add<CircleWalker>().phase = i * 0.7f;
        }
        // Reach steady state: bodies built, pair tables and lists sized.
        for (int i = 0; i < 200; i++) _engine.Tick(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Step() => _engine.Tick(0.02f);

    private static BoxCollider Box(string name, Vector3 centre, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = centre;
        BoxCollider box = obj.Add<BoxCollider>();
        box.size = size;
        return box;
    }
}
