using System.Collections;
using Paddock.Platform;

namespace Paddock.Tests.Platform;

/// <summary>Second waits and tweens made in the same frame agree on the frame at which a length of time is over.</summary>
public sealed class FrameTimingTests
{
    private sealed class Stepper : Component
    {
        public readonly List<int> Steps = new();
        public readonly List<int> Done = new();
        public float Length;
        public int Rounds;
        private Tween? _last;

        // Like a pay pad: each step replaces the running tween with a new one of the step's length.
        public IEnumerator Run()
        {
            for (int i = 0; i < Rounds; i++)
            {
                yield return Wait.Seconds(Length);
                Steps.Add(GameTime.FrameCount);
                _last?.Kill();
                _last = Tween.Call(Length, () => Done.Add(GameTime.FrameCount));
            }
        }

        protected override void OnFrame()
        {
            if (StartInFrameHook) Tween.Call(Length, () => Done.Add(GameTime.FrameCount));
            StartInFrameHook = false;
        }

        public bool StartInFrameHook;
    }

    [Theory]
    [InlineData(0.01f, 0.05f, 5)]
    [InlineData(1f / 60f, 0.05f, 3)]
    [InlineData(0.02f, 0.05f, 3)]
    [InlineData(1f / 30f, 0.05f, 2)]
    [InlineData(1f / 144f, 0.05f, 8)]
    [InlineData(0.01f, 0.15f, 15)]
    [InlineData(1f / 60f, 0.25f, 15)]
    public void AWaitEndsOnTheFrameItsTimeIsReachedAndATweenMadeThenOutlivesNoStep(float dt, float length, int framesPerStep)
    {
        using var world = new TestWorld();
        var s = world.Create().Add<Stepper>();
        s.Length = length;
        s.Rounds = 20;
        int start = world.Engine.Clock.FrameCount;
        s.StartRoutine(s.Run());
        world.Tick(20 * framesPerStep + 3 * framesPerStep, dt);

        Assert.Equal(Enumerable.Range(1, 20).Select(i => start + i * framesPerStep), s.Steps);
        // Each step's tween is replaced before it ends; only the last one finishes, one step after it.
        Assert.Equal([s.Steps[^1] + framesPerStep], s.Done);
    }

    [Theory]
    [InlineData(0.01f, 0.05f, 5)]
    [InlineData(1f / 60f, 0.1f, 6)]
    public void ATweenMadeInAFrameHookStartsCountingInTheNextFrame(float dt, float length, int frames)
    {
        using var world = new TestWorld();
        var s = world.Create().Add<Stepper>();
        s.Length = length;
        world.Tick(1, dt);
        s.StartInFrameHook = true;
        world.Tick(1, dt);
        int made = world.Engine.Clock.FrameCount;
        world.Tick(frames + 2, dt);
        Assert.Equal([made + frames], s.Done);
    }
}
