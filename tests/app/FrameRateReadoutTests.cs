using Paddock.App;

namespace Paddock.Tests.App;

public sealed class FrameRateReadoutTests
{
    [Fact]
    public void AFrameRateThatKeepsChangingIsShownWithoutAllocating()
    {
        // Its figures need no font; only drawing does.
        var readout = new FrameRateReadout(null!);
        for (int i = 0; i < 60; i++) readout.Frame(1.0 / 60.0);
        Assert.Equal("60 fps", readout.Shown.ToString());
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Half seconds at 59, 61, 59 ... frames a second: a new number every time.
        for (int half = 0; half < 40; half++)
        {
            double rate = half % 2 == 0 ? 59.0 : 61.0;
            for (int i = 0; i < (int)(rate / 2) + 1; i++) readout.Frame(1.0 / rate);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Contains(readout.Shown.ToString(), new[] { "59 fps", "60 fps", "61 fps" });
    }
}
