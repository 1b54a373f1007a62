using System.Diagnostics;
using System.Numerics;
using Paddock.Platform;
using Raylib_cs;
using RenderBatch = Paddock.Platform.RenderBatch;

namespace Paddock.App;

/// <summary>
/// --bench (render): the engine's frame and renderer against a bare raylib loop that draws exactly the same
/// meshes with the same matrices, shaders, sky, sun's shadow pass and view (one instanced call per batch and
/// per particle effect on prepared matrices), in
/// alternating rounds in one window with the game's 4x MSAA, uncapped. Three rounds: 5,000 cubes at
/// 1280 x 720, the same at 64 x 64 (where filling pixels costs next to nothing, so the ratio shows the
/// engine's own CPU cost), and the zoo as the game draws it (UI included) at 1280 x 720. Prints the median
/// frame time of each and their ratio.
/// </summary>
public static class RenderBench
{
    private const int Cubes = 5000;
    private const int WarmupFrames = 20;
    private const int FramesPerRound = 90;
    // Short rounds, many of them, so a busy machine weighs on both loops alike.
    private const int Rounds = 8;

    public static int Run(CommandLine options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The game's own window flags, so both loops pay for the same multisampling.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Paddock bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The bench needs a window: no display, or no OpenGL 3.3 driver.");
            return 3;
        }
        try
        {
            Raylib.SetTargetFPS(0);
            bool met = true;
            using (var engine = NewEngine(options))
            {
                engine.Scenes.LoadEmpty("bench");
                BuildCubes(engine);
                met &= Compare(engine, $"{Cubes} cubes", 1280, 720, 1.25);
                met &= Compare(engine, $"{Cubes} cubes", 64, 64, 1.1);
            }
            using (var engine = NewEngine(options))
            {
                SceneCatalog.Register(engine);
                int zoo = engine.Scenes.IndexOf(SceneCatalog.DefaultSceneName);
                if (zoo < 0 || !engine.Scenes.LoadNow(zoo))
                {
                    Console.Error.WriteLine($"The zoo did not load: {engine.Scenes.LastLoadError}");
                    return 1;
                }
                met &= Compare(engine, "the zoo", 1280, 720, 1.15);
            }
            Console.WriteLine(met ? "Every ratio is within its goal." : "A ratio is over its goal.");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static Engine NewEngine(CommandLine options) =>
        new(new EngineOptions { SettingsPath = options.SettingsPath, ContentRoot = options.ContentRoot, LogToConsole = false, RandomSeed = 1 });

    // Alternating rounds of the bare loop and the engine's frame at one window size; true when within the goal.
    private static bool Compare(Engine engine, string what, int width, int height, double goal)
    {
        Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 10; i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
        using var renderer = new SceneRenderer(engine);
        engine.Render = () => renderer.Draw(engine);
        Raylib.BeginDrawing();
        engine.Tick(1f / 60f);
        Raylib.EndDrawing();
        Camera camera = engine.GetSystem<RenderWorld>().MainCamera ?? throw new InvalidOperationException("The bench scene has no main camera.");

        // The bare loop draws what the renderer planned for that frame: the same batches, matrices, shaders,
        // sky and sun's shadow pass, and view.
        var batches = new List<PreparedBatch>();
        var matrices = new List<Matrix4x4>();
        foreach (RenderBatch batch in renderer.World.Planner.Batches)
        {
            batches.Add(new PreparedBatch(batch.Mesh, batch.Material, matrices.Count, batch.Count));
            for (int i = 0; i < batch.Count; i++) matrices.Add(Matrix4x4.Transpose(batch.Items[i]));
        }
        PreparedBatch[] prepared = batches.ToArray();
        Matrix4x4[] raw = matrices.ToArray();
        // And the particle effects' instances as the painter prepared them.
        var particles = new List<(PrimitiveMesh Mesh, Matrix4x4[] Raw)>();
        foreach (Renderer r in engine.GetSystem<RenderWorld>().Renderers)
        {
            if (r is not ParticleEffect effect || !effect.enabled || effect.ParticleCount == 0) continue;
            int count = renderer.World.Particles.Prepare(effect);
            particles.Add((effect.mesh, renderer.World.Particles.Prepared(count).ToArray()));
        }
        int width0 = Raylib.GetScreenWidth(), height0 = Raylib.GetScreenHeight();
        Light? light = engine.GetSystem<RenderWorld>().MainLight;
        Raylib_cs.Color clear = Colors.ToRaylib(camera.clearColor);

        void Bare()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            renderer.World.DrawPrepared(camera, light, width0, height0, prepared, raw, 0);
            for (int i = 0; i < particles.Count; i++) renderer.World.DrawParticlesRaw(particles[i].Mesh, particles[i].Raw, particles[i].Raw.Length);
            renderer.World.EndWorld();
            Raylib.EndDrawing();
        }

        void Full()
        {
            Raylib.BeginDrawing();
            engine.Tick(1f / 60f);
            Raylib.EndDrawing();
        }

        var bare = new List<double>();
        var full = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            Measure(Bare, bare);
            Measure(Full, full);
        }
        engine.Render = null;
        double bareMs = BenchFigures.Median(bare), fullMs = BenchFigures.Median(full), ratio = fullMs / bareMs;
        Console.WriteLine($"{what}, {renderer.World.DrawCalls} draw call(s) a frame, {Rounds} rounds of {FramesPerRound} frames, {width0} x {height0}, 4x MSAA:");
        Console.WriteLine($"  bare raylib loop: {bareMs:F3} ms a frame (median)");
        Console.WriteLine($"  engine frame:     {fullMs:F3} ms a frame (median)");
        Console.WriteLine($"  ratio: {ratio:F3} (goal: at most {goal:F2})");
        return ratio <= goal;
    }

    private static void BuildCubes(Engine engine)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        cameraObject.Transform.Position = new Vector3(0f, 40f, -45f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        cameraObject.Add<Camera>();
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.Add<Light>();
        var material = new Paddock.Platform.Material("bench cube", new Paddock.Platform.Color(0.9f, 0.6f, 0.2f));
        for (int i = 0; i < Cubes; i++)
        {
            // Made over a few frames: a frame may make only so many objects.
            if (i % 2000 == 0) engine.Tick(0f);
            var cube = new SceneObject("Cube");
            cube.Transform.Position = new Vector3(i % 100 - 49.5f, 0f, i / 100 - 24.5f) * 0.8f;
            cube.Transform.LocalScale = new Vector3(0.5f);
            cube.Add<MeshRenderer>().sharedMaterial = material;
        }
    }

    private static void Measure(Action frame, List<double> into)
    {
        for (int i = 0; i < WarmupFrames; i++) frame();
        var watch = new Stopwatch();
        for (int i = 0; i < FramesPerRound; i++)
        {
            watch.Restart();
            frame();
            into.Add(watch.Elapsed.TotalMilliseconds);
        }
    }
}
