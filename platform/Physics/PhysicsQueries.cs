/*
 * Static front door to physics queries: each call looks up the active scene's world afresh and
 * passes its arguments on, so no world is held here across scene changes. The lookup can first run
 * a full sync, which lets a query see colliders registered since the last step. The only state
 * kept is a list per thread, which the yes-or-no sphere test reuses.
 */
using System.Numerics;

namespace Paddock.Platform;

/// <summary>Ray casts, sweeps and overlap tests in the active scene's physics world.</summary>
public static class PhysicsQueries
{
    /// <summary>
    /// Reading this syncs only after a registration change or a scene unload, and not inside a
    /// physics step. Moving a transform does not by itself trigger it, so such a collider is met at
    /// its last synced pose.
    /// </summary>
    private static PhysicsWorld World => Engine.Current.GetSystem<PhysicsSystem>().ActiveWorld;

    public static bool RayCast(Vector3 origin, Vector3 direction, out PhysicsHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.RayCast(origin, direction, maxDistance, out hit, layerMask, triggers);

    public static bool SweepSphere(Vector3 origin, float radius, Vector3 direction, out PhysicsHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.SweepSphere(origin, radius, direction, maxDistance, out hit, layerMask, triggers);

    public static bool SweepCapsule(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out PhysicsHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.SweepCapsule(point1, point2, radius, direction, maxDistance, out hit, layerMask, triggers);

    public static int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.OverlapSphere(centre, radius, results, layerMask, triggers);

    public static int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.OverlapBox(centre, halfExtents, rotation, results, layerMask, triggers);

    public static int OverlapCapsule(Vector3 point1, Vector3 point2, float radius, List<Collider> results, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.OverlapCapsule(point1, point2, radius, results, layerMask, triggers);

    /// <summary>True when anything on the mask overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 centre, float radius, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        List<Collider> scratch = Scratch;
        scratch.Clear();
        bool any = World.OverlapSphere(centre, radius, scratch, layerMask, triggers) > 0;
        // Emptied again so the list, which lives as long as its thread, does not keep colliders
        // reachable after they are destroyed.
        scratch.Clear();
        return any;
    }

    [ThreadStatic] private static List<Collider>? _scratch;

    /// <summary>
    /// Created on first use in each thread, because an initializer on a ThreadStatic field runs for
    /// one thread only and leaves null in the others.
    /// </summary>
    private static List<Collider> Scratch => _scratch ??= new List<Collider>();
}
