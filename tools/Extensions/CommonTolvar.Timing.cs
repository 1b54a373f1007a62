using Paddock.Platform;

namespace Paddock.Tools;

public static partial class CommonTolvar
{
    // One wait per distinct duration for the life of the process, so looping routines allocate none.
    private static readonly Dictionary<float, WaitSeconds> waitDictionary = new();

    // The value the delayed-call tweens run over; nothing reads it.
    private static float _invokeProgress;

    /// <summary>The shared wait of exactly <paramref name="time"/> seconds of scaled time. Routines must not alter it.</summary>
    public static WaitSeconds GetWait(float time)
    {
        if (waitDictionary.TryGetValue(time, out WaitSeconds? wait)) return wait;
        wait = Wait.Seconds(time);
        waitDictionary[time] = wait;
        return wait;
    }

    /// <summary>
    /// Calls <paramref name="callback"/> once after <paramref name="duration"/> seconds of tween time: it
    /// follows the time scale, and killing all tweens cancels it. Returns the tween, so the caller can kill it.
    /// </summary>
    public static Tween Invoke(float duration, Action callback) =>
        Tween.Float(0f, 1f, duration, static v => _invokeProgress = v).OnDone(callback);
}
