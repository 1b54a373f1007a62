/*
 * Setup fills a scene once with renderers, a camera and a canvas, and both benchmarks then work on
 * that same scene. PlanFrame shifts the moving items before it plans, so it never plans an
 * unchanged scene, while LayoutUi lays out a canvas that stays as it was. Both reach their data
 * through static Current objects, so they rely on the engine built in Setup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Paddock.Platform;

namespace Paddock.Bench.Rendering;

/// <summary>
/// The renderer's CPU side of a frame without a window: batching N mesh renderers (a tenth of them
/// moving) into mesh-and-material groups with view culling, and laying out a UI of 100 elements.
/// </summary>
[MemoryDiagnoser]
public class RenderPlanningBenchmarks
{
    private Engine _engine = null!;
    private RenderBatchPlanner _planner = null!;
    private Camera _camera = null!;
    private readonly List<Transform> _moving = new();
    private int _frame;

    [Params(5_000, 20_000)]
    public int Renderers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { LogToConsole = false, RandomSeed = 1, SettingsPath = Path.Combine(Path.GetTempPath(), "paddock-bench-settings.json") });
        _engine.Scenes.LoadEmpty("bench");
        var cameraObject = new SceneObject("camera") { Tag = Camera.MainTag };
        cameraObject.Transform.Position = new Vector3(0, 60, -60);
        cameraObject.Transform.LookAt(Vector3.Zero);
        _camera = cameraObject.Add<Camera>();
        var materials = new[] { new Material("a"), new Material("b"), new Material("c"), new Material("d") };
        for (int i = 0; i < Renderers; i++)
        {
            var o = new SceneObject("item");
            // Rows of 150 items, one unit apart: i = 4,999 sits at x = -26, z = -27.
            o.Transform.Position = new Vector3(i % 150 - 75, 0, i / 150 - 60);
            MeshRenderer r = o.Add<MeshRenderer>();
            r.mesh = (PrimitiveMesh)(i % 3);
            // Three meshes against four materials repeat every 12 items, which gives 12
            // mesh-and-material pairs.
            r.sharedMaterial = materials[i % materials.Length];
            if (i % 10 == 0) _moving.Add(o.Transform);
        }
        Canvas canvas = new SceneObject("canvas").Add<Canvas>();
        for (int i = 0; i < 50; i++)
        {
            var panel = new SceneObject("panel");
            panel.Transform.SetParent(canvas.Transform, keepWorldPlacement: false);
            // The first vector steps by a tenth across and a fifth per row of ten: i = 37 gives
            // (0.7, 0.6).
            panel.Add<UiImage>().Rect.Place(new Vector2(i % 10 / 10f, i / 10 / 5f), Vector2.Zero, new Vector2(40, 40));
            var label = new SceneObject("label");
            label.Transform.SetParent(panel.Transform, keepWorldPlacement: false);
            label.Add<TextLabel>().text = "42/100";
        }
        _planner = new RenderBatchPlanner();
        for (int i = 0; i < 5; i++) PlanFrame();
    }

    [Benchmark]
    public int PlanFrame()
    {
        _frame++;
        // Alternates between 0.01 on odd frames and 0 on even ones, so each call really changes
        // the positions; a constant height would move nothing after the first call.
        float lift = (_frame & 1) * 0.01f;
        for (int i = 0; i < _moving.Count; i++)
        {
            Vector3 p = _moving[i].Position;
            _moving[i].Position = new Vector3(p.X, lift, p.Z);
        }
        _planner.Plan(RenderWorld.Current.Renderers, _camera.ViewProjection(16f / 9f));
        // Returning the count keeps the measured work from being optimised away.
        return _planner.VisibleCount;
    }

    [Benchmark]
    public int LayoutUi()
    {
        UiSystem ui = UiSystem.Current;
        ui.Layout(1280, 720);
        return ui.Items.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
