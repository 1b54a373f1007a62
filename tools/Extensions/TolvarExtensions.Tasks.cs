namespace Tolvar;

public static partial class TolvarExtensions
{
    /// <summary>
    /// Calls <paramref name="callback"/> every <paramref name="duration"/> seconds (as whole milliseconds) until
    /// cancelled. A cancellation seen before a wait ends the task normally; one during a wait ends it as
    /// cancelled, without a further call. Continuations run where the task scheduler resumes them.
    /// </summary>
    public static async Task Callback(this CancellationTokenSource source, float duration, Action callback)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "The interval of a repeating callback must be a finite number of seconds, 0 or more.");
        }
        int milliseconds = (int)float.Min(duration * 1000f, int.MaxValue);
        while (true)
        {
            if (source.IsCancellationRequested) return;
            // A wait of no whole millisecond completes at once; yielding keeps the loop from holding its caller.
            if (milliseconds == 0) await Task.Yield();
            else await Task.Delay(milliseconds, source.Token);
            callback();
        }
    }
}
