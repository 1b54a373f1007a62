/*
 * Answers ray, sweep and overlap questions through the simulation's broad-phase tree. The public
 * methods build a support shape and pose where one is needed, then hand over to the internal
 * RayCast, Sweep or Overlap. Those refuse unusable input, store the filter settings with
 * BeginQuery, search the tree and drop the caller's references with EndQuery in a finally block.
 * RayCast and Sweep pass the cached delegates to the tree, while Overlap fills the shared
 * candidate list and calls the same filter methods itself. Filter fields and list are shared by
 * the whole world, so queries must run one at a time, and an accept callback must not start
 * another.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Paddock.Platform;

// Ray casts, sweeps and overlap tests. The filter settings of the running query live in fields so the
// library's filter delegates are made once, not per query. A caller's own accept test is asked only about
// colliders the exact test really touched, never about mere neighbours from the bounding-box search.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The pre filters run before a shape's exact test and the post filters on its result. All four
    /// stay null until InitQueries has run.
    /// </summary>
    private DynamicTree.RayCastFilterPre _rayFilter = null!;
    private DynamicTree.SweepCastFilterPre _sweepFilter = null!;
    private DynamicTree.RayCastFilterPost _rayHitFilter = null!;
    private DynamicTree.SweepCastFilterPost _sweepHitFilter = null!;
    /// <summary>
    /// Settings of the running query, meaningful only between BeginQuery and EndQuery.
    /// </summary>
    private LayerMask _queryMask;
    private bool _queryTriggers;
    private Collider? _queryExclude;
    private Func<Collider, bool>? _queryAccept;

    /// <summary>
    /// Must run before the first ray or sweep. Accepts fits both pre filter types directly; the
    /// post filters receive different result types, so a lambda takes the Entity out of each.
    /// </summary>
    private void InitQueries()
    {
        _rayFilter = Accepts;
        _sweepFilter = Accepts;
        _rayHitFilter = result => AcceptsHit(result.Entity);
        _sweepHitFilter = result => AcceptsHit(result.Entity);
    }

    /// <summary>
    /// The sync comes before the fields are set, so nothing it does can disturb this query's
    /// settings, and before the tree is searched.
    /// </summary>
    private void BeginQuery(LayerMask mask, QueryTriggers triggers, Collider? exclude = null, Func<Collider, bool>? accept = null)
    {
        System?.SyncIfChanged();
        _queryMask = mask;
        _queryTriggers = triggers == QueryTriggers.Include;
        _queryExclude = exclude;
        _queryAccept = accept;
    }

    /// <summary>
    /// Lets go of the collider and the delegate so the world does not keep them alive between
    /// queries. The mask and the trigger flag hold no references and are simply overwritten by the
    /// next BeginQuery.
    /// </summary>
    private void EndQuery()
    {
        _queryExclude = null;
        _queryAccept = null;
    }

    /// <summary>
    /// Decides from the collider's state alone, before any costly shape test. A proxy without an
    /// entry in Owners, or whose collider has no scene object, is refused.
    /// </summary>
    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !Owners.TryGetValue(shape, out Collider? c)) return false;
        ColliderState s = c.State;
        if (!s.Registered || c == _queryExclude) return false;
        if (s.Trigger && !_queryTriggers) return false;
        SceneObject? owner = c.OwnerOrNull;
        return owner != null && _queryMask.Contains(owner.Layer);
    }

    /// <summary>
    /// Without an accept test every hit passes, with no owner lookup.
    /// </summary>
    private bool AcceptsHit(IDynamicTreeProxy? proxy) =>
        _queryAccept == null || (proxy is RigidBodyShape shape && Owners.TryGetValue(shape, out Collider? c) && _queryAccept(c));

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out PhysicsHit hit, LayerMask mask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        RayCast(origin, direction, maxDistance, out hit, mask, triggers, null, null);

    internal bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out PhysicsHit hit, LayerMask mask, QueryTriggers triggers,
        Collider? exclude, Func<Collider, bool>? accept)
    {
        hit = default;
        Vector3 dir = VectorMath.Normalized(direction);
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // lengths.
        if (IsDisposed || dir == Vector3.Zero || !VectorMath.IsFinite(origin) || !(maxDistance > 0f)) return false;
        BeginQuery(mask, triggers, exclude, accept);
        try
        {
            // An infinite length becomes 1e6; a finite one is used as given, even when larger.
            float limit = float.IsFinite(maxDistance) ? maxDistance : 1e6f;
            if (!Simulation.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, _rayFilter, _queryAccept == null ? null : _rayHitFilter, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)) return false;
            if (proxy is not RigidBodyShape shape || !Owners.TryGetValue(shape, out Collider? c)) return false;
            Vector3 n = normal.ToV();
            if (n == Vector3.Zero) n = -dir;
            // The direction has unit length, so lambda is a distance: from (0, 10, 0) straight
            // down with lambda 4, the point is (0, 6, 0).
            hit = new PhysicsHit(c, origin + dir * lambda, VectorMath.Normalized(n), lambda);
            return true;
        }
        finally
        {
            EndQuery();
        }
    }

    /// <summary>Moves a sphere along <paramref name="direction"/> and reports the first collider it would touch.</summary>
    public bool SweepSphere(Vector3 origin, float radius, Vector3 direction, float maxDistance, out PhysicsHit hit, LayerMask mask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!(radius > 0f)) return false;
        var sphere = SupportPrimitives.CreateSphere(radius);
        return Sweep(ref sphere, Quaternion.Identity, origin, direction, maxDistance, out hit, mask, triggers, null, null);
    }

    /// <summary>Moves a capsule (the centres of its two end spheres and its radius) and reports the first collider it would touch.</summary>
    public bool SweepCapsule(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, out PhysicsHit hit, LayerMask mask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!(radius > 0f)) return false;
        // The support shape is built around its own centre and upright, so the two end points are
        // turned into a centre, a rotation and half the straight part.
        CapsulePose(point1, point2, out Vector3 centre, out Quaternion rotation, out float half);
        var capsule = SupportPrimitives.CreateCapsule(radius, half);
        return Sweep(ref capsule, rotation, centre, direction, maxDistance, out hit, mask, triggers, null, null);
    }

    internal bool Sweep<T>(ref T shape, Quaternion rotation, Vector3 position, Vector3 direction, float maxDistance, out PhysicsHit hit,
        LayerMask mask, QueryTriggers triggers, Collider? exclude, Func<Collider, bool>? accept) where T : ISupportMappable
    {
        hit = default;
        Vector3 dir = VectorMath.Normalized(direction);
        // Unlike a ray, a sweep may have length zero: it then asks only what the shape touches
        // where it stands.
        if (IsDisposed || dir == Vector3.Zero || !VectorMath.IsFinite(position) || !(maxDistance >= 0f)) return false;
        BeginQuery(mask, triggers, exclude, accept);
        try
        {
            float limit = float.IsFinite(maxDistance) ? maxDistance : 1e6f;
            JQuaternion orientation = rotation.ToJ();
            JVector pos = position.ToJ();
            JVector sweep = dir.ToJ();
            if (!Simulation.DynamicTree.SweepCast(in shape, in orientation, in pos, in sweep, limit, _sweepFilter, _queryAccept == null ? null : _sweepHitFilter,
                    out IDynamicTreeProxy? proxy, out JVector pointA, out JVector pointB, out JVector normal, out float lambda)) return false;
            if (proxy is not RigidBodyShape hitShape || !Owners.TryGetValue(hitShape, out Collider? c)) return false;
            // The library's normal points from the moving shape to the one it hits.
            Vector3 n = -normal.ToV();
            // A zero normal gives no direction, so the hit is taken to face straight back along
            // the sweep.
            if (n == Vector3.Zero) n = -dir;
            // At lambda zero the shapes already touch at the start, and the swept shape's own
            // position is reported instead of a contact point.
            Vector3 point = lambda > 0f ? pointB.ToV() : position;
            hit = new PhysicsHit(c, point, VectorMath.Normalized(n), lambda);
            return true;
        }
        finally
        {
            EndQuery();
        }
    }

    /// <summary>Adds every collider overlapping the sphere to <paramref name="results"/> (in a fixed order); returns how many were added.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, LayerMask mask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (!(radius > 0f)) return 0;
        var sphere = SupportPrimitives.CreateSphere(radius);
        return Overlap(ref sphere, Quaternion.Identity, centre, radius, results, mask, triggers, null, null);
    }

    /// <summary>Adds every collider overlapping the box (half extents, rotation) to <paramref name="results"/>.</summary>
    public int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, List<Collider> results, LayerMask mask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        // Negative half extents count as their size; a flat box, with any extent zero, finds
        // nothing.
        Vector3 h = Vector3.Abs(halfExtents);
        if (!(h.X > 0f && h.Y > 0f && h.Z > 0f)) return 0;
        var box = SupportPrimitives.CreateBox(h.ToJ());
        // The reach is the half diagonal, which covers the box however it is turned: half extents
        // (1, 2, 2) give 3.
        return Overlap(ref box, rotation, centre, VectorMath.Length(h), results, mask, triggers, null, null);
    }

    /// <summary>Adds every collider overlapping the capsule to <paramref name="results"/>.</summary>
    public int OverlapCapsule(Vector3 point1, Vector3 point2, float radius, List<Collider> results, LayerMask mask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (!(radius > 0f)) return 0;
        CapsulePose(point1, point2, out Vector3 centre, out Quaternion rotation, out float half);
        var capsule = SupportPrimitives.CreateCapsule(radius, half);
        // The farthest point of a capsule from its centre is the tip of an end sphere: half 0.5
        // and radius 0.3 give 0.8.
        return Overlap(ref capsule, rotation, centre, half + radius, results, mask, triggers, null, null);
    }

    /// <summary>
    /// Appends to results without clearing them. The reach must be at least the shape's farthest
    /// distance from position, since only colliders whose bounds meet that cube are tested.
    /// </summary>
    internal int Overlap<T>(ref T shape, Quaternion rotation, Vector3 position, float reach, List<Collider> results,
        LayerMask mask, QueryTriggers triggers, Collider? exclude, Func<Collider, bool>? accept) where T : ISupportMappable
    {
        if (IsDisposed || !VectorMath.IsFinite(position) || !float.IsFinite(reach)) return 0;
        BeginQuery(mask, triggers, exclude, accept);
        int added = 0;
        // Remembers where this query's entries begin, so the sort leaves the caller's earlier ones
        // alone.
        int first = results.Count;
        try
        {
            JVector pos = position.ToJ();
            JQuaternion orientation = rotation.ToJ();
            var box = new JBoundingBox(new JVector(position.X - reach, position.Y - reach, position.Z - reach), new JVector(position.X + reach, position.Y + reach, position.Z + reach));
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            Simulation.DynamicTree.Query(ref sink, in box);
            for (int i = 0; i < _candidates.Count; i++)
            {
                // Must come first: it proves that the candidate is a RigidBodyShape with an owner,
                // which the cast below and the Owners lookup rely on.
                if (!Accepts(_candidates[i])) continue;
                var other = (RigidBodyShape)_candidates[i];
                JBody? body = other.RigidBody;
                if (body == null) continue;
                JQuaternion ob = body.Orientation;
                JVector pb = body.Position;
                if (!NarrowPhase.Overlap(in shape, in other, in orientation, in ob, in pos, in pb)) continue;
                // Asked in the tree's order, since sorting happens only after the loop; an accept
                // test should not depend on the order of its calls.
                if (!AcceptsHit(other)) continue;
                results.Add(Owners[other]);
                added++;
            }
        }
        finally
        {
            EndQuery();
        }
        SortById(results, first);
        return added;
    }

    // Answers come in the order of collider ids, not in the broad phase's order, which depends on how its tree happens to be built.
    private static void SortById(List<Collider> colliders, int first)
    {
        // An insertion sort in place, needing no extra memory and cheap for short lists. With
        // first = 1, ids 9, 5, 2, 7 become 9, 2, 5, 7: the 9 stays put.
        for (int i = first + 1; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            int id = c.State.Id;
            int at = i;
            while (at > first && colliders[at - 1].State.Id > id)
            {
                colliders[at] = colliders[at - 1];
                at--;
            }
            colliders[at] = c;
        }
    }

    /// <summary>
    /// Points (1, 0, 0) and (5, 0, 0) give centre (3, 0, 0), half segment 2 and a rotation taking
    /// up onto the X axis.
    /// </summary>
    internal static void CapsulePose(Vector3 point1, Vector3 point2, out Vector3 centre, out Quaternion rotation, out float halfSegment)
    {
        centre = (point1 + point2) * 0.5f;
        Vector3 axis = point2 - point1;
        halfSegment = VectorMath.Length(axis) * 0.5f;
        // Nearly coincident points have no usable axis; the capsule is then practically a sphere,
        // so no turn is needed.
        rotation = halfSegment > 1e-6f ? Angles.FromToRotation(VectorMath.Up, axis) : Quaternion.Identity;
    }
}
