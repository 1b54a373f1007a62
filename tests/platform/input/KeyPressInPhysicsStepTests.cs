/*
 * Holds the space key for a few frames at several frame rates and counts who sees it go down and
 * up. Physics steps and frames keep separate counts in PressCounter, since the two run at
 * different rates.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Input;

public sealed class KeyPressInPhysicsStepTests
{
    /// <summary>
    /// Counts each sighting instead of setting a flag, so a press seen twice fails just as one that
    /// is missed.
    /// </summary>
    private sealed class PressCounter : Component
    {
        public int StepDowns, StepUps, FrameDowns, FrameUps;

        protected override void OnPhysicsStep()
        {
            // The full name is needed because plain Input would mean this test's own namespace.
            if (Paddock.Platform.Input.KeyDown(Key.Space)) StepDowns++;
            if (Paddock.Platform.Input.KeyUp(Key.Space)) StepUps++;
        }

        protected override void OnFrame()
        {
            if (Paddock.Platform.Input.KeyDown(Key.Space)) FrameDowns++;
            if (Paddock.Platform.Input.KeyUp(Key.Space)) FrameUps++;
        }
    }

    // Frames shorter than the 0.02 s step run no step at all now and then; longer ones run several.
    [Theory]
    [InlineData(1f / 144f, 1)]
    [InlineData(1f / 100f, 1)]
    [InlineData(1f / 100f, 2)]
    [InlineData(1f / 60f, 1)]
    [InlineData(1f / 60f, 5)]
    [InlineData(1f / 30f, 1)]
    [InlineData(0.05f, 1)]
    [InlineData(1f / 144f, 3)]
    public void APressOfAnyLengthIsSeenGoingDownAndUpByExactlyOneStep_AndByOneFrame(float dt, int framesHeld)
    {
        // Starting after 10 to 15 frames moves the press to different points between two steps. At
        // 1/144 s about three frames pass per step, so a press of one frame can fall wholly
        // between steps.
        for (int phase = 0; phase < 6; phase++)
        {
            using var world = new TestWorld();
            PressCounter counter = world.Create("counter").Add<PressCounter>();
            world.Tick(10 + phase, dt);

            world.Input.HoldKey(Key.Space);
            world.Tick(framesHeld, dt);
            world.Input.ReleaseKey(Key.Space);
            // A tenth of a second spans about five steps, enough for one to see the release.
            world.TickSeconds(0.1f, dt);

            string at = $"dt {dt}, held {framesHeld} frames, phase {phase}";
            Assert.True(counter.StepDowns == 1, $"{at}: {counter.StepDowns} steps saw the key go down");
            Assert.True(counter.StepUps == 1, $"{at}: {counter.StepUps} steps saw the key go up");
            Assert.Equal(1, counter.FrameDowns);
            Assert.Equal(1, counter.FrameUps);
        }
    }
}
