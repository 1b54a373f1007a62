using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Drifts its object between its start coordinate and <see cref="distance"/> for ever: vertically, or sideways.</summary>
/// <remarks>
/// It moves itself each frame as a linear tween would (a leg first moves in the frame after it starts), without
/// a new tween for every leg.
/// </remarks>
public sealed class CloudMove : Component
{
    // As a tween: float frame times fall a hair short of a float length.
    private const double EndShare = 1.0 - 1e-6;

    public bool updown = true;

    /// <summary>The other end of the movement, as a local coordinate.</summary>
    public float distance;
    public float upTime;
    public float downTime;

    private float _from;
    private float _to;
    private bool _outward;
    private double _elapsed;
    private int _legFrame;

    protected override void OnStart()
    {
        float start = updown ? Transform.LocalPosition.Y : Transform.LocalPosition.X;
        Leg(start, distance, true);
    }

    protected override void OnFrame()
    {
        if (GameTime.FrameCount == _legFrame) return;
        _elapsed += GameTime.DeltaTime;
        float length = _outward ? upTime : downTime;
        float t = length <= 0f || _elapsed >= length * EndShare ? 1f : float.Min(1f, (float)(_elapsed / length));
        Set(_from + (_to - _from) * t);
        if (t >= 1f) Leg(_to, _from, !_outward);
    }

    private void Leg(float from, float to, bool outward)
    {
        _from = from;
        _to = to;
        _outward = outward;
        _elapsed = 0;
        _legFrame = GameTime.FrameCount;
    }

    private void Set(float value)
    {
        var p = Transform.LocalPosition;
        if (updown) p.Y = value;
        else p.X = value;
        Transform.LocalPosition = p;
    }
}
