using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Paddock.Platform;

/// <summary>
/// Keeps contacts away from pairs the simulation must not resolve: triggers only report overlaps, and a
/// character motor's capsule resolves its own collisions.
/// </summary>
internal sealed class ContactFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        return Solid(a) && Solid(b);
    }

    private bool Solid(RigidBodyShape shape)
    {
        if (!world.Owners.TryGetValue(shape, out Collider? collider)) return true;
        ColliderState s = collider.State;
        return s.Registered && !s.Trigger && !s.Motor;
    }
}
