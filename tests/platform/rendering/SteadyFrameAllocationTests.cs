/*
 * Proves that a warmed-up frame allocates no managed memory, over a scene with a following camera,
 * 200 renderers and two canvases. The local Frame function moves the camera's target, ticks the
 * engine, plans render batches from the main camera's view and lays out the UI, in that order.
 * Thirty frames run unmeasured, then a hundred are measured one at a time.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Rendering;

public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void PlanningTheWorldAndLayingOutTheUiAllocateNothingOnceWarm()
    {
        using var world = new TestWorld();
        SceneObject cameraObject = world.Create("camera");
        cameraObject.Tag = Camera.MainTag;
        cameraObject.Add<Camera>();
        Transform target = world.Create("target").Transform;
        VirtualCamera rig = world.Create("virtual").Add<VirtualCamera>();
        rig.follow = target;
        rig.lookAt = target;
        var shared = new Material("shared");
        // A grid of 20 columns by 10 rows: 67 items use the shared material and 133 have none,
        // which makes the two batches expected at the end.
        for (int i = 0; i < 200; i++)
        {
            SceneObject o = world.Create("item");
            o.Transform.Position = new Vector3(i % 20, 0, i / 20);
            o.Add<MeshRenderer>().sharedMaterial = i % 3 == 0 ? shared : null;
        }
        Canvas canvas = world.Create("canvas").Add<Canvas>();
        for (int i = 0; i < 20; i++)
        {
            TextLabel label = world.Create("label", canvas.SceneObject).Add<TextLabel>();
            label.text = "label";
            world.Create("button", label.SceneObject).Add<UiImage>().SceneObject.Add<UiButton>();
        }
        Canvas worldCanvas = world.Create("world canvas").Add<Canvas>();
        worldCanvas.mode = CanvasMode.WorldSpace;
        for (int i = 0; i < 10; i++) world.Create("price", worldCanvas.SceneObject).Add<TextLabel>().Transform.Position = new Vector3(i, 1, 5);

        var planner = new RenderBatchPlanner();
        UiSystem ui = UiSystem.Current;
        void Frame(int i)
        {
            // Moving the target each frame keeps the virtual camera working, so the measurement
            // does not cover a scene at rest.
            target.Position = new Vector3(i * 0.01f, 0, 0);
            world.Engine.Tick(1f / 60f);
            Camera camera = Camera.Main!;
            planner.Plan(RenderWorld.Current.Renderers, camera.ViewProjection(16f / 9f));
            ui.Layout(1280, 720);
        }

        for (int i = 0; i < 30; i++) Frame(i);
        // Frame by frame, so a failure names the frames that allocated and how much.
        var allocated = new List<string>();
        for (int i = 30; i < 130; i++)
        {
            // The counter covers only this thread, so allocations made on other threads do not
            // show up here.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame(i);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) allocated.Add($"frame {i}: {bytes} B");
        }

        Assert.True(allocated.Count == 0, string.Join(", ", allocated));
        Assert.Equal(2, planner.Batches.Count);
        // 20 labels, 20 buttons and 10 prices; an image and a button on the same object count as
        // one item.
        Assert.Equal(50, ui.Items.Count);
    }
}
