/*
 * Checks that assigning zero, a negative number, NaN or infinity to Clock.FixedStep throws and
 * leaves the default step in force.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform;

public sealed class ClockTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AFixedStepThatIsNotAPositiveNumberIsRefusedAndTheStepKeepsRunning(float step)
    {
        using var world = new TestWorld();
        Clock clock = world.Engine.Clock;

        Assert.Throws<ArgumentOutOfRangeException>(() => clock.FixedStep = step);
        world.Tick(5, 0.02f);

        Assert.Equal(Clock.DefaultFixedStep, clock.FixedStep);
        // Five frames of 0.02 s advance fixed time by 0.1 s, despite the refused value.
        Assert.Equal(0.1, clock.FixedTime, 5);
    }
}
