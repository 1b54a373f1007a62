using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Drifts its object between its start coordinate and <see cref="distance"/> for ever: vertically, or sideways.</summary>
public sealed class CloudMove : Component
{
    public bool updown = true;

    /// <summary>The other end of the movement, as a local coordinate.</summary>
    public float distance;
    public float upTime;
    public float downTime;

    private float _from;
    private float _to;
    private bool _outward;
    private Action<float>? _set;
    private Action? _next;

    protected override void OnStart()
    {
        float start = updown ? Transform.LocalPosition.Y : Transform.LocalPosition.X;
        Leg(start, distance, true);
    }

    private void Leg(float from, float to, bool outward)
    {
        _from = from;
        _to = to;
        _outward = outward;
        _set ??= Set;
        _next ??= Next;
        Tween.Float(from, to, outward ? upTime : downTime, _set).WithEase(Ease.Linear).OnDone(_next).ForTarget(this);
    }

    private void Next() => Leg(_to, _from, !_outward);

    private void Set(float value)
    {
        var p = Transform.LocalPosition;
        if (updown) p.Y = value;
        else p.X = value;
        Transform.LocalPosition = p;
    }
}
