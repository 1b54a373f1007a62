using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Base of the collider components. A collider without a rigid body on its object or a parent is a
/// static body that follows its transform; one under a rigid body is part of that body. A trigger
/// reports overlaps instead of blocking; trigger callbacks name the other collider.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps instead of blocking.</summary>
    public bool isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    internal readonly ColliderState State = new();

    /// <summary>The rigid body this collider belongs to, or none for a static collider.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            RigidBody? body = State.Body;
            if (body.IsLive() && State.World != null) return body;
            return SceneObject.GetInParents<RigidBody>();
        }
    }

    /// <summary>Whether the physics world takes this collider into account now.</summary>
    public bool IsInWorld => State.Registered && State.Shape != null;

    /// <summary>World-space centre of the shape.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);

    /// <summary>The shape's dimensions in world units, for the physics world; false for a collider without a shape of its own.</summary>
    internal virtual bool TryDescribe(Vector3 lossyScale, out ShapeDescription description)
    {
        description = default;
        return false;
    }

    protected override void OnEnabled() => Engine.Current.GetSystem<PhysicsSystem>().Register(this);

    protected override void OnDisabled() => Engine.Current.GetSystem<PhysicsSystem>().Unregister(this);
}
