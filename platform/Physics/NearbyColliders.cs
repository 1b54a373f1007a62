using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Paddock.Platform;

/// <summary>
/// The colliders a moving shape may touch within a box, gathered from the broad phase once so that a run of
/// queries inside the box (a character motor's sweeps, probes and overlap tests in one step) test only them.
/// A query that reaches outside the box goes to the broad phase as usual.
/// </summary>
internal sealed class NearbyColliders
{
    internal readonly List<RigidBodyShape> Shapes = new(16);
    internal readonly List<Collider> Colliders = new(16);

    internal PhysicsWorld? World;
    internal Vector3 Min;
    internal Vector3 Max;
    internal LayerMask Mask;
    internal Collider? Exclude;

    /// <summary>Whether the gathered set answers queries against <paramref name="world"/> that stay within min and max.</summary>
    public bool Covers(PhysicsWorld world, Vector3 min, Vector3 max) =>
        World == world && min.X >= Min.X && min.Y >= Min.Y && min.Z >= Min.Z && max.X <= Max.X && max.Y <= Max.Y && max.Z <= Max.Z;

    /// <summary>
    /// Adds a collider in the order of collider ids, so the gathered set, and every answer that takes the
    /// first of equal hits or works through the set in turn, does not depend on how the broad phase's tree
    /// happens to be built.
    /// </summary>
    public void Add(RigidBodyShape shape, Collider collider)
    {
        int id = collider.State.Id;
        int at = Colliders.Count;
        while (at > 0 && Colliders[at - 1].State.Id > id) at--;
        Shapes.Insert(at, shape);
        Colliders.Insert(at, collider);
    }

    public void Clear()
    {
        Shapes.Clear();
        Colliders.Clear();
        World = null;
        Exclude = null;
    }
}
