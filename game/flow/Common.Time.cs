using Paddock.Platform;
using Paddock.Tools;

namespace Helper;

public static partial class Common
{
    /// <summary>Calls <paramref name="callback"/> once after <paramref name="duration"/> seconds of tween time; returns the tween.</summary>
    public static Tween Invoke(float duration, Action callback) => CommonTolvar.Invoke(duration, callback);

    /// <summary>As <see cref="Invoke(float, Action)"/>, and calls <paramref name="update"/> on every step of the tween.</summary>
    public static Tween Invoke(float duration, Action update, Action callback) => CommonTolvar.Invoke(duration, callback).OnStep(update);

    /// <summary>"m:s" below an hour, else "h:m:s", from whole seconds and without leading zeros (65 gives "1:5").</summary>
    public static string SetTimer(float t)
    {
        int s = (int)t;
        if (s < 3600) return $"{s / 60}:{s % 60}";
        return $"{s / 3600}:{s / 60 % 60}:{s % 60}";
    }

    /// <summary>Milliseconds since 1970-01-01 UTC, rounded, as the low 32 bits of the 64-bit count.</summary>
    public static int GetTimeStamp()
    {
        double milliseconds = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        return unchecked((int)(long)Math.Round(milliseconds));
    }
}
