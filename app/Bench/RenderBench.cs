using System.Diagnostics;
using System.Numerics;
using Paddock.Platform;
using Raylib_cs;
using RenderBatch = Paddock.Platform.RenderBatch;

namespace Paddock.App;

/// <summary>
/// --bench: the same 5,000 cubes drawn by a bare raylib loop (one instanced call on prepared matrices)
/// and by the engine's frame and renderer, in alternating rounds in one window, uncapped. Prints the
/// median frame time of each and their ratio.
/// </summary>
public static class RenderBench
{
    private const int Cubes = 5000;
    private const int WarmupFrames = 60;
    private const int FramesPerRound = 240;
    private const int Rounds = 3;

    public static int Run(CommandLine options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Paddock bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The bench needs a window: no display, or no OpenGL 3.3 driver.");
            return 3;
        }
        try
        {
            Raylib.SetTargetFPS(0);
            using var engine = new Engine(new EngineOptions { SettingsPath = options.SettingsPath, ContentRoot = options.ContentRoot, LogToConsole = false });
            engine.Scenes.LoadEmpty("bench");
            Camera camera = BuildScene();
            using var renderer = new SceneRenderer(engine);
            engine.Render = () => renderer.Draw(engine);
            engine.Tick(1f / 60f);

            // The bare loop draws exactly what the renderer draws: the same matrices, mesh, shader and view.
            RenderBatch batch = renderer.World.Planner.Batches[0];
            var raw = new Matrix4x4[batch.Count];
            for (int i = 0; i < raw.Length; i++) raw[i] = Matrix4x4.Transpose(batch.Items[i]);
            Matrix4x4 view = Matrix4x4.Transpose(camera.ViewMatrix);
            Matrix4x4 projection = Matrix4x4.Transpose(camera.ProjectionMatrix(1280f / 720f));
            Paddock.Platform.Color color = batch.Material.Color;
            Raylib_cs.Color clear = Colors.ToRaylib(camera.clearColor);

            void Bare()
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(clear);
                Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, VectorMath.Up, 60f, CameraProjection.Perspective));
                Rlgl.SetMatrixProjection(projection);
                Rlgl.SetMatrixModelView(view);
                Rlgl.SetCullFace(0);
                renderer.World.DrawRaw(PrimitiveMesh.Cube, color, raw, raw.Length);
                Rlgl.SetCullFace(1);
                Raylib.EndMode3D();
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
            double bareMs = Median(bare), fullMs = Median(full);
            Console.WriteLine($"{Cubes} cubes, {renderer.World.DrawCalls} draw call(s) a frame, {Rounds} rounds of {FramesPerRound} frames, 1280 x 720:");
            Console.WriteLine($"  bare raylib loop: {bareMs:F3} ms a frame (median)");
            Console.WriteLine($"  engine renderer:  {fullMs:F3} ms a frame (median)");
            Console.WriteLine($"  ratio: {fullMs / bareMs:F3} (goal: at most 1.25)");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static Camera BuildScene()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        cameraObject.Transform.Position = new Vector3(0f, 40f, -45f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        Camera camera = cameraObject.Add<Camera>();
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.Add<Light>();
        var material = new Paddock.Platform.Material("bench cube", new Paddock.Platform.Color(0.9f, 0.6f, 0.2f));
        for (int i = 0; i < Cubes; i++)
        {
            var cube = new SceneObject("Cube");
            cube.Transform.Position = new Vector3(i % 100 - 49.5f, 0f, i / 100 - 24.5f) * 0.8f;
            cube.Transform.LocalScale = new Vector3(0.5f);
            cube.Add<MeshRenderer>().sharedMaterial = material;
        }
        return camera;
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

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
