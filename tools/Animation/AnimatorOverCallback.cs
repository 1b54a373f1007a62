using System.Collections;
using Paddock.Platform;
using Paddock.Tools;

namespace Tolvar;

/// <summary>
/// Watches an animator layer and calls back once its current state has played to <see cref="triggerTime"/>
/// (1 = one full play), then removes itself. It first waits for the state the trigger leads to: while the
/// sampled state's normalized time is still 1 or more, the previous animation is playing.
/// </summary>
[OnePerObject]
public sealed class AnimatorOverCallback : Component
{
    public Animator? ani;
    public Action? callback;
    public int lay = 0;
    public float firstEnterTime = 0.1f;
    public float everyFrame = 0.03f;
    public bool firstEnter = true;
    public float triggerTime = 1f;

    public void Set(Animator id, Action call, float normalized = 1f, int layer = 0)
    {
        ani = id;
        callback = call;
        lay = layer;
        triggerTime = normalized;
        StartRoutine(nameof(AnimatorOver));
    }

    public IEnumerator AnimatorOver()
    {
        if (!ani.IsLive())
        {
            DestroyNow();
            yield break;
        }
        // Judged on the state sampled before the wait.
        AnimatorStateStatus info = ani.StateOn(lay);
        yield return CommonTolvar.GetWait(firstEnter ? firstEnterTime : everyFrame);
        if (firstEnter && info.NormalizedTime >= 1f)
        {
            StartRoutine(nameof(AnimatorOver));
            yield break;
        }
        firstEnter = false;
        if (info.NormalizedTime >= triggerTime)
        {
            callback?.Invoke();
            DestroyNow();
            yield break;
        }
        StartRoutine(nameof(AnimatorOver));
    }
}
