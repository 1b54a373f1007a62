/*
 * Covers how one gamepad is chosen from several and how its stick steers the on-screen joystick.
 * GamepadTakeover keeps the number of the pad in use between calls to Choose, so the steps of the
 * first test build on each other and cannot be reordered. The joystick test compares a tilted
 * stick with an equal drag, then sets stick, keys and drag against each other.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Input;

public sealed class GamepadTests
{
    private static GamepadReading Pad(float x = 0f, float y = 0f, GamepadButtons buttons = GamepadButtons.None) => new() { Stick = new Vector2(x, y), Buttons = buttons };

    [Fact]
    public void TheFirstGamepadThatMovesTakesOver_AndKeepsItWhileItMoves()
    {
        var takeover = new GamepadTakeover();
        // Drift inside the dead zone is no move.
        Assert.Equal(default, takeover.Choose([Pad(0.1f, -0.1f), Pad()]));
        // Active is the pad's place in the list passed to Choose, or -1 when none is in use.
        Assert.Equal(-1, takeover.Active);

        // A button counts as a move, while a tilt of 0.15 is still within the dead zone, so the
        // second pad is taken.
        Assert.Equal(GamepadButtons.A, takeover.Choose([Pad(0.15f), Pad(buttons: GamepadButtons.A)]).Buttons);
        Assert.Equal(1, takeover.Active);

        // Both move: the one in use keeps it.
        Assert.Equal(new Vector2(0f, 1f), takeover.Choose([Pad(1f), Pad(0f, 1f)]).Stick);
        Assert.Equal(1, takeover.Active);

        // It rests and the other moves: the other takes over.
        Assert.Equal(new Vector2(-0.5f, 0f), takeover.Choose([Pad(-0.5f), Pad()]).Stick);
        Assert.Equal(0, takeover.Active);

        // Unplugged (fewer devices than its number): no gamepad until one moves again.
        Assert.Equal(default, takeover.Choose([]));
        Assert.Equal(-1, takeover.Active);
    }

    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(0.3f, 0f, 0.3f, 0f)]
    [InlineData(2f, -3f, 1f, -1f)]
    [InlineData(float.NaN, 0.5f, 0f, 0.5f)]
    [InlineData(float.PositiveInfinity, 0f, 0f, 0f)]
    public void TheStickInUseReadsZeroInItsDeadZone_AndStaysWithinOne(float x, float y, float expectedX, float expectedY)
    {
        var takeover = new GamepadTakeover();
        // Start is held so that the pad is chosen whatever its stick reads; otherwise a zero could
        // simply mean that no pad was in use. The rows show that 0.3 passes unscaled, that each
        // axis is limited on its own, (2, -3) giving (1, -1), and that a NaN or infinite axis
        // reads as 0.
        GamepadReading chosen = takeover.Choose([Pad(x, y, GamepadButtons.Start)]);
        Assert.Equal(new Vector2(expectedX, expectedY), chosen.Stick);
    }

    [Fact]
    public void TheStickDrivesTheOnScreenJoystickAsADragOfTheSameOffset_AndADragWinsOverIt()
    {
        using var world = new TestWorld();
        OnScreenJoystick joystick = world.Create("joystick").Add<OnScreenJoystick>();
        joystick.radius = 100f;
        joystick.deadZone = 0.1f;
        world.Input.PressPointer(new Vector2(400f, 300f));
        world.Tick();
        // The drag covers (60, -80), which over the radius of 100 is (0.6, -0.8), the same as the
        // tilt below.
        world.Input.MovePointer(new Vector2(460f, 220f));
        world.Tick();
        Vector2 dragged = joystick.Direction;
        world.Input.ReleasePointer();
        world.Input.TiltStick(new Vector2(0.6f, -0.8f));
        world.Tick();
        Assert.Equal(dragged, joystick.Direction);
        Assert.False(joystick.IsVisible);

        // A drag and the keys: the drag, as ever; the stick over the keys.
        world.Input.HoldKey(Key.A);
        world.Tick();
        Assert.Equal(dragged, joystick.Direction);
        world.Input.PressPointer(new Vector2(100f, 100f));
        world.Tick();
        world.Input.MovePointer(new Vector2(100f, 200f));
        world.Tick();
        // The drag of 100 along y gives (0, 1) while stick and key are still held.
        Assert.Equal(new Vector2(0f, 1f), joystick.Direction);
    }
}
