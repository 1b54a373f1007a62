using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Paddock.Platform;

/// <summary>What the physics world keeps for one collider: where its shape lives and what it was built from.</summary>
internal sealed class ColliderState
{
    /// <summary>Enabled on a running object: the world should hold its shape.</summary>
    public bool Registered;

    /// <summary>Listed by the physics system (stays listed while disabled, until destroyed).</summary>
    public bool Listed;

    public int Id;

    public PhysicsWorld? World;

    public RigidBodyShape? Shape;

    /// <summary>The static or kinematic body made for a collider that belongs to no rigid body.</summary>
    public JBody? OwnBody;

    /// <summary>The rigid body component whose library body holds the shape.</summary>
    public RigidBody? Body;

    /// <summary>Moved by a character motor rather than by its transform.</summary>
    public bool Motor;

    /// <summary>Set by a character motor on the capsule it moves.</summary>
    public bool MotorDriven;

    public ShapeDescription Description;

    public bool Trigger;

    public Vector3 Offset;

    public Quaternion Rotation = Quaternion.Identity;

    public int TransformVersion = -1;

    // What the last full check was made from: the transform's version, its scale and the centre then, and the
    // bodies' epoch (see PhysicsSystem.SyncCollider). While these hold, only the authored fields can differ.
    public long CheckedVersion = -1;
    public Vector3 CheckedScale;
    public Vector3 CheckedCenter;
    public int CheckedBodyEpoch = -1;

    /// <summary>A rigid body or a character motor moves it, so it can set off triggers.</summary>
    public bool Moves => Body != null || Motor;
}
