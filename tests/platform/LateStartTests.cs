/*
 * Checks that a component disabled before its first frame gets OnStart only once it is enabled
 * again, and then a single time.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform;

public sealed class LateStartTests
{
    private sealed class Counter : Component
    {
        public int starts;
        public int frames;

        protected override void OnStart() => starts++;

        protected override void OnFrame() => frames++;
    }

    [Fact]
    public void AComponentDisabledBeforeItsFirstFrameStartsWhenEnabledAgain()
    {
        using var world = new TestWorld();
        var counter = world.Create().Add<Counter>();
        counter.enabled = false;
        world.Tick(2);
        Assert.Equal(0, counter.starts);
        counter.enabled = true;
        world.Tick(2);
        Assert.Equal(1, counter.starts);
        // The two ticks spent disabled add no frames; only the two after enabling count.
        Assert.Equal(2, counter.frames);
    }
}
