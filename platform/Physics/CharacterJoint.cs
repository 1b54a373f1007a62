using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Paddock.Platform;

/// <summary>
/// A ball joint for limbs: ties this object's rigid body to <see cref="connectedBody"/> (or to the world
/// when there is none) at <see cref="anchor"/>, lets the limb swing up to <see cref="swingLimit"/> degrees
/// away from <see cref="axis"/> and twist about it between <see cref="lowTwistLimit"/> and <see cref="highTwistLimit"/>.
/// </summary>
public sealed class CharacterJoint : Component
{
    public RigidBody? connectedBody;

    /// <summary>The joint point in this object's local space.</summary>
    public Vector3 anchor;

    /// <summary>The twist axis in this object's local space.</summary>
    public Vector3 axis = new(1f, 0f, 0f);

    public float swingLimit = 40f;

    public float lowTwistLimit = -20f;

    public float highTwistLimit = 70f;

    internal bool Registered;
    internal bool Listed;
    private BallSocket? _socket;
    private ConeLimit? _swing;
    private TwistAngle? _twist;
    private JBody? _from;
    private JBody? _to;
    private PhysicsWorld? _world;
    private RigidBody? _ownBody;

    // The sync since which the joint is built between resting bodies (-1: it is not), and the bodies it was.
    private int _restingSince = -1;
    private RigidBody? _restingConnected;
    private RigidBody? _restingOther;

    /// <summary>Whether the joint currently holds the two bodies together.</summary>
    public bool IsConnected => _socket is { IsValid: true };

    protected override void OnEnabled() => Engine.Current.GetSystem<PhysicsSystem>().Register(this);

    protected override void OnDisabled() => Engine.Current.GetSystem<PhysicsSystem>().Unregister(this);

    /// <summary>
    /// Built between two bodies that were resting, still registered and tied to the same body. With
    /// <see cref="BodiesStillResting"/> it means neither the bodies nor the joint's registration changed, so a sync
    /// would find it built and leave both poses unread.
    /// </summary>
    internal bool RestsOnItsOwnTerms => _restingSince >= 0 && Registered && ReferenceEquals(connectedBody, _restingConnected);

    /// <summary>Both bodies have rested since the joint came to rest.</summary>
    internal bool BodiesStillResting
    {
        get
        {
            if (_ownBody is not { Resting: true } own || own.RestingSince > _restingSince) return false;
            return _restingOther == null || (_restingOther.Resting && _restingOther.RestingSince <= _restingSince);
        }
    }

    internal void Sync(int sync)
    {
        _restingSince = -1;
        RigidBody? own = Registered && SceneObject.IsRunning ? OwnBody() : null;
        JBody? from = own is { Registered: true } ? own.Handle : null;
        PhysicsWorld? world = own?.World;
        JBody? to = null;
        RigidBody? other = null;
        if (from != null && world != null)
        {
            other = connectedBody.OrNone();
            to = other is { Registered: true } && other.World == world ? other.Handle : null;
            if (other != null && to == null) from = null;
            else to ??= world.Simulation.NullBody;
        }
        if (from == null || world == null || to == null || from == to)
        {
            Remove();
            return;
        }
        // The three parts are made and removed together (the library drops them all with either body), so
        // the socket answers for them all.
        bool built = _from == from && _to == to && _world == world && _swing != null && _twist != null && IsConnected;
        // Building reads both poses, and so does every step while the joint pulls a simulated body.
        if (!built || !own!.AppliedKinematic || other is { AppliedKinematic: false })
        {
            PhysicsSystem.CatchUp(own!);
            if (other != null) PhysicsSystem.CatchUp(other);
        }
        if (built)
        {
            if (own!.Resting && (other == null || other.Resting))
            {
                _restingSince = sync;
                _restingConnected = connectedBody;
                _restingOther = other;
            }
            return;
        }
        Remove();
        Build(world, from, to);
    }

    // The first live rigid body of this object; components are only ever added after it, so it stays the
    // first until it is destroyed.
    private RigidBody? OwnBody()
    {
        if (_ownBody is { IsDestroyed: false }) return _ownBody;
        _ownBody = Get<RigidBody>();
        return _ownBody;
    }

    private void Build(PhysicsWorld world, JBody from, JBody to)
    {
        Vector3 point = Transform.TransformPoint(anchor);
        Vector3 twistAxis = VectorMath.Normalized(Transform.TransformDirection(axis));
        if (twistAxis == Vector3.Zero) twistAxis = Transform.Right;
        // Known before anything is created, so a failure part-way removes what was made.
        _from = from;
        _to = to;
        _world = world;
        try
        {
            _socket = world.Simulation.CreateConstraint<BallSocket>(from, to);
            _socket.Initialize(point.ToJ());
            float swing = float.Clamp(swingLimit, 0.5f, 179f);
            _swing = world.Simulation.CreateConstraint<ConeLimit>(from, to);
            _swing.Initialize(twistAxis.ToJ(), AngularLimit.FromDegree(0f, swing));
            _twist = world.Simulation.CreateConstraint<TwistAngle>(from, to);
            float low = float.Clamp(float.Min(lowTwistLimit, highTwistLimit), -179f, 179f);
            float high = float.Clamp(float.Max(lowTwistLimit, highTwistLimit), -179f, 179f);
            _twist.Initialize(twistAxis.ToJ(), twistAxis.ToJ(), AngularLimit.FromDegree(low, high));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"CharacterJoint on \"{Name}\" cannot connect: {e.Message}");
            Remove();
        }
    }

    internal void Remove()
    {
        _restingSince = -1;
        PhysicsWorld? world = _world;
        if (world != null && !world.IsDisposed)
        {
            if (_socket is { IsValid: true }) world.Simulation.Remove(_socket);
            if (_swing is { IsValid: true }) world.Simulation.Remove(_swing);
            if (_twist is { IsValid: true }) world.Simulation.Remove(_twist);
        }
        _socket = null;
        _swing = null;
        _twist = null;
        _from = null;
        _to = null;
        _world = null;
    }
}
