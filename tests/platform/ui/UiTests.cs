/*
 * Exercises the UI from end to end: toggles, rectangle layout, raycasts, pointer clicks and
 * world-space labels. ScreenCanvas and Panel build small hierarchies whose sizes are plain pixels,
 * so expected rectangles can be worked out by hand. Pointer tests queue input on the test world
 * and then tick, because presses and releases take effect during a frame. Layout tests call
 * UiSystem.Layout directly and read the resulting Items, which list graphics in drawing order.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Ui;

public sealed class UiTests
{
    /// <summary>
    /// A reference height of zero turns scaling by screen height off, so one canvas unit is one
    /// pixel.
    /// </summary>
    private static Canvas ScreenCanvas(TestWorld world, int sortOrder = 0)
    {
        var canvas = world.Create("canvas").Add<Canvas>();
        canvas.referenceHeight = 0f;
        canvas.sortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// Using one anchor point, rather than a stretched pair, makes size the panel's real size. The
    /// pivot keeps its centred default, so position places the panel's middle.
    /// </summary>
    private static UiImage Panel(TestWorld world, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        SceneObject o = world.Create(name, parent);
        UiImage image = o.Add<UiImage>();
        image.Rect.Place(anchor, position, size);
        return image;
    }

    /// <summary>
    /// The cases are a change from off to on, off set to off again, and on set to on again. In the
    /// last two expectedValue goes unread, as there is no call to compare.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, 1)]
    [InlineData(false, false, false, 0)]
    [InlineData(true, true, false, 0)]
    public void SettingTheToggleNotifiesOnlyWhenTheValueChanges(bool start, bool set, bool expectedValue, int expectedCalls)
    {
        using var world = new TestWorld();
        UiToggle toggle = world.Create("toggle").Add<UiToggle>();
        // The starting value is set silently and before the listener is added, so seen records the
        // later assignment alone.
        toggle.SetIsOnWithoutNotify(start);
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        toggle.IsOn = set;
        Assert.Equal(set, toggle.IsOn);
        Assert.Equal(expectedCalls, seen.Count);
        if (expectedCalls > 0) Assert.Equal(expectedValue, seen[0]);
    }

    [Fact]
    public void SetWithoutNotifyChangesTheValueAndTheCheckmarkButCallsNoListener()
    {
        using var world = new TestWorld();
        SceneObject o = world.Create("toggle");
        UiToggle toggle = o.Add<UiToggle>();
        toggle.checkmark = world.Create("check", o).Add<UiImage>();
        var calls = new List<string>();
        toggle.onValueChanged.AddListener(v => calls.Add($"first {v}"));
        toggle.onValueChanged.AddListener(v => calls.Add($"second {v}"));

        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        // The checkmark graphic follows the value even on the silent path, so a toggle set from
        // code still looks right.
        Assert.True(toggle.checkmark.enabled);
        Assert.Empty(calls);

        toggle.IsOn = false;
        Assert.False(toggle.checkmark.enabled);
        // Listeners run in the order they were added, and both get the new value.
        Assert.Equal(new[] { "first False", "second False" }, calls);
    }

    [Fact]
    public void AnchorsPivotAndScaleLayTheRectangleOut()
    {
        using var world = new TestWorld();
        world.Engine.Screen.Width = 1000;
        world.Engine.Screen.Height = 500;
        Canvas canvas = ScreenCanvas(world);
        // The anchor is the corner (1000, 500); the offset moves it to (990, 490). With the pivot
        // set to (1, 1) below, that point is the panel's far corner, so it starts at (890, 440).
        UiImage corner = Panel(world, canvas.SceneObject, "corner", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 50));
        corner.Rect.pivot = new Vector2(1, 1);
        UiImage bar = Panel(world, canvas.SceneObject, "bar", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        bar.Rect.anchorMin = new Vector2(0, 0);
        bar.Rect.anchorMax = new Vector2(1, 0.2f);
        // With stretched anchors, size is added to the anchored span: 1000 - 20 = 980 wide and 0.2
        // * 500 + 0 = 100 high.
        bar.Rect.size = new Vector2(-20, 0);
        UiImage child = Panel(world, bar.SceneObject, "child", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        bar.Transform.LocalScale = new Vector3(2, 2, 1);

        UiSystem ui = UiSystem.Current;
        ui.Layout(1000, 500);
        // Reads the items of the latest layout, so it must be called after Layout; Single also
        // fails if a graphic was laid out twice or not at all.
        RectangleF Of(UiGraphic g) => ui.Items.Single(i => i.Graphic == g).ScreenRect;

        Assert.Equal(new RectangleF(890, 440, 100, 50), Of(corner));
        // 980 x 100 about its centre (500, 50), doubled.
        Assert.Equal(new RectangleF(-480, -50, 1960, 200), Of(bar));
        // The child inherits the parent's scale: 10 units become 20 pixels around the shared
        // centre (500, 50).
        Assert.Equal(new RectangleF(490, 40, 20, 20), Of(child));

        // A reference height of 250 on a 500 pixel high screen doubles the canvas units, so 100 x
        // 50 becomes 200 x 100.
        canvas.referenceHeight = 250f;
        ui.Layout(1000, 500);
        Assert.Equal(new Vector2(200, 100), Of(corner).Size);
    }

    [Fact]
    public void RaycastListsHitsTopmostFirst_SkippingWhatIgnoresThePointer()
    {
        using var world = new TestWorld();
        Canvas low = ScreenCanvas(world, sortOrder: 0);
        Canvas high = ScreenCanvas(world, sortOrder: 5);
        UiImage back = Panel(world, low.SceneObject, "back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        UiImage front = Panel(world, low.SceneObject, "front", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        UiImage over = Panel(world, high.SceneObject, "over", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        // Created last on its canvas, the decal would be hit before front and back if it took part
        // in raycasts.
        UiImage decal = Panel(world, low.SceneObject, "decal", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        decal.raycastTarget = false;
        var center = new Vector2(640, 360);
        UiSystem ui = UiSystem.Current;

        var hits = new List<UiHit>();
        ui.Raycast(center, hits);
        // The canvas with the higher sort order comes first; within one canvas the later sibling
        // lies on top.
        Assert.Equal(new UiGraphic[] { over, front, back }, hits.Select(h => h.Graphic));

        over.SceneObject.SetActive(false);
        // The group takes front out of raycasts although the image itself is still active and a
        // raycast target.
        front.SceneObject.Add<CanvasGroup>().blocksRaycasts = false;
        hits.Clear();
        world.Tick();
        ui.Raycast(center, hits);
        Assert.Equal(new UiGraphic[] { back }, hits.Select(h => h.Graphic));
        // The back panel is 400 wide around x = 640, so its right edge lies at 840: 839 hits and
        // 841 misses.
        Assert.True(ui.IsOverUi(new Vector2(640 + 199, 360)));
        Assert.False(ui.IsOverUi(new Vector2(640 + 201, 360)));
    }

    [Fact]
    public void PointerPressAndReleaseOnTheSameButtonClicks_ElsewhereOrWhenGatedItDoesNot()
    {
        using var world = new TestWorld();
        Canvas canvas = ScreenCanvas(world);
        UiImage image = Panel(world, canvas.SceneObject, "button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        UiButton button = image.SceneObject.Add<UiButton>();
        var label = world.Create("label", image.SceneObject).Add<TextLabel>();
        // The label covers the button's centre and takes the hit itself, so the press must be
        // passed up to the button on its parent.
        label.raycastTarget = true;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var inside = new Vector2(640, 360);
        var outside = new Vector2(100, 100);

        // Down and up are handled in separate frames, with the pointer moved before the release so
        // that the release happens at up.
        void Press(Vector2 down, Vector2 up)
        {
            world.Input.PressPointer(down);
            world.Tick();
            world.Input.MovePointer(up);
            world.Input.ReleasePointer();
            world.Tick();
        }

        Press(inside, inside);
        Assert.Equal(1, clicks);
        Press(inside, outside);
        Press(outside, inside);
        // Neither dragging off the button nor dragging onto it counts, as press and release must
        // share the same button.
        Assert.Equal(1, clicks);
        // The group sits on the canvas, so this also shows that the setting reaches buttons
        // further down.
        canvas.SceneObject.Add<CanvasGroup>().interactable = false;
        Press(inside, inside);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AClickShorterThanAFrameStillClicks_AndAReleaseWithANewPressEndsTheOldPressFirst()
    {
        using var world = new TestWorld();
        Canvas canvas = ScreenCanvas(world);
        UiImage image = Panel(world, canvas.SceneObject, "button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        UiButton button = image.SceneObject.Add<UiButton>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var inside = new Vector2(640, 360);

        // Press and release are both queued before the frame, so a system that looked at the held
        // state alone would miss the click.
        world.Input.TapPointer(inside);
        world.Tick();
        Assert.Equal(1, clicks);
        Assert.False(world.Engine.Input.PointerHeld);

        // Held, then let go and pressed again before the next frame: one click now, one at the next release.
        world.Input.PressPointer(inside);
        world.Tick();
        world.Input.ReleasePointer();
        world.Input.PressPointer(inside);
        world.Tick();
        // The release ends the first press as a click, and the new press stays open until it is
        // released.
        Assert.Equal(2, clicks);
        world.Input.ReleasePointer();
        world.Tick();
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void APointerClickFlipsAToggleAndNotifies()
    {
        using var world = new TestWorld();
        Canvas canvas = ScreenCanvas(world);
        // Centred on (50, 50) with size 40, the toggle covers 30 to 70 on both axes.
        UiImage image = Panel(world, canvas.SceneObject, "toggle", new Vector2(0, 0), new Vector2(50, 50), new Vector2(40, 40));
        UiToggle toggle = image.SceneObject.Add<UiToggle>();
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        world.Input.PressPointer(new Vector2(50, 50));
        world.Tick();
        Assert.True(UiSystem.Current.PointerDownOnUi);
        world.Input.ReleasePointer();
        world.Tick();
        // The single entry shows that the press did not flip the toggle a second time along with
        // the click.
        Assert.Equal(new[] { true }, seen);
    }

    [Fact]
    public void WorldSpaceLabelsFaceTheCameraAtTheirProjectedPlace()
    {
        using var world = new TestWorld();
        SceneObject cam = world.Create("camera");
        cam.Tag = Camera.MainTag;
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Add<Camera>();
        Canvas canvas = world.Create("world canvas").Add<Canvas>();
        canvas.mode = CanvasMode.WorldSpace;
        canvas.worldUnitsPerUnit = 0.01f;
        TextLabel near = world.Create("near", canvas.SceneObject).Add<TextLabel>();
        near.Rect.size = new Vector2(100, 100);
        TextLabel far = world.Create("far", canvas.SceneObject).Add<TextLabel>();
        far.Rect.size = new Vector2(100, 100);
        far.Transform.Position = new Vector3(0, 0, 10);
        TextLabel behind = world.Create("behind", canvas.SceneObject).Add<TextLabel>();
        // The camera is at z = -10 looking along +Z, so a label at z = -20 is behind it and must
        // yield no item.
        behind.Transform.Position = new Vector3(0, 0, -20);

        UiSystem ui = UiSystem.Current;
        ui.Layout(1280, 720);
        // Farther labels come first so that nearer ones are drawn over them.
        Assert.Equal(new TextLabel[] { far, near }, ui.Items.Select(i => (TextLabel)i.Graphic));
        RectangleF n = ui.Items[1].ScreenRect, f = ui.Items[0].ScreenRect;
        Assert.Equal(new Vector2(640, 360), n.Center);
        // The near label is 10 units from the camera and the far one 20, so it appears twice as
        // wide.
        Assert.Equal(n.Width, 2f * f.Width, 2);
    }

    [Fact]
    public void FrameHooksSeeWhetherThisFramesPressLandedOnTheUi()
    {
        using var world = new TestWorld();
        Canvas canvas = ScreenCanvas(world);
        Panel(world, canvas.SceneObject, "panel", new Vector2(0, 0), new Vector2(50, 50), new Vector2(40, 40));
        var watcher = world.Create("watcher").Add<PressWatcher>();
        world.Tick();
        world.Input.PressPointer(new Vector2(50, 50));
        world.Tick();
        world.Tick();
        world.Input.ReleasePointer();
        world.Tick();
        world.Input.PressPointer(new Vector2(300, 300));
        world.Tick();
        Assert.False(UiSystem.Current.PointerDownOnUi);
        // One entry per tick: nothing pressed, press on the panel, still held, released, press
        // beside the panel. Holding does not repeat the true, since it marks the frame of the
        // press. The true also shows that the UI handles the press before frame hooks run.
        Assert.Equal(new[] { false, true, false, false, false }, watcher.seen);
    }
}
