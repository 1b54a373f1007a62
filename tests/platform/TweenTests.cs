/*
 * Runs tweens in a TestWorld with fixed time steps, so the value expected after a number of ticks
 * can be worked out by hand, usually with a linear ease. The tests cover delay, duration,
 * callbacks, the ways a tween can end early, and time scale. Shakes are checked for an exact
 * return to the start, as a small remainder would move the object a little each time.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform;

public sealed class TweenTests
{
    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Close to the end the value must already be near 1, so an ease cannot pass by jumping
        // there at the last moment. The range reaches above 1 to allow overshoot.
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.9f, 1.1f);
    }

    /// <summary>
    /// Reads the values from the enum, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Fact]
    public void MoveTakesItsDurationAfterItsDelay_AndCallbacksRunInOrder()
    {
        using var world = new TestWorld();
        Transform t = world.Create().Transform;
        var events = new List<string>();
        Tween.Move(t, new Vector3(10, 0, 0), 1f).WithEase(Ease.Linear).WithDelay(0.5f)
            .OnStep(() => events.Add("step")).OnDone(() => events.Add("done"));
        // 0.4 s is still inside the delay of 0.5 s, when neither the position nor a callback may
        // change anything.
        world.Tick(4, 0.1f);
        Assert.Equal(Vector3.Zero, t.Position);
        Assert.Empty(events);
        world.Tick(6, 0.1f);
        // 1.0 s in total minus the delay leaves half the duration, so a linear move stands at 5 of
        // 10.
        Assert.Equal(5f, t.Position.X, 3);
        world.Tick(5, 0.1f);
        Assert.Equal(10f, t.Position.X, 4);
        Assert.Equal("done", events[^1]);
        Assert.Equal(1, events.Count(e => e == "done"));
    }

    [Fact]
    public void KillWithAndWithoutCompleting()
    {
        using var world = new TestWorld();
        Transform t = world.Create().Transform;
        int done = 0;
        Tween a = Tween.Move(t, new Vector3(4, 0, 0), 1f).OnDone(() => done++);
        world.Tick(1, 0.1f);
        a.Kill();
        Vector3 stopped = t.Position;
        world.Tick(20, 0.1f);
        Assert.Equal(stopped, t.Position);
        Assert.Equal(0, done);

        Tween.Move(t, new Vector3(8, 0, 0), 1f).OnDone(() => done++);
        // The count of 1 shows that the tween killed earlier is no longer registered. Completing
        // moves the target to its end value and runs OnDone at once, without a tick.
        Assert.Equal(1, Tween.KillTarget(t.SceneObject, complete: true));
        Assert.Equal(8f, t.Position.X, 4);
        Assert.Equal(1, done);

        int called = 0;
        // This call belongs to no object, so KillAll is what has to stop it.
        Tween.Call(1f, () => called++);
        Tween.KillAll();
        world.Tick(20, 0.1f);
        Assert.Equal(0, called);
    }

    [Fact]
    public void TweenDiesWithItsTarget_AndUnscaledIgnoresTimeScale()
    {
        using var world = new TestWorld();
        SceneObject obj = world.Create();
        Tween.Scale(obj.Transform, 3f, 1f);
        obj.Destroy();
        world.Tick();
        world.Tick();
        Assert.Equal(0, world.Engine.Tweens.Count);

        world.Engine.Clock.TimeScale = 0f;
        float scaled = 0, unscaled = 0;
        Tween.Float(0, 1, 1f, v => scaled = v).WithEase(Ease.Linear);
        Tween.Float(0, 1, 1f, v => unscaled = v).WithEase(Ease.Linear).Unscaled();
        world.Tick(5, 0.1f);
        Assert.Equal(0f, scaled);
        // Five steps of 0.1 s count as 0.5 s for the unscaled tween even though the clock's scale
        // is 0.
        Assert.Equal(0.5f, unscaled, 3);
    }

    [Fact]
    public void IntTweenRoundsAndShakeReturnsToStart()
    {
        using var world = new TestWorld();
        var seen = new List<int>();
        Tween.Int(0, 5, 0.5f, seen.Add).WithEase(Ease.Linear);
        world.Tick(5, 0.1f);
        // Each tick adds 0.2 of the way, one whole number. Rounding matters because a float
        // slightly below 1 would be cut down to 0.
        Assert.Equal([1, 2, 3, 4, 5], seen);

        Transform t = world.Create().Transform;
        t.LocalPosition = new Vector3(1, 1, 1);
        bool moved = false;
        Tween.ShakePosition(t, 0.5f, 0.3f, vibrato: 20).OnStep(() => moved |= t.LocalPosition != new Vector3(1, 1, 1));
        // One second is longer than the shake, so the check below sees the position after its end.
        world.Tick(10, 0.1f);
        Assert.True(moved);
        Assert.Equal(new Vector3(1, 1, 1), t.LocalPosition);
    }

    [Fact]
    public void AShakeWithoutFadeEasesBackToTheStartInsteadOfJumping()
    {
        using var world = new TestWorld();
        Transform t = world.Create().Transform;
        Vector3 previous = t.LocalPosition;
        float largestStep = 0f;
        Tween.ShakePosition(t, 1f, 1f, vibrato: 10, fadeOut: false).OnStep(() =>
        {
            // Measures the move between two consecutive steps; previous must be updated
            // afterwards, or the distance would always be zero.
            largestStep = float.Max(largestStep, Vector3.Distance(previous, t.LocalPosition));
            previous = t.LocalPosition;
        });
        world.Tick(110, 0.01f);

        Assert.Equal(Vector3.Zero, t.LocalPosition);
        // The lower bound shows that the shake moved at all, and the upper one rules out a snap
        // back from full strength.
        Assert.InRange(largestStep, 0.01f, 0.5f);
    }
}
