namespace Paddock.Platform;

/// <summary>
/// Advances every running tween once a frame; killed and finished tweens are dropped without allocating.
/// A tween made during a frame (in a physics step, a hook or a routine) first advances in the next
/// frame, so a tween of d seconds made in a routine ends on the frame at which a d-second wait started
/// at the same moment resumes, not one frame before it.
/// </summary>
public sealed class TweenScheduler
{
    private readonly List<Tween> _tweens = new();
    private readonly Clock _clock;

    internal TweenScheduler(Clock clock) => _clock = clock;

    public int Count => _tweens.Count;

    internal Tween Add(Tween tween)
    {
        tween.MadeInFrame = _clock.FrameCount;
        tween.Listed = true;
        _tweens.Add(tween);
        return tween;
    }

    internal void Advance(float scaledDt, float unscaledDt)
    {
        int frame = _clock.FrameCount;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = _tweens[i];
            if (!tween.IsActive || tween.MadeInFrame == frame) continue;
            if (tween.TargetIsDead())
            {
                tween.IsActive = false;
                continue;
            }
            try
            {
                tween.Advance(tween.UsesUnscaledTime ? unscaledDt : scaledDt);
            }
            catch (Exception e)
            {
                tween.IsActive = false;
                Log.Error($"Tween on {tween.Target ?? "(no target)"} failed: {e}");
            }
        }
        Compact();
    }

    public void KillAll(bool complete = false)
    {
        // Completion callbacks may start new tweens; those survive.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++) _tweens[i].Kill(complete);
    }

    public int KillTarget(object target, bool complete = false)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = _tweens[i];
            if (!tween.IsActive || !Matches(tween.Target, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    private static bool Matches(object? tweenTarget, object target)
    {
        if (tweenTarget == null) return false;
        if (ReferenceEquals(tweenTarget, target)) return true;
        return tweenTarget is Transform t && ReferenceEquals(t.SceneObject, target);
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            Tween t = _tweens[read];
            if (t.IsActive) _tweens[write++] = t;
            else t.Listed = false;
        }
        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
