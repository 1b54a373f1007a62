using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Paddock.Platform;

/// <summary>
/// Keeps contacts away from pairs the simulation must not resolve: triggers only report overlaps, a
/// character motor's capsule resolves its own collisions, and two static bodies never move into each other.
/// </summary>
internal sealed class ContactFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        return Solid(a) && Solid(b);
    }

    /// <summary>
    /// Whether the pair set should hold the pair at all. What it rules out cannot change while both shapes
    /// exist: a collider is rebuilt (and paired afresh) when it becomes or stops being a trigger or a motor's
    /// capsule, and the static body of a collider without a rigid body stays static.
    /// </summary>
    public bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB)) return false;
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody is { MotionType: MotionType.Static } && b.RigidBody is { MotionType: MotionType.Static }) return false;
        return Filter(a, b);
    }

    private bool Solid(RigidBodyShape shape)
    {
        if (!world.Owners.TryGetValue(shape, out Collider? collider)) return true;
        ColliderState s = collider.State;
        return s.Registered && !s.Trigger && !s.Motor;
    }
}
