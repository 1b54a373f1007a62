/*
 * Plays pointer and key input into a test world and checks the joystick's position, visibility and
 * outputs. Each test makes its own world and gets a stick from the Stick helper, then alternates
 * an input call with a tick, since the outputs are read after the frame that handled the input.
 * Covered are dragging, the dead zone with snapping, keys, and presses that belong to the UI.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Input;

public sealed class OnScreenJoystickTests
{
    /// <summary>
    /// A radius of 100 makes the numbers easy to follow: without a dead zone, a drag of 50 along
    /// one axis gives 0.5.
    /// </summary>
    private static OnScreenJoystick Stick(TestWorld world, float deadZone = 0f)
    {
        OnScreenJoystick stick = world.Create("joystick").Add<OnScreenJoystick>();
        stick.radius = 100f;
        stick.deadZone = deadZone;
        return stick;
    }

    [Fact]
    public void PressShowsItUnderThePointer_DragMovesTheHandleWithinItsRadius_ReleaseResets()
    {
        using var world = new TestWorld();
        OnScreenJoystick stick = Stick(world);
        world.Tick();
        Assert.False(stick.IsVisible);

        world.Input.PressPointer(new Vector2(300f, 200f));
        world.Tick();
        Assert.True(stick.IsVisible);
        Assert.Equal(new Vector2(300f, 200f), stick.Centre);
        Assert.Equal(Vector2.Zero, stick.Direction);

        world.Input.MovePointer(new Vector2(350f, 200f));
        world.Tick();
        Assert.Equal(0.5f, stick.Horizontal, 4);
        Assert.Equal(0f, stick.Vertical, 4);

        // The pointer is 500 away from the centre at y 200, so the handle stops at the radius, y
        // 100, and the output at -1.
        world.Input.MovePointer(new Vector2(300f, -300f));
        world.Tick();
        Assert.Equal(new Vector2(300f, 100f), stick.HandlePosition);
        Assert.Equal(-1f, stick.Vertical, 4);

        world.Input.ReleasePointer();
        world.Tick();
        Assert.False(stick.IsVisible);
        Assert.Equal(Vector2.Zero, stick.Direction);

        // A later press moves the centre to the new point and does not reuse the old one.
        world.Input.PressPointer(new Vector2(10f, 10f));
        world.Tick();
        Assert.Equal(new Vector2(10f, 10f), stick.Centre);
    }

    /// <summary>
    /// Length is rescaled from the dead zone's edge to the rim: a drag of 20 gives (0.2 - 0.1) /
    /// 0.9 = 0.1111. For (30, 30) the length is 0.4243, which becomes 0.3603, and its vertical
    /// share is 0.2548. A snapped axis gives only -1, 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, false, false, 0f, 0f)]        // inside the dead zone
    [InlineData(20f, 0f, false, false, 0.1111f, 0f)]   // rises from the dead zone's edge
    [InlineData(100f, 0f, false, false, 1f, 0f)]
    [InlineData(30f, 30f, true, false, 1f, 0.2548f)]   // snapped horizontal, smooth vertical
    [InlineData(90f, 20f, true, true, 1f, 0f)]         // almost along x: vertical snaps to 0
    [InlineData(-60f, -60f, true, true, -1f, -1f)]
    public void DeadZoneAndSnappingShapeTheOutputs(float dx, float dy, bool snapX, bool snapY, float h, float v)
    {
        using var world = new TestWorld();
        OnScreenJoystick stick = Stick(world, deadZone: 0.1f);
        stick.snapHorizontal = snapX;
        stick.snapVertical = snapY;
        world.Input.PressPointer(new Vector2(500f, 500f));
        world.Tick();
        // The offsets are relative to the press point, which is the stick's centre.
        world.Input.MovePointer(new Vector2(500f + dx, 500f + dy));
        world.Tick();

        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
    }

    [Theory]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.Down, 0f, -1f)]
    [InlineData(Key.A, -1f, 0f)]
    [InlineData(Key.Right, 1f, 0f)]
    public void KeysDriveTheSameOutputs(Key key, float h, float v)
    {
        using var world = new TestWorld();
        OnScreenJoystick stick = Stick(world);
        world.Input.HoldKey(key);
        world.Tick();

        Assert.Equal(h, stick.Horizontal, 4);
        Assert.Equal(v, stick.Vertical, 4);
        // Keys feed the outputs without showing the stick.
        Assert.False(stick.IsVisible);
    }

    [Fact]
    public void DiagonalKeysGiveAUnitDirection()
    {
        using var world = new TestWorld();
        OnScreenJoystick stick = Stick(world);
        world.Input.HoldKey(Key.W);
        world.Input.HoldKey(Key.D);
        world.Tick();

        // Two keys held together must not add up to a length of 1.41; each axis gives about
        // 0.7071.
        Assert.Equal(1f, stick.Direction.Length(), 4);
        Assert.Equal(stick.Horizontal, stick.Vertical, 4);
    }

    [Fact]
    public void APressThatStartsOnUiIsLeftToTheUiUntilReleased()
    {
        using var world = new TestWorld();
        OnScreenJoystick stick = Stick(world);
        Canvas canvas = world.Create("canvas").Add<Canvas>();
        canvas.referenceHeight = 0f;
        UiImage button = world.Create("button", canvas.SceneObject).Add<UiImage>();
        button.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var onButton = new Vector2(640f, 360f);

        world.Input.PressPointer(onButton);
        world.Tick();
        Assert.False(stick.IsVisible);

        // The button is 100 wide, so 300 to the side is well off it. The stick must still ignore
        // the pointer, because what counts is where the press began.
        world.Input.MovePointer(onButton + new Vector2(300f, 0f));
        world.Tick();
        Assert.False(stick.IsVisible);
        Assert.Equal(Vector2.Zero, stick.Direction);

        // The tick after the release lets the stick see the pointer go up, so the next press
        // counts as a new one.
        world.Input.ReleasePointer();
        world.Tick();
        world.Input.PressPointer(new Vector2(100f, 100f));
        world.Tick();
        Assert.True(stick.IsVisible);
        Assert.Equal(new Vector2(100f, 100f), stick.Centre);
    }
}
