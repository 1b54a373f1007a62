using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Paddock.Platform;

// Queries against a set of nearby colliders gathered once (see NearbyColliders). They answer exactly as the
// broad-phase queries do: the same exact tests on the same shapes, triggers left out, the caller's accept test
// asked only about real hits. A collider switched off or rebuilt since the gathering is skipped. A query whose
// bounds (min, max) leave the gathered box is sent to the broad phase instead.
public sealed partial class PhysicsWorld
{
    // The working lists of a character motor's step. Motors step one at a time and leave them empty, so all of
    // a world's motors share one set: a crowd's steps then read the same few cache lines, not a set per motor.
    internal readonly NearbyColliders MotorNear = new();
    internal readonly List<Collider> MotorOverlaps = new(8);
    internal readonly List<Collider> MotorOverlapped = new(8);

    /// <summary>Gathers the solid colliders on <paramref name="mask"/> whose bounds meet the box, except <paramref name="exclude"/>.</summary>
    internal void GatherNearby(NearbyColliders near, Vector3 min, Vector3 max, LayerMask mask, Collider? exclude)
    {
        near.Clear();
        if (IsDisposed) return;
        System?.SyncIfChanged();
        near.World = this;
        near.Min = min;
        near.Max = max;
        near.Mask = mask;
        near.Exclude = exclude;
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        Simulation.DynamicTree.Query(ref sink, in box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape || !TryGetOwner(shape, out Collider? c)) continue;
            if (c == exclude || c.State.Trigger) continue;
            SceneObject? owner = c.OwnerOrNull;
            if (owner == null || !mask.Contains(owner.Layer)) continue;
            near.Add(shape, c);
        }
        _candidates.Clear();
    }

    private bool TryGetOwner(RigidBodyShape shape, [NotNullWhen(true)] out Collider? owner)
    {
        MotorCapsuleShape? motor = shape as MotorCapsuleShape;
        owner = motor?.Owner;
        if (owner != null) return true;
        if (!Owners.TryGetValue(shape, out owner)) return false;
        if (motor != null) motor.Owner = owner;
        return true;
    }

    // Still what was gathered (enabled, the same shape, on a layer of the mask) and its bounds meet the query's.
    private static bool StillNearby(NearbyColliders near, int i, Vector3 min, Vector3 max, out RigidBodyShape shape, out Collider collider)
    {
        shape = near.Shapes[i];
        collider = near.Colliders[i];
        ColliderState s = collider.State;
        if (!s.Registered || s.Shape != shape || shape.RigidBody == null) return false;
        JBoundingBox b = MotorCapsuleShape.BoundsOf(shape);
        if (b.Min.X > max.X || b.Min.Y > max.Y || b.Min.Z > max.Z || b.Max.X < min.X || b.Max.Y < min.Y || b.Max.Z < min.Z) return false;
        SceneObject? owner = collider.OwnerOrNull;
        return owner != null && near.Mask.Contains(owner.Layer);
    }

    internal bool SweepNearby<T>(NearbyColliders near, ref T support, Quaternion rotation, Vector3 position, Vector3 direction, float maxDistance,
        Vector3 min, Vector3 max, out PhysicsHit hit, Func<Collider, bool>? accept) where T : ISupportMappable =>
        SweepNearby(near, ref support, rotation, position, direction, maxDistance, min, max, out hit, accept, exact: false, default);

    /// <summary>
    /// Sweeps an upright capsule (radius, half its straight part, turned by <paramref name="rotation"/>, centred at
    /// <paramref name="position"/>) through the gathered set. Along its own axis against a box, the closed-form
    /// sweep answers (see <see cref="CapsuleBoxSweep"/>); everything else is the library's sweep.
    /// </summary>
    internal bool SweepCapsuleNearby(NearbyColliders near, float radius, float halfSegment, Quaternion rotation, Vector3 position, Vector3 direction,
        float maxDistance, Vector3 min, Vector3 max, out PhysicsHit hit, Func<Collider, bool>? accept)
    {
        var support = SupportPrimitives.CreateCapsule(radius, halfSegment);
        var capsule = new SweptCapsule(position, VectorMath.Rotate(VectorMath.Up, rotation), radius, halfSegment);
        return SweepNearby(near, ref support, rotation, position, direction, maxDistance, min, max, out hit, accept, exact: true, capsule);
    }

    private bool SweepNearby<T>(NearbyColliders near, ref T support, Quaternion rotation, Vector3 position, Vector3 direction, float maxDistance,
        Vector3 min, Vector3 max, out PhysicsHit hit, Func<Collider, bool>? accept, bool exact, in SweptCapsule capsule) where T : ISupportMappable
    {
        if (!near.Covers(this, min, max)) return Sweep(ref support, rotation, position, direction, maxDistance, out hit, near.Mask, QueryTriggers.Ignore, near.Exclude, accept);
        hit = default;
        Vector3 dir = VectorMath.Normalized(direction);
        if (IsDisposed || dir == Vector3.Zero || !VectorMath.IsFinite(position) || !(maxDistance >= 0f)) return false;
        float best = float.IsFinite(maxDistance) ? maxDistance : 1e6f;
        JQuaternion orientation = rotation.ToJ();
        JVector pos = position.ToJ();
        JVector sweep = dir.ToJ();
        bool found = false;
        for (int i = 0; i < near.Shapes.Count; i++)
        {
            if (!StillNearby(near, i, min, max, out RigidBodyShape shape, out Collider c)) continue;
            Vector3 point = default, n = default;
            float lambda = 0f;
            BoxSweepOutcome solved = BoxSweepOutcome.Unanswered;
            if (exact) solved = CapsuleBoxSweep.Sweep(shape, capsule, dir, best, out lambda, out point, out n);
            if (solved == BoxSweepOutcome.Miss) continue;
            if (solved == BoxSweepOutcome.Unanswered)
            {
                if (!shape.Sweep(in support, in orientation, in pos, in sweep, out _, out JVector pointB, out JVector normal, out lambda)) continue;
                // The library's normal points from the moving shape to the one it hits.
                point = pointB.ToV();
                n = -normal.ToV();
            }
            if (lambda > best || (found && lambda == best)) continue;
            if (accept != null && !accept(c)) continue;
            if (n == Vector3.Zero) n = -dir;
            hit = new PhysicsHit(c, lambda > 0f ? point : position, VectorMath.Normalized(n), lambda);
            best = lambda;
            found = true;
        }
        return found;
    }

    internal bool RayCastNearby(NearbyColliders near, Vector3 origin, Vector3 direction, float maxDistance, out PhysicsHit hit, Func<Collider, bool>? accept)
    {
        hit = default;
        Vector3 dir = VectorMath.Normalized(direction);
        if (IsDisposed || dir == Vector3.Zero || !VectorMath.IsFinite(origin) || !(maxDistance > 0f)) return false;
        float best = float.IsFinite(maxDistance) ? maxDistance : 1e6f;
        Vector3 end = origin + dir * best;
        Vector3 min = Vector3.Min(origin, end), max = Vector3.Max(origin, end);
        if (!near.Covers(this, min, max)) return RayCast(origin, direction, maxDistance, out hit, near.Mask, QueryTriggers.Ignore, near.Exclude, accept);
        JVector from = origin.ToJ();
        JVector along = dir.ToJ();
        bool found = false;
        for (int i = 0; i < near.Shapes.Count; i++)
        {
            if (!StillNearby(near, i, min, max, out RigidBodyShape shape, out Collider c)) continue;
            if (!shape.RayCast(in from, in along, out JVector normal, out float lambda)) continue;
            // The broad phase takes a ray hit only short of the full length.
            if (!(lambda < best)) continue;
            if (accept != null && !accept(c)) continue;
            Vector3 n = normal.ToV();
            if (n == Vector3.Zero) n = -dir;
            hit = new PhysicsHit(c, origin + dir * lambda, VectorMath.Normalized(n), lambda);
            best = lambda;
            found = true;
        }
        return found;
    }

    internal int OverlapNearby<T>(NearbyColliders near, ref T support, Quaternion rotation, Vector3 position, float reach, List<Collider> results,
        Func<Collider, bool>? accept) where T : ISupportMappable =>
        OverlapNearby(near, ref support, rotation, position, reach, results, accept, exact: false, default);

    /// <summary>
    /// Lists what overlaps an upright capsule (as <see cref="SweepCapsuleNearby"/> takes it). A box it is clearly
    /// apart from (a character standing on a floor, a skin's width above it) is passed over without asking the
    /// library's overlap test, which would find nothing.
    /// </summary>
    internal int OverlapCapsuleNearby(NearbyColliders near, float radius, float halfSegment, Quaternion rotation, Vector3 position, float reach,
        List<Collider> results, Func<Collider, bool>? accept)
    {
        var support = SupportPrimitives.CreateCapsule(radius, halfSegment);
        var capsule = new SweptCapsule(position, VectorMath.Rotate(VectorMath.Up, rotation), radius, halfSegment);
        return OverlapNearby(near, ref support, rotation, position, reach, results, accept, exact: true, capsule);
    }

    private int OverlapNearby<T>(NearbyColliders near, ref T support, Quaternion rotation, Vector3 position, float reach, List<Collider> results,
        Func<Collider, bool>? accept, bool exact, in SweptCapsule capsule) where T : ISupportMappable
    {
        if (IsDisposed || !VectorMath.IsFinite(position) || !float.IsFinite(reach)) return 0;
        var min = new Vector3(position.X - reach, position.Y - reach, position.Z - reach);
        var max = new Vector3(position.X + reach, position.Y + reach, position.Z + reach);
        if (exact)
        {
            // The capsule's own box: nothing outside it can overlap the capsule.
            Vector3 half = Vector3.Abs(capsule.Axis * capsule.HalfSegment) + new Vector3(capsule.Radius + 1e-3f);
            min = Vector3.Max(min, position - half);
            max = Vector3.Min(max, position + half);
        }
        if (!near.Covers(this, min, max)) return Overlap(ref support, rotation, position, reach, results, near.Mask, QueryTriggers.Ignore, near.Exclude, accept);
        JVector pos = position.ToJ();
        JQuaternion orientation = rotation.ToJ();
        int added = 0;
        for (int i = 0; i < near.Shapes.Count; i++)
        {
            if (!StillNearby(near, i, min, max, out RigidBodyShape shape, out Collider c)) continue;
            // Farther than any rounding of the library's test could bring them together.
            if (exact && CapsuleBoxSweep.ClearlyApart(shape, capsule, 1e-3f)) continue;
            JBody body = shape.RigidBody!;
            JQuaternion ob = body.Orientation;
            JVector pb = body.Position;
            if (!NarrowPhase.Overlap(in support, in shape, in orientation, in ob, in pos, in pb)) continue;
            if (accept != null && !accept(c)) continue;
            results.Add(c);
            added++;
        }
        return added;
    }
}
