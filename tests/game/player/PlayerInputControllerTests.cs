/*
 * Feeds simulated pointer presses, moves and releases to a PlayerInputController and checks which
 * events each input mode raises, and in what order. Make creates the controller, sets its mode and
 * attaches a Recorder, which writes the events as text into one list. Each pointer change is
 * followed by world.Tick, since the controller sees the input when a frame runs. The expected
 * lists are therefore frame-by-frame traces, including the frame of the release.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Player;

public sealed class PlayerInputControllerTests
{
    /// <summary>
    /// Subscribes to the events in its constructor, so it must be created after the controller has
    /// become active; listeners added to beforeDown and beforeUp earlier are lost. One shared list
    /// keeps the order between different events.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Events = new();

        public Recorder(PlayerInputController c)
        {
            c.beforeDown.AddListener(() => Events.Add("down"));
            c.beforeUp.AddListener(() => Events.Add("up"));
            c.click.AddListener(() => Events.Add("click"));
            c.move.AddListener(w => Events.Add("move " + w));
            c.turn.AddListener((p, o) => Events.Add($"turn {p.X},{p.Y} {o.X},{o.Y}"));
            c.joy.AddListener(v => Events.Add($"joy {v.X},{v.Y}"));
            c.hand.AddListener(v => Events.Add($"hand {v.X},{v.Y}"));
        }
    }

    private static (PlayerInputController, Recorder) Make(TestWorld world, EditorListOption type, bool start = true)
    {
        var c = world.Create("input").Add<PlayerInputController>();
        c.type = type;
        c.inputStart = start;
        return (c, new Recorder(c));
    }

    [Fact]
    public void WithInputOffAPressRaisesNothing()
    {
        using var world = new TestWorld();
        var (_, r) = Make(world, EditorListOption.Drive, start: false);
        world.Input.PressPointer(new Vector2(10, 10));
        world.Tick();
        world.Input.ReleasePointer();
        world.Tick();
        Assert.Empty(r.Events);
    }

    [Fact]
    public void DriveRaisesEachWordOnceAndStopAtTheRelease()
    {
        using var world = new TestWorld();
        var (c, r) = Make(world, EditorListOption.Drive);
        // Press and release happen at the same point, so no direction word is raised and the press
        // ends as a click.
        world.Input.PressPointer(new Vector2(100, 100));
        world.Tick();
        world.Input.ReleasePointer();
        world.Tick();
        Assert.Equal(new[] { "down", "click" }, r.Events);

        r.Events.Clear();
        world.Input.PressPointer(new Vector2(100, 100));
        world.Tick();
        // The pointer moves 40 to the left and then rests for three more frames, yet "move left"
        // appears once because the word has not changed.
        world.Input.MovePointer(new Vector2(60, 100));
        world.Tick();
        world.Tick(3);
        world.Input.ReleasePointer();
        world.Tick();
        // The release frame runs the handler first: "stop" comes before the release event.
        Assert.Equal(new[] { "down", "move left", "move stop", "up" }, r.Events);
        Assert.Equal("stop", c.Direction);
    }

    [Fact]
    public void DriveGivesATieToTheHorizontalWord()
    {
        using var world = new TestWorld();
        var (_, r) = Make(world, EditorListOption.Drive);
        world.Input.PressPointer(new Vector2(100, 100));
        world.Tick();
        // The pointer is 20 away from the press point on both axes, an exact tie.
        world.Input.MovePointer(new Vector2(120, 120));
        world.Tick();
        Assert.Contains("move right", r.Events);
    }

    [Fact]
    // The release frame still runs the mode's handler before the release is seen.
    public void AJoystickRestingOnThePressPointRaisesZeroEveryFrameAndEndsWithUp()
    {
        using var world = new TestWorld();
        var (_, r) = Make(world, EditorListOption.Joystick);
        world.Input.PressPointer(new Vector2(50, 50));
        world.Tick(3);
        // 30 units upwards are reported as 0,1: the joystick event gives a direction of length
        // one, not the distance.
        world.Input.MovePointer(new Vector2(50, 80));
        world.Tick();
        world.Input.ReleasePointer();
        world.Tick();
        Assert.Equal(new[] { "down", "joy 0,0", "joy 0,0", "joy 0,0", "joy 0,1", "joy 0,1", "up" }, r.Events);
    }

    [Fact]
    public void HandWaitsForThePointerToLeaveThePressPointThenRepeatsTheLastMove()
    {
        using var world = new TestWorld();
        var (_, r) = Make(world, EditorListOption.Hand);
        // The two still frames after the press raise nothing but "down". The move to (13,14) then
        // gives 3,4 from the press point, and the move to (15,14) gives 2,0 from the last
        // position, not from the press. The frames without movement repeat the latest value.
        world.Input.PressPointer(new Vector2(10, 10));
        world.Tick(2);
        world.Input.MovePointer(new Vector2(13, 14));
        world.Tick();
        world.Tick();
        world.Input.MovePointer(new Vector2(15, 14));
        world.Tick();
        world.Input.ReleasePointer();
        world.Tick();
        Assert.Equal(new[] { "down", "hand 3,4", "hand 3,4", "hand 2,0", "hand 2,0", "up" }, r.Events);

        // The release forgets the last position: the next press measures from its own press point again.
        r.Events.Clear();
        // If the old position (15,14) were kept, this press would give 25,26 instead of waiting
        // for the step of 1,0.
        world.Input.PressPointer(new Vector2(40, 40));
        world.Tick();
        world.Input.MovePointer(new Vector2(41, 40));
        world.Tick();
        Assert.Equal(new[] { "down", "hand 1,0" }, r.Events);
    }

    [Fact]
    public void DragReportsFrameToFrameMovementWithoutAPress()
    {
        using var world = new TestWorld();
        var (_, r) = Make(world, EditorListOption.Drag);
        // The first report is 5,0 because the pointer starts at the origin. A still frame reports
        // 0,0, and the step from (5,0) to (8,1) gives 3,1.
        world.Input.MovePointer(new Vector2(5, 0));
        world.Tick();
        world.Tick();
        world.Input.MovePointer(new Vector2(8, 1));
        world.Tick();
        Assert.Equal(new[] { "hand 5,0", "hand 0,0", "hand 3,1" }, r.Events);
    }

    [Fact]
    public void HumanTurnsOnlyWhileThePointerIsStill_AndListenersAddedBeforeCreationNeverFire()
    {
        using var world = new TestWorld();
        SceneObject holder = world.Create("input");
        // Keeping the holder inactive lets the first listeners be added before the component
        // wakes.
        holder.SetActive(false);
        var c = holder.Add<PlayerInputController>();
        int early = 0;
        c.beforeDown.AddListener(() => early++);
        c.beforeUp.AddListener(() => early++);
        holder.SetActive(true);
        c.type = EditorListOption.Human;
        c.inputStart = true;
        var r = new Recorder(c);
        world.Input.PressPointer(new Vector2(100, 100));
        world.Tick();
        // The offset is the press point minus the pointer, 100 - 130 = -30. The frame in which the
        // pointer moves raises no turn; the still frame after it and the release frame each raise
        // one.
        world.Input.MovePointer(new Vector2(130, 100));
        world.Tick();
        world.Tick();
        world.Input.ReleasePointer();
        world.Tick();
        Assert.Equal(new[] { "down", "turn 100,100 0,0", "turn 100,100 -30,0", "turn 100,100 -30,0", "up" }, r.Events);
        Assert.Equal(0, early);
    }

    [Theory]
    // A press released where it went down: only the modes that raise on a still pointer end it with "up".
    [InlineData(EditorListOption.None, "click")]
    [InlineData(EditorListOption.Human, "up")]
    [InlineData(EditorListOption.Drive, "click")]
    [InlineData(EditorListOption.Joystick, "up")]
    [InlineData(EditorListOption.Hand, "click")]
    [InlineData(EditorListOption.Drag, "up")]
    public void AStillPressEndsWithClickOnlyWhenNoSteeringEventWasRaised(EditorListOption type, string release)
    {
        using var world = new TestWorld();
        var (_, r) = Make(world, type);
        world.Input.PressPointer(new Vector2(30, 30));
        world.Tick(2);
        world.Input.ReleasePointer();
        world.Tick();
        Assert.Equal("down", r.Events[0]);
        Assert.Equal(release, r.Events[^1]);
        // Checks that the other ending is absent as well, since a press must not finish with both
        // "up" and "click".
        Assert.DoesNotContain(release == "up" ? "click" : "up", r.Events);
    }
}
