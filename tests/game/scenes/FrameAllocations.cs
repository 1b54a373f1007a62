using Paddock.Platform;

namespace Paddock.Tests.Game.Scenes;

/// <summary>Ticks a world frame by frame and lists the frames that allocated, so a failure shows where and how much.</summary>
public static class FrameAllocations
{
    /// <summary>"frame N: B bytes" for each of the <paramref name="frames"/> frames that allocated; empty when none did.</summary>
    /// <paramref name="beforeEach"/>, when given, runs inside each measured frame, before its tick.
    public static string Over(TestWorld world, int frames, float dt, Action<int>? beforeEach = null)
    {
        var found = new List<string>();
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            beforeEach?.Invoke(i);
            world.Tick(1, dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0) continue;
            total += bytes;
            if (found.Count < 20) found.Add($"frame {i}: {bytes} B");
        }
        return found.Count == 0 ? "" : $"{total} B over {frames} frames; " + string.Join(", ", found);
    }
}
