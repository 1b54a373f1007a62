using System.Diagnostics;
using Raylib_cs;

namespace Paddock.App;

/// <summary>
/// Paces the window's frames itself (the window library is told not to wait): measures each frame's
/// time and, under a cap, waits out the rest of the frame while polling the window's events about once
/// a millisecond, so input that comes and goes within a frame is queued in <see cref="WindowInput"/>.
/// </summary>
internal sealed class FramePacer
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _frameStart;
    private bool _started;

    /// <summary>Seconds since the previous frame began (0 for the first); starts the new frame.</summary>
    public double BeginFrame()
    {
        double now = _clock.Elapsed.TotalSeconds;
        double dt = _started ? now - _frameStart : 0.0;
        _started = true;
        _frameStart = now;
        return dt;
    }

    /// <summary>Waits until 1/<paramref name="fps"/> seconds have passed since the frame began (no wait when 0).</summary>
    public void WaitForFrameEnd(int fps, WindowInput input)
    {
        if (fps <= 0) return;
        double end = _frameStart + 1.0 / fps;
        while (true)
        {
            double left = end - _clock.Elapsed.TotalSeconds;
            if (left <= 0) break;
            // Sleeping overshoots by up to a millisecond; the last stretch only yields.
            if (left > 0.0015) Thread.Sleep(1);
            else Thread.Yield();
            Raylib.PollInputEvents();
            input.Collect();
        }
    }
}
