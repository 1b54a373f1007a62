/*
 * Takes effect instances from the shared DictPool and plays a timed pop, rise, shake and shrink on
 * them. Create only fetches an instance; the caller hands it to EffectToFlowingToSky, which
 * activates it and chains the tweens. The last tween's callback gives the instance back to the
 * pool.
 */
using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;

namespace Tolvar;

/// <summary>Pops pooled effects up at a position, floats them upwards, shakes them and gives them back.</summary>
public sealed class UIEffectController : Singleton<UIEffectController>
{
    private const float Rise = 3f;

    public List<Template> effect = new();

    public SceneObject Create(int index)
    {
        DictPool pool = DictPool.instance.OrNone() ?? throw new InvalidOperationException("UIEffectController needs a DictPool in the scene to make effects.");
        // The unsigned cast lets one comparison reject negatives too: -1 becomes 4294967295.
        if ((uint)index >= (uint)effect.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"UIEffectController on \"{Name}\" has {effect.Count} effects.");
        return pool.Create(effect[index], null, false, true);
    }

    public static void EffectToFlowingToSky(SceneObject effectInstance, Vector3 position, float duration)
    {
        ArgumentNullException.ThrowIfNull(effectInstance);
        Transform t = effectInstance.Transform;
        // Must be read before the scale is zeroed, as the pop grows back to it.
        Vector3 s0 = t.LocalScale;
        t.Position = position;
        t.LocalScale = Vector3.Zero;
        effectInstance.SetActive(true);
        // For a duration of 1, growth runs 0 to 0.2, the rise 0.1 to 0.8, the shake 0.8 to 1 and
        // the shrink 0.9 to 1.
        Tween.Scale(t, s0, 0.2f * duration);
        Tween.Move(t, position + new Vector3(0f, Rise, 0f), 0.7f * duration)
            .WithDelay(0.1f * duration)
            .WithEase(Ease.InBounce)
            .OnDone(() =>
            {
                Tween.ShakePosition(t, 0.2f * duration, s0.X, 10, 90f, false, true);
                Tween.Scale(t, 0f, 0.1f * duration).WithDelay(0.1f * duration).OnDone(() =>
                {
                    // The pool may be gone by the time the tweens end; the instance is then just
                    // hidden.
                    if (DictPool.instance.IsLive()) DictPool.instance.Destroy(effectInstance, false, false);
                    else effectInstance.SetActive(false);
                });
            });
    }
}
