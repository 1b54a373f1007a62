using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Paddock.Platform;

/// <summary>
/// Makes an object a body of the physics world: dynamic bodies are simulated and write their placement
/// back to the transform; kinematic bodies follow their transform and push dynamic ones. The colliders
/// of the object and of its children without a rigid body of their own make up its shape.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Moved by its transform instead of by the simulation.</summary>
    public bool kinematic;

    /// <summary>Falls under the world's gravity while dynamic.</summary>
    public bool gravity = true;

    [Positive]
    public float mass = 1f;

    /// <summary>Axes along which the simulation may not move or turn the body.</summary>
    public FrozenAxes frozenAxes;

    internal JBody? Handle;
    internal PhysicsWorld? World;
    internal bool Registered;
    internal bool Listed;
    internal bool MassDirty = true;
    internal int WrittenVersion = -1;
    internal bool AppliedKinematic;
    internal bool AppliedGravity;
    internal float AppliedMass = float.NaN;
    internal FrozenAxes AppliedFrozen = (FrozenAxes)(-1);

    /// <summary>
    /// Built, kinematic and without shapes when last looked at: until the world or its settings change, a step
    /// has nothing to do for it.
    /// </summary>
    internal bool Resting;

    /// <summary>The physics sync in which the body last came to rest; joints resting since before it need no look.</summary>
    internal int RestingSince;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Handle != null && !kinematic ? Handle.Velocity.ToV() : _velocity;
        set
        {
            if (!VectorMath.IsFinite(value)) return;
            _velocity = value;
            if (IsSimulated) Handle.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Handle != null && !kinematic ? Handle.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (!VectorMath.IsFinite(value)) return;
            _angularVelocity = value;
            if (IsSimulated) Handle.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>Whether the simulation currently moves this body (dynamic and in a world).</summary>
    [MemberNotNullWhen(true, nameof(Handle))]
    public bool IsSimulated => Handle != null && Handle.MotionType == MotionType.Dynamic;

    /// <summary>Adds an instantaneous change of momentum at the centre.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!IsSimulated || !VectorMath.IsFinite(impulse)) return;
        var j = impulse.ToJ();
        Handle.ApplyImpulse(in j, true);
        _velocity = Handle.Velocity.ToV();
    }

    internal void RememberVelocity()
    {
        if (Handle != null) RememberVelocityOf(Handle);
    }

    internal void RememberVelocityOf(JBody handle)
    {
        if (!handle.IsValid || handle.MotionType != MotionType.Dynamic) return;
        _velocity = handle.Velocity.ToV();
        _angularVelocity = handle.AngularVelocity.ToV();
    }

    /// <summary>Whether the settings are still the ones the world was given (read only from this object).</summary>
    internal bool SettingsApplied => !IsDestroyed && Registered && kinematic == AppliedKinematic && gravity == AppliedGravity
        && frozenAxes == AppliedFrozen && PhysicsSystem.SafeMass(mass) == AppliedMass;

    internal Vector3 PendingVelocity => _velocity;

    internal Vector3 PendingAngularVelocity => _angularVelocity;

    protected override void OnEnabled() => Engine.Current.GetSystem<PhysicsSystem>().Register(this);

    protected override void OnDisabled() => Engine.Current.GetSystem<PhysicsSystem>().Unregister(this);
}
