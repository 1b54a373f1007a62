using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Lets a figure go limp. While dead and active, the figure topples about its feet like a falling
/// pole, gathering speed until it lies flat, and its limbs go slack towards a straight pose; coming
/// alive again stands it back up. Frozen holds the pose where it is; kinematic follows the animated
/// pose; disabled leaves the figure alone.
/// </summary>
public sealed class RagdollController : Component
{
    private const float LyingAngle = 90f;
    private const float StartTilt = 5f;
    private const float Gravity = 9.81f;
    // Above the ground the feet stand on, so lying flat on it is not a collision.
    private const float FeetClearance = 0.1f;

    /// <summary>The figure that falls; its origin is taken as its feet.</summary>
    public Transform? figure;

    /// <summary>Limbs that go slack while the body lies dead.</summary>
    public List<Transform> limbs = new();

    /// <summary>Height of the figure's centre of mass above its feet; a taller figure falls slower.</summary>
    public float fallHeight = 1f;

    /// <summary>Seconds for limbs to go slack and for a body to stand up again.</summary>
    public float settleTime = 0.35f;

    /// <summary>Layers whose colliders stop the fall: the body comes to rest on them instead of sinking in.</summary>
    public LayerMask lieOn = LayerMask.Everything;

    private RagdollState _state;
    private RagdollMode _mode;
    private bool _restCaptured;
    private Quaternion _figureRest;
    private Vector3 _figurePositionRest;
    private Quaternion[] _limbRest = Array.Empty<Quaternion>();
    private float _tilt;
    private float _tiltSpeed;
    private float _recover;
    private float _deadTime;
    private bool _resting;

    public RagdollState state
    {
        get => _state;
        set
        {
            if (_state == value) return;
            CaptureRest();
            if (value == RagdollState.Dead && _state != RagdollState.Frozen)
            {
                _tilt = StartTilt;
                _tiltSpeed = 0f;
                _deadTime = 0f;
                _resting = false;
            }
            if (value == RagdollState.Alive) _recover = 0f;
            _state = value;
            WakeHooks();
        }
    }

    public RagdollMode mode
    {
        get => _mode;
        set
        {
            if (_mode == value) return;
            _mode = value;
            if (value == RagdollMode.Kinematic) ApplyRest();
            WakeHooks();
        }
    }

    /// <summary>How far the figure has toppled, in degrees (0 standing, 90 lying).</summary>
    public float Tilt => _tilt;

    /// <summary>The figure is down and still.</summary>
    public bool IsLying => _state == RagdollState.Dead && (_tilt >= LyingAngle || _resting);

    protected override void OnCreate() => CaptureRest();

    protected override void OnLateFrame()
    {
        // Standing and upright, frozen, or not simulated: nothing to do until the state or the mode changes.
        if (_mode != RagdollMode.Active || _state == RagdollState.Frozen || (_state == RagdollState.Alive && _tilt <= 0f))
        {
            RestHooks();
            return;
        }
        if (_mode != RagdollMode.Active || figure == null || !figure.SceneObject.IsLive()) return;
        float dt = GameTime.DeltaTime;
        switch (_state)
        {
            case RagdollState.Dead:
                Fall(dt);
                break;
            case RagdollState.Alive:
                StandUp(dt);
                break;
        }
    }

    // An inverted pendulum: angular acceleration grows with the sine of the tilt.
    private void Fall(float dt)
    {
        figure!.LocalPosition = _figurePositionRest;
        if (_tilt < LyingAngle && !_resting)
        {
            float height = float.Max(0.1f, fallHeight);
            _tiltSpeed += Gravity / height * ScalarMath.Sin(_tilt * Angles.DegToRad) * Angles.RadToDeg * dt;
            float next = float.Min(LyingAngle, _tilt + _tiltSpeed * dt);
            if (Blocked(next))
            {
                _resting = true;
                _tiltSpeed = 0f;
            }
            else
            {
                _tilt = next;
            }
        }
        figure.LocalRotation = TiltedRotation(_tilt);
        // The slack share grows with time since death, measured from whatever pose the limbs have this
        // frame, so an animation still playing on them cannot hold them up.
        _deadTime += dt;
        float slack = settleTime <= 0f ? 1f : float.Min(1f, _deadTime / settleTime);
        for (int i = 0; i < limbs.Count; i++)
        {
            Transform limb = limbs[i];
            if (limb == null || !limb.SceneObject.IsLive()) continue;
            limb.LocalRotation = QuaternionMath.Slerp(limb.LocalRotation, Quaternion.Identity, slack);
        }
    }

    private Quaternion TiltedRotation(float tilt) => QuaternionMath.Multiply(_figureRest, QuaternionMath.FromAxisAngle(VectorMath.Right, tilt * Angles.DegToRad));

    // Whether the figure, toppled this far, would pass into a collider: a ray from just above its feet
    // along its length, as tall as twice the height of its centre of mass.
    private bool Blocked(float tilt)
    {
        Transform f = figure!;
        Quaternion parentRotation = f.Parent?.Rotation ?? Quaternion.Identity;
        Vector3 along = VectorMath.Rotate(VectorMath.Up, QuaternionMath.Multiply(parentRotation, TiltedRotation(tilt)));
        Vector3 origin = f.Position + VectorMath.Up * FeetClearance;
        float length = 2f * float.Max(0.1f, fallHeight);
        return PhysicsQueries.RayCast(origin, along, out _, length, lieOn);
    }

    private void StandUp(float dt)
    {
        if (_tilt <= 0f) return;
        _recover += dt;
        float share = settleTime <= 0f ? 1f : float.Min(1f, _recover / settleTime);
        _tilt = share >= 1f ? 0f : _tilt * (1f - share);
        figure!.LocalRotation = _tilt <= 0f ? _figureRest : QuaternionMath.Slerp(figure.LocalRotation, _figureRest, share);
        if (_tilt <= 0f) ApplyRest();
    }

    private void CaptureRest()
    {
        if (_restCaptured || figure == null) return;
        _restCaptured = true;
        _figureRest = figure.LocalRotation;
        _figurePositionRest = figure.LocalPosition;
        _limbRest = new Quaternion[limbs.Count];
        for (int i = 0; i < limbs.Count; i++) _limbRest[i] = limbs[i]?.LocalRotation ?? Quaternion.Identity;
    }

    private void ApplyRest()
    {
        if (!_restCaptured || figure == null) return;
        _tilt = 0f;
        _tiltSpeed = 0f;
        figure.LocalRotation = _figureRest;
        figure.LocalPosition = _figurePositionRest;
        for (int i = 0; i < limbs.Count && i < _limbRest.Length; i++)
        {
            if (limbs[i] != null) limbs[i].LocalRotation = _limbRest[i];
        }
    }
}
