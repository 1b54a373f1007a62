/*
 * Plays the sandbox scene several times with different scripted input and compares where the
 * character ends up. Play builds a new world with the same seed each time, so two runs differ only
 * in their script and their results can be compared exactly, without a tolerance. Each comparison
 * also has a run without input or a height check, because two characters that both stood still
 * would match as well. The last test checks separately that a page takes the keys as a tap.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Player;

/// <summary>The sandbox's character played with a gamepad moves bit for bit as with the pointer's joystick and the keys.</summary>
public sealed class GamepadPlayTests
{
    private static (Vector3 Position, Quaternion Rotation, float PeakY) Play(Action<ScriptedInput, OnScreenJoystick, int> script)
    {
        using var world = new TestWorld(seed: 3);
        SceneContent.RegisterAll(world.Engine);
        Assert.True(world.Engine.Scenes.LoadNow(world.Engine.Scenes.IndexOf("sandbox")), world.Engine.Scenes.LastLoadError);
        Transform player = world.Engine.Scenes.ActiveScene.Find("Player")!.Transform;
        OnScreenJoystick joystick = world.Engine.Scenes.FindFirst<OnScreenJoystick>()!;
        float peak = float.MinValue;
        for (int frame = 0; frame < 150; frame++)
        {
            // The script runs before the tick, so input given at frame n is seen in that same
            // frame.
            script(world.Input, joystick, frame);
            world.Tick();
            peak = float.Max(peak, player.Position.Y);
        }
        Assert.Empty(world.Errors);
        return (player.Position, player.Rotation, peak);
    }

    /// <summary>
    /// 60 long (48, 36). Divided by the joystick's radius it becomes the stick tilt that matches
    /// the drag.
    /// </summary>
    private static readonly Vector2 Offset = new(48f, 36f);

    [Fact]
    public void TheLeftStickWalksAsTheOnScreenJoystickDoes()
    {
        var dragged = Play((input, joystick, frame) =>
        {
            // The press alone gives no direction, so the stick has nothing to match until the drag
            // at frame 11. Both let go at frame 90, which leaves 60 frames to come to rest.
            if (frame == 10) input.PressPointer(new Vector2(640f, 360f));
            if (frame == 11) input.MovePointer(new Vector2(640f, 360f) + Offset);
            if (frame == 90) input.ReleasePointer();
        });
        var tilted = Play((input, joystick, frame) =>
        {
            if (frame == 11) input.TiltStick(Offset / joystick.radius);
            if (frame == 90) input.TiltStick(Vector2.Zero);
        });
        var still = Play((_, _, _) => { });
        Assert.NotEqual(still.Position, dragged.Position);
        Assert.Equal(dragged, tilted);
    }

    [Fact]
    public void ButtonAJumpsAsSpaceDoes()
    {
        (Vector3, Quaternion, float) Jump(Key key) => Play((input, _, frame) =>
        {
            if (frame == 30) input.HoldKey(key);
            if (frame == 32) input.ReleaseKey(key);
        });
        var space = Jump(Key.Space);
        var a = Jump(Key.GamepadA);
        var still = Play((_, _, _) => { });
        Assert.True(space.Item3 > still.PeakY + 0.5f, $"peak {space.Item3} against {still.PeakY} standing");
        Assert.Equal(space, a);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.GamepadA)]
    public void AnEndPageTakesAAsATap(Key key)
    {
        using var world = new TestWorld();
        bool tapped = false;
        world.Create("page").Add<TapProbe>().Seen = () => tapped = true;
        // One frame without the key lets the page start, so the key going down is new to it.
        world.Tick();
        world.Input.HoldKey(key);
        world.Tick();
        Assert.True(tapped);
    }

    private sealed class TapProbe : Component
    {
        public Action? Seen;

        protected override void OnFrame()
        {
            if (PageTap.Pressed()) Seen?.Invoke();
        }
    }
}
