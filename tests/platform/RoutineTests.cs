/*
 * Checks when a routine started on a component resumes after each kind of wait, and what ends it
 * early. The nested Runner supplies the routines and writes a line to Trace at each resumption, so
 * a test ticks the world by exact amounts and compares the trace. Starting a routine runs it at
 * once up to its first yield, and the expected traces count on that.
 */
using System.Collections;
using Paddock.Platform;

namespace Paddock.Tests.Platform;

public sealed class RoutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Trace = new();
        /// <summary>
        /// A single static wait object is yielded by the Waiter of more than one test, so these
        /// tests also need a wait to be reusable.
        /// </summary>
        public static readonly WaitSeconds Shared = Wait.Seconds(0.5f);

        public IEnumerator Ticker()
        {
            // Has no end of its own; it runs until it is stopped by name or its object is
            // deactivated.
            while (true)
            {
                Trace.Add($"tick@{GameTime.FrameCount}");
                yield return null;
            }
        }

        public IEnumerator Waiter()
        {
            Trace.Add("begin");
            yield return Shared;
            Trace.Add($"after-half@{GameTime.Time:0.00}");
            yield return Wait.Until(() => Flag);
            Trace.Add("flag");
            yield return Wait.PhysicsStep;
            Trace.Add($"physics:{Engine.Current.Clock.InPhysicsStep}");
            // Yielding the started routine holds Waiter back until Inner has finished, which puts
            // "inner" before "inner-done" in the trace.
            yield return StartRoutine(Inner());
            Trace.Add("inner-done");
        }

        /// <summary>
        /// Read by the lambda in Waiter through the component, so setting it from a test is seen
        /// the next time the wait is polled.
        /// </summary>
        public bool Flag;

        private IEnumerator Inner()
        {
            yield return null;
            Trace.Add("inner");
        }
    }

    [Fact]
    public void WaitsResumeAtTheRightPoints()
    {
        using var world = new TestWorld();
        var runner = world.Create().Add<Runner>();
        runner.StartRoutine("Waiter");
        Assert.Equal(["begin"], runner.Trace);
        // 29 steps of 1/60 s reach 0.483 s, just short of the half second. The 30th reaches 0.50,
        // and a resumption on the 31st would print 0.52 and fail.
        world.Tick(29, 1f / 60f);
        Assert.Single(runner.Trace);
        world.Tick(2, 1f / 60f);
        Assert.Equal("after-half@0.50", runner.Trace[1]);
        world.Tick(5);
        Assert.Equal(2, runner.Trace.Count);
        runner.Flag = true;
        world.Tick();
        world.Tick(3);
        Assert.Equal(["begin", "after-half@0.50", "flag", "physics:True", "inner", "inner-done"], runner.Trace);
    }

    [Fact]
    public void StopByNameStopsOnlyThatName_AndDeactivationStopsAll()
    {
        using var world = new TestWorld();
        var runner = world.Create().Add<Runner>();
        runner.StartRoutine("Ticker");
        runner.StartRoutine("Waiter");
        world.Tick(2);
        runner.StopRoutine("Ticker");
        // Waiter is still running and may write lines of its own, so just the tick lines are
        // counted.
        int ticks = runner.Trace.Count(t => t.StartsWith("tick"));
        world.Tick(3);
        Assert.Equal(ticks, runner.Trace.Count(t => t.StartsWith("tick")));

        runner.StartRoutine("Ticker");
        runner.SceneObject.SetActive(false);
        runner.SceneObject.SetActive(true);
        // Counted after the restart, because starting Ticker has already written one line.
        int after = runner.Trace.Count;
        world.Tick(3);
        Assert.Equal(after, runner.Trace.Count);
        Assert.Equal(0, world.Engine.Routines.Count);
    }

    [Fact]
    public void UnknownMethodNameIsAnErrorNamingComponentAndName()
    {
        using var world = new TestWorld();
        var runner = world.Create("host").Add<Runner>();
        Assert.Null(runner.StartRoutine("Missing"));
        Assert.Contains(world.Errors, e => e.Contains("Missing") && e.Contains("Runner") && e.Contains("host"));
    }

    [Fact]
    public void RoutineOnInactiveObjectDoesNotRun()
    {
        using var world = new TestWorld();
        var runner = world.Create().Add<Runner>();
        runner.SceneObject.SetActive(false);
        // The caller still gets a routine object, but it is already finished and not even the part
        // before the first yield has run.
        Routine r = runner.StartRoutine(runner.Ticker());
        Assert.True(r.IsFinished);
        Assert.Empty(runner.Trace);
    }

    /// <summary>
    /// NaN compares false with every number, so a plain check of the time against a NaN deadline
    /// would never let the routine go on.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void AWaitOfNoRealLengthResumesAtTheNextFrame(float seconds)
    {
        using var world = new TestWorld();
        var runner = world.Create().Add<Runner>();
        runner.StartRoutine(WaitThenMark(runner, seconds));
        Assert.Empty(runner.Trace);
        world.Tick();
        Assert.Equal(["resumed"], runner.Trace);
    }

    private static IEnumerator WaitThenMark(Runner runner, float seconds)
    {
        yield return Wait.Seconds(seconds);
        runner.Trace.Add("resumed");
    }
}
