namespace Paddock.Platform;

/// <summary>Advances every running tween once a frame; killed and finished tweens are dropped without allocating.</summary>
public sealed class TweenScheduler
{
    private readonly List<Tween> _tweens = new();

    public int Count => _tweens.Count;

    internal Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        return tween;
    }

    internal void Advance(float scaledDt, float unscaledDt)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = _tweens[i];
            if (!tween.IsActive) continue;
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
        }
        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
