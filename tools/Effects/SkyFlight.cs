using System.Numerics;
using Paddock.Platform;

namespace Tolvar;

/// <summary>
/// One pooled effect's flight up into the sky: it grows in, rises with a bounce, shakes, shrinks and goes back
/// to the pool. The effect keeps its tweens and callbacks from flight to flight, so a flight allocates nothing
/// once the effect has flown once.
/// </summary>
public sealed class SkyFlight : Component
{
    private const float Rise = 3f;

    private Transform _t = null!;
    private float _duration;
    private Vector3 _scale;
    private Tween? _grow, _rise, _shake, _shrink;
    private Action? _risen, _shrunk;

    public void Fly(Vector3 position, float duration)
    {
        _t = Transform;
        _duration = duration;
        _scale = _t.LocalScale;
        _t.Position = position;
        _t.LocalScale = Vector3.Zero;
        SceneObject.SetActive(true);
        Vector3 top = position + new Vector3(0f, Rise, 0f);
        _grow = _grow is { IsActive: false } ? _grow.Restart(_scale, 0.2f * duration) : Tween.Scale(_t, _scale, 0.2f * duration);
        _risen ??= Risen;
        _rise = (_rise is { IsActive: false } ? _rise.Restart(top, 0.7f * duration) : Tween.Move(_t, top, 0.7f * duration))
            .WithDelay(0.1f * duration)
            .WithEase(Ease.InBounce)
            .OnDone(_risen);
    }

    private void Risen()
    {
        float d = _duration;
        _shake = _shake is { IsActive: false } ? _shake.RestartShake(0.2f * d, new Vector3(_scale.X)) : Tween.ShakePosition(_t, 0.2f * d, _scale.X, 10, 90f, false, true);
        _shrunk ??= Shrunk;
        _shrink = (_shrink is { IsActive: false } ? _shrink.Restart(Vector3.Zero, 0.1f * d) : Tween.Scale(_t, 0f, 0.1f * d))
            .WithDelay(0.1f * d)
            .OnDone(_shrunk);
    }

    private void Shrunk()
    {
        if (DictPool.instance.IsLive()) DictPool.instance.Destroy(SceneObject, false, false);
        else SceneObject.SetActive(false);
    }
}
