/*
 * Carries the capsule through one step's motion: it sweeps ahead, stops at what it meets and
 * spends the motion left over along that surface. Step calls GatherNearby first, because later
 * sweeps and overlap queries use the list it fills, then ResolveOverlaps, the ground probe, Move,
 * ResolveOverlaps again and ReportOverlaps. Within Move, an unstable obstacle met on the ground
 * goes to TryStep; if that fails, Push and Slide deal with it. The methods change _position and
 * _velocity in place, and the transform is written once the step has ended.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Paddock.Platform;

// Collide and slide, steps, pushing and depenetration.
public sealed partial class CharacterMotor
{
    /// <summary>
    /// Each pass handles one obstruction; motion still left after the last pass is dropped for this
    /// step.
    /// </summary>
    private const int MaxMoveIterations = 6;
    private const int MaxOverlapIterations = 3;

    /// <summary>
    /// Half the straight part between the capsule's round ends: height 2 and radius 0.5 give 0.5.
    /// Height is at least twice Radius, so this does not go below zero.
    /// </summary>
    private float HalfSegment => Height * 0.5f - Radius;

    private Vector3 CentreAt(Vector3 position) => position + VectorMath.Rotate(new Vector3(0f, Height * 0.5f, 0f), _rotation);

    private bool SweepCapsule(Vector3 from, Vector3 direction, float distance, out PhysicsHit hit)
    {
        CapsuleBounds(from, out Vector3 min, out Vector3 max);
        // The box must cover the whole path or nearby colliders would be missed. A negative
        // distance adds nothing, and one that is not finite counts as 1e6 here, since multiplying
        // by infinity would put NaN into the box.
        Vector3 travel = VectorMath.Normalized(direction) * (float.IsFinite(distance) ? float.Max(distance, 0f) : 1e6f);
        min = Vector3.Min(min, min + travel);
        max = Vector3.Max(max, max + travel);
        return _world!.SweepCapsuleNearby(_world.MotorNear, Radius, HalfSegment, _rotation, CentreAt(from), direction, distance, min, max, out hit, _accept);
    }

    /// <summary>The box around the capsule standing at <paramref name="position"/>, with a little room for rounding.</summary>
    private void CapsuleBounds(Vector3 position, out Vector3 min, out Vector3 max)
    {
        Vector3 centre = CentreAt(position);
        Vector3 axis = VectorMath.Rotate(new Vector3(0f, HalfSegment, 0f), _rotation);
        var round = new Vector3(Radius + 1e-3f);
        min = Vector3.Min(centre - axis, centre + axis) - round;
        max = Vector3.Max(centre - axis, centre + axis) + round;
    }

    /// <summary>
    /// Gathers once what the capsule may touch this step: around where it stands, as far as a step's motion
    /// reaches, a stair up and the ground probe down (and the short rays beside a contact). Queries that go
    /// further ask the broad phase, so the box only decides how often that happens, never what is found.
    /// </summary>
    private void GatherNearby(float dt)
    {
        CapsuleBounds(_position, out Vector3 min, out Vector3 max);
        // This runs before the steering sets the new velocity, so the speed is the one left by the
        // previous step. At speed 6 and dt 0.02, motion is 0.04 + 0.24 + 0.1 = 0.38.
        float speed = VectorMath.Length(_velocity);
        float motion = Skin * 4f + (float.IsFinite(speed) ? float.Min(speed * dt * 2f, 10f) : 0f) + 0.1f;
        Vector3 up = Up;
        Vector3 climb = up * float.Max(maxStepHeight, 0f), probe = -up * float.Max(Radius, maxStepHeight);
        Vector3 reachMin = Vector3.Min(climb, probe), reachMax = Vector3.Max(climb, probe);
        var room = new Vector3(motion);
        _world!.GatherNearby(_world.MotorNear, min + Vector3.Min(reachMin, Vector3.Zero) - room, max + Vector3.Max(reachMax, Vector3.Zero) + room, collidableLayers, _capsule);
    }

    private void Move(float dt)
    {
        Vector3 up = Up;
        Vector3 remaining = _velocity * dt;
        Vector3 previousObstruction = Vector3.Zero;
        // Fixed for the whole move by the ground probe, while _moveFoundStableGround can turn true
        // between passes.
        bool grounded = _grounding.IsStableOnGround;
        for (int i = 0; i < MaxMoveIterations && VectorMath.LengthSquared(remaining) > 1e-12f; i++)
        {
            float distance = VectorMath.Length(remaining);
            Vector3 dir = remaining / distance;
            // Looking Skin further than the motion notices a surface the capsule would otherwise
            // end up closer to than the gap allows.
            if (!SweepCapsule(_position, dir, distance + Skin, out PhysicsHit hit))
            {
                _position += remaining;
                return;
            }
            Vector3 n = hit.Normal;
            if (hit.Distance <= 0f)
            {
                // Started inside something (it moved into us): get out and try again.
                if (!PushOutOf(hit.Collider, out n)) return;
            }
            else
            {
                // Goes to the contact, then back off it by Skin. Head on with distance 1 and a hit
                // at 0.4, the capsule ends 0.39 along and 0.6 remains; a hit beyond distance
                // leaves zero.
                float travel = float.Min(hit.Distance, distance + Skin);
                _position += dir * travel + n * Skin;
                remaining = dir * float.Max(0f, distance - travel);
            }

            HitStability report = Evaluate(n, hit.Point, _position);
            _callbacks?.ProcessHitStabilityReport(hit.Collider, n, hit.Point, _position, _rotation, ref report);
            bool onGround = grounded || _moveFoundStableGround;
            // TryStep has already moved the capsule and shortened the remaining motion when it
            // succeeds, so this pass skips Push and Slide and the velocity is kept.
            if (!report.IsStable && onGround && TryStep(hit, dir, ref remaining))
            {
                report.ValidStepDetected = true;
                _callbacks?.OnMovementHit(hit.Collider, n, hit.Point, ref report);
                continue;
            }
            _callbacks?.OnMovementHit(hit.Collider, n, hit.Point, ref report);
            // Must come before the velocity is slid: Push reads the speed into the surface, which
            // Slide takes away.
            Push(hit.Collider, n);
            if (report.IsStable) _moveFoundStableGround = true;

            // On the ground a steep surface is a wall: slide along it, never up it.
            Vector3 obstruction = n;
            if (!report.IsStable && onGround)
            {
                Vector3 flat = VectorMath.Normalized(VectorMath.ProjectOnPlane(n, up));
                // The flattened normal is zero for a surface facing straight up or down, such as a
                // level ceiling; the real normal is then kept.
                if (flat != Vector3.Zero) obstruction = flat;
            }
            remaining = Slide(remaining, obstruction, previousObstruction);
            _velocity = Slide(_velocity, obstruction, previousObstruction);
            previousObstruction = obstruction;
        }
    }

    /// <summary>Takes away the part of <paramref name="motion"/> going into the surface; in a crease between two surfaces, keeps to the crease.</summary>
    private static Vector3 Slide(Vector3 motion, Vector3 normal, Vector3 previous)
    {
        if (VectorMath.Dot(motion, normal) < 0f) motion = VectorMath.ProjectOnPlane(motion, normal);
        // Sliding along the new surface may lead back into the previous one. Only the part along
        // the line both share is kept; the sign of the cross product does not matter, as it
        // cancels in the projection. Parallel normals give a zero crease and so stop the motion.
        if (previous != Vector3.Zero && VectorMath.Dot(motion, previous) < -1e-6f)
        {
            Vector3 crease = VectorMath.Normalized(VectorMath.Cross(previous, normal));
            motion = crease * VectorMath.Dot(motion, crease);
        }
        return motion;
    }

    /// <summary>Climbs onto an obstacle no taller than the step height: up, forward, down onto stable ground.</summary>
    private bool TryStep(PhysicsHit wall, Vector3 dir, ref Vector3 remaining)
    {
        // Tries the climb on local copies; each failing exit leaves the position and the remaining
        // motion as they were, so Move can treat the obstacle as a wall.
        if (maxStepHeight <= 0f) return false;
        Vector3 up = Up;
        if (VectorMath.Dot(wall.Point - _position, up) > maxStepHeight + Skin) return false;
        Vector3 forward = VectorMath.Normalized(VectorMath.ProjectOnPlane(dir, up));
        if (forward == Vector3.Zero) return false;

        float rise = SweepCapsule(_position, up, maxStepHeight + Skin, out PhysicsHit ceiling) ? float.Max(0f, ceiling.Distance - Skin) : maxStepHeight;
        if (rise <= Skin) return false;
        Vector3 raised = _position + up * rise;

        // At least four skins forward, so that a character with almost no motion left still gets
        // far enough over the edge to land on it.
        float ahead = float.Max(VectorMath.Length(VectorMath.ProjectOnPlane(remaining, up)), Skin * 4f);
        float moved = ahead;
        if (SweepCapsule(raised, forward, ahead + Skin, out PhysicsHit blocked)) moved = float.Max(0f, blocked.Distance - Skin);
        if (moved <= Skin) return false;
        Vector3 over = raised + forward * moved;

        // The reach covers the rise plus two skins. With a rise of 0.3 from 0.01 above the floor,
        // a 0.2 obstacle is hit at 0.11, so the capsule lands 0.1 lower, at 0.21.
        if (!SweepCapsule(over, -up, rise + Skin * 2f, out PhysicsHit landing) || landing.Distance <= 0f) return false;
        Vector3 landed = over - up * (landing.Distance - Skin);
        HitStability report = Evaluate(landing.Normal, landing.Point, landed);
        // Landing no more than Skin higher means nothing was climbed, so the step is refused.
        if (!report.IsStable || VectorMath.Dot(landed - _position, up) <= Skin) return false;

        _position = landed;
        remaining = forward * float.Max(0f, VectorMath.Length(VectorMath.ProjectOnPlane(remaining, up)) - moved);
        _moveFoundStableGround = true;
        return true;
    }

    private void Push(Collider collider, Vector3 normal)
    {
        RigidBody? body = collider.AttachedBody;
        if (body == null || !body.IsSimulated) return;
        Vector3 away = VectorMath.Normalized(VectorMath.ProjectOnPlane(-normal, Up));
        float along = VectorMath.Dot(_velocity, away);
        if (away == Vector3.Zero || along <= 0f) return;
        // The body gets a share of the character's speed by mass: pushMass 1 against mass 4 at
        // speed 2 gives 0.5. The floor on the mass avoids dividing by zero.
        float target = along * float.Min(1f, float.Max(0f, pushMass) / float.Max(body.mass, 1e-4f));
        Vector3 v = body.Velocity;
        float current = VectorMath.Dot(v, away);
        // Only raises the speed along the push; a body already moving away faster is left alone,
        // and its sideways motion is kept.
        if (current < target) body.Velocity = v + away * (target - current);
    }

    /// <summary>Moves the capsule out of everything it overlaps, noting each such collider once per step.</summary>
    private void ResolveOverlaps()
    {
        // Both lists belong to the world. The second one keeps growing over both calls in a step,
        // until ReportOverlaps empties it.
        List<Collider> overlaps = _world!.MotorOverlaps, overlapped = _world.MotorOverlapped;
        for (int iteration = 0; iteration < MaxOverlapIterations; iteration++)
        {
            overlaps.Clear();
            _world!.OverlapCapsuleNearby(_world.MotorNear, Radius, HalfSegment, _rotation, CentreAt(_position), Height * 0.5f + Skin, overlaps, _accept);
            bool moved = false;
            for (int i = 0; i < overlaps.Count; i++)
            {
                Collider c = overlaps[i];
                if (!overlapped.Contains(c)) overlapped.Add(c);
                // Each push starts from the position left by the one before and may press the
                // capsule into another collider, hence the repeated query until nothing moves.
                if (PushOutOf(c, out _)) moved = true;
            }
            overlaps.Clear();
            if (!moved) return;
        }
    }

    private void ReportOverlaps()
    {
        List<Collider> overlapped = _world!.MotorOverlapped;
        for (int i = 0; i < overlapped.Count; i++)
        {
            // An earlier callback in the step may have destroyed a collider, so each is checked
            // just before it is reported.
            if (overlapped[i].IsLive()) _callbacks?.OnDiscreteCollisionDetected(overlapped[i]);
        }
        overlapped.Clear();
    }

    private bool PushOutOf(Collider collider, out Vector3 normal)
    {
        // What the caller receives when no push is made.
        normal = -Up;
        RigidBodyShape? other = collider.State.Shape;
        Jitter2.Dynamics.RigidBody? body = other?.RigidBody;
        if (other == null || body == null) return false;
        var capsule = SupportPrimitives.CreateCapsule(Radius, HalfSegment);
        JQuaternion qa = _rotation.ToJ(), qb = body.Orientation;
        JVector pa = CentreAt(_position).ToJ(), pb = body.Position;
        if (!NarrowPhase.MprEpa(in capsule, in other, in qa, in qb, in pa, in pb, out _, out _, out JVector towards, out float depth, 0.01f)) return false;
        // The direction found points from the capsule into the other shape, so its opposite leads
        // out.
        Vector3 push = -towards.ToV();
        if (!VectorMath.IsFinite(push) || push == Vector3.Zero) return false;
        normal = VectorMath.Normalized(push);
        // Going Skin past the surface restores the gap, so the next sweep does not start in
        // contact.
        _position += normal * (float.Max(depth, 0f) + Skin);
        return true;
    }
}
