using Paddock.Platform;

namespace Paddock.Tests.Platform.Physics;

public sealed class PhysicsWarmupTests
{
    // The worker swallows a failure (it only costs speed), so a call the library rejects would go unseen there.
    [Fact]
    public void TheWarmupCallsRunWithoutError()
    {
        Exception? failure = Record.Exception(PhysicsWarmup.Run);
        Assert.Null(failure);
    }
}
