using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Paddock.Platform;

/// <summary>A capsule about to be swept: its centre, the unit direction of its axis, its radius and half its straight part.</summary>
internal readonly record struct SweptCapsule(Vector3 Centre, Vector3 Axis, float Radius, float HalfSegment);

/// <summary>What the closed-form sweep of a capsule against a box found.</summary>
internal enum BoxSweepOutcome
{
    /// <summary>Not a case it answers (not a box, not along the axis, too close to start with): ask the library.</summary>
    Unanswered,
    Miss,
    Hit,
}

/// <summary>
/// The sweep of a capsule along its own axis against a box, solved in closed form. Moving along its axis, a
/// capsule first touches anything with its leading end sphere (every point the rest of it sweeps through was
/// covered by that sphere before), so the sweep is a ray from the sphere's centre against the box grown by the
/// radius: a face, or the rounded edges and corners. This is the character motor's ground probe and the
/// vertical moves of its step climbing, against the floors and blocks most levels are made of. The library's
/// general sweep iterates towards the answer and stops within a tolerance; this one is exact to rounding,
/// and much cheaper. Cases where the capsule starts against or beside the box are left to the library.
/// </summary>
internal static class CapsuleBoxSweep
{
    // How nearly the sweep must follow the capsule's axis (the motor passes the axis itself): within about 0.03 degrees.
    private const float AlongAxis = 0.9999999f;

    public static BoxSweepOutcome Sweep(RigidBodyShape shape, in SweptCapsule capsule, Vector3 direction, float maxDistance,
        out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = 0f;
        point = default;
        normal = default;
        if (!TryBoxPose(shape, out Vector3 centre, out Vector3 ax, out Vector3 ay, out Vector3 az, out Vector3 half)) return BoxSweepOutcome.Unanswered;
        float along = VectorMath.Dot(direction, capsule.Axis);
        if (float.Abs(along) < AlongAxis) return BoxSweepOutcome.Unanswered;
        Vector3 end = capsule.Axis * (along > 0f ? capsule.HalfSegment : -capsule.HalfSegment);
        float r = capsule.Radius;

        // In the box's own frame.
        Vector3 lead = Local(capsule.Centre + end - centre, ax, ay, az);
        Vector3 tail = Local(capsule.Centre - end - centre, ax, ay, az);
        Vector3 d = Local(direction, ax, ay, az);

        // Clearly clear at the start, with room for a sweep a hair off the axis. Anything nearer is the library's.
        if (!Apart(lead, tail, half, r + 1e-4f + maxDistance * 1e-3f)) return BoxSweepOutcome.Unanswered;

        if (!RayIntoBox(lead, d, half + new Vector3(r), out float t) || t > maxDistance) return BoxSweepOutcome.Miss;
        Vector3 entry = lead + d * t;
        int below = (entry.X < -half.X ? 1 : 0) | (entry.Y < -half.Y ? 2 : 0) | (entry.Z < -half.Z ? 4 : 0);
        int above = (entry.X > half.X ? 1 : 0) | (entry.Y > half.Y ? 2 : 0) | (entry.Z > half.Z ? 4 : 0);
        int outside = below | above;
        if ((outside & (outside - 1)) != 0)
        {
            // Past an edge or a corner, where the grown box is rounded: the capsule about the edge there, or about
            // each of the three edges meeting at the corner.
            float best = float.PositiveInfinity;
            for (int axis = 0; axis < 3; axis++)
            {
                int bit = 1 << axis;
                Vector3 p, q;
                if (outside == 7)
                {
                    p = Corner(half, above);
                    q = Corner(half, above ^ bit);
                }
                else if ((outside & bit) == 0)
                {
                    p = Corner(half, above & ~bit);
                    q = Corner(half, above | bit);
                }
                else
                {
                    continue;
                }
                if (RayIntoCapsule(lead, d, p, q, r, out float te) && te < best) best = te;
            }
            if (!(best <= maxDistance)) return BoxSweepOutcome.Miss;
            t = best;
        }

        Vector3 atHit = lead + d * t;
        Vector3 onBox = Vector3.Clamp(atHit, -half, half);
        Vector3 outward = VectorMath.Normalized(atHit - onBox);
        if (outward == Vector3.Zero) return BoxSweepOutcome.Unanswered;
        distance = t;
        point = centre + ax * onBox.X + ay * onBox.Y + az * onBox.Z;
        normal = VectorMath.Normalized(ax * outward.X + ay * outward.Y + az * outward.Z);
        return BoxSweepOutcome.Hit;
    }

    /// <summary>
    /// Whether the capsule is more than <paramref name="room"/> away from the box <paramref name="shape"/> (false
    /// when it is nearer, or when the shape is not a box): then no overlap test can find them touching.
    /// </summary>
    public static bool ClearlyApart(RigidBodyShape shape, in SweptCapsule capsule, float room)
    {
        if (!TryBoxPose(shape, out Vector3 centre, out Vector3 ax, out Vector3 ay, out Vector3 az, out Vector3 half)) return false;
        Vector3 end = capsule.Axis * capsule.HalfSegment;
        Vector3 a = Local(capsule.Centre + end - centre, ax, ay, az);
        Vector3 b = Local(capsule.Centre - end - centre, ax, ay, az);
        return Apart(a, b, half, capsule.Radius + room);
    }

    // Whether the segment a..b (in the box's frame) keeps outside the box grown by `grow` on one of its axes.
    private static bool Apart(Vector3 a, Vector3 b, Vector3 half, float grow)
    {
        Vector3 grown = half + new Vector3(grow);
        Vector3 min = Vector3.Min(a, b), max = Vector3.Max(a, b);
        return min.X > grown.X || max.X < -grown.X || min.Y > grown.Y || max.Y < -grown.Y || min.Z > grown.Z || max.Z < -grown.Z;
    }

    // A box shape, straight on its body or moved and turned on it, as a centre, three unit axes and half extents.
    private static bool TryBoxPose(RigidBodyShape shape, out Vector3 centre, out Vector3 ax, out Vector3 ay, out Vector3 az, out Vector3 half)
    {
        centre = ax = ay = az = half = default;
        Jitter2.Dynamics.RigidBody? body = shape.RigidBody;
        if (body == null) return false;
        Quaternion turn = body.Orientation.ToQ();
        Vector3 position = body.Position.ToV();
        Vector3 x = new(1f, 0f, 0f), y = VectorMath.Up, z = new(0f, 0f, 1f), offset = Vector3.Zero;
        BoxShape? box = shape as BoxShape;
        if (box == null && shape is TransformedShape { OriginalShape: BoxShape inner } moved)
        {
            box = inner;
            JMatrix m = moved.Transformation;
            x = new Vector3(m.M11, m.M21, m.M31);
            y = new Vector3(m.M12, m.M22, m.M32);
            z = new Vector3(m.M13, m.M23, m.M33);
            // Only a turn keeps a box a box with these half extents.
            if (!IsUnit(x) || !IsUnit(y) || !IsUnit(z) || float.Abs(VectorMath.Dot(x, y)) > 1e-5f || float.Abs(VectorMath.Dot(y, z)) > 1e-5f || float.Abs(VectorMath.Dot(x, z)) > 1e-5f) return false;
            offset = moved.Translation.ToV();
        }
        if (box == null) return false;
        half = box.Size.ToV() * 0.5f;
        centre = position + VectorMath.Rotate(offset, turn);
        ax = VectorMath.Rotate(x, turn);
        ay = VectorMath.Rotate(y, turn);
        az = VectorMath.Rotate(z, turn);
        return VectorMath.IsFinite(centre) && VectorMath.IsFinite(half);
    }

    private static bool IsUnit(Vector3 v) => float.Abs(VectorMath.LengthSquared(v) - 1f) < 1e-5f;

    private static Vector3 Local(Vector3 v, Vector3 ax, Vector3 ay, Vector3 az) => new(VectorMath.Dot(v, ax), VectorMath.Dot(v, ay), VectorMath.Dot(v, az));

    // The corner on the positive side of each axis whose bit is set.
    private static Vector3 Corner(Vector3 half, int positive) =>
        new((positive & 1) != 0 ? half.X : -half.X, (positive & 2) != 0 ? half.Y : -half.Y, (positive & 4) != 0 ? half.Z : -half.Z);

    /// <summary>Where a ray starting outside the box (-half..half) enters it, by slabs.</summary>
    private static bool RayIntoBox(Vector3 origin, Vector3 d, Vector3 half, out float t)
    {
        float enter = 0f, leave = float.PositiveInfinity;
        t = 0f;
        if (!Slab(origin.X, d.X, half.X, ref enter, ref leave) || !Slab(origin.Y, d.Y, half.Y, ref enter, ref leave) || !Slab(origin.Z, d.Z, half.Z, ref enter, ref leave)) return false;
        t = enter;
        return true;
    }

    private static bool Slab(float origin, float d, float half, ref float enter, ref float leave)
    {
        if (float.Abs(d) < 1e-12f) return origin >= -half && origin <= half;
        float a = (-half - origin) / d, b = (half - origin) / d;
        if (a > b) (a, b) = (b, a);
        enter = float.Max(enter, a);
        leave = float.Min(leave, b);
        return enter <= leave;
    }

    /// <summary>The first time a ray from outside meets the capsule about the segment p..q (a cylinder and two end spheres).</summary>
    private static bool RayIntoCapsule(Vector3 origin, Vector3 d, Vector3 p, Vector3 q, float r, out float t)
    {
        t = 0f;
        Vector3 axis = q - p, m = origin - p;
        float aa = VectorMath.Dot(axis, axis), ma = VectorMath.Dot(m, axis), da = VectorMath.Dot(d, axis);
        float a = aa - da * da, b = aa * VectorMath.Dot(m, d) - ma * da, c = aa * (VectorMath.Dot(m, m) - r * r) - ma * ma;
        if (a > 1e-9f * aa)
        {
            float disc = b * b - a * c;
            if (disc < 0f) return false;
            float tc = (-b - float.Sqrt(disc)) / a;
            float s = ma + tc * da;
            if (tc >= 0f && s >= 0f && s <= aa)
            {
                t = tc;
                return true;
            }
        }
        // Beyond either end of the straight part (or along it): the end spheres.
        bool hit = RayIntoSphere(origin, d, p, r, out float tp);
        if (RayIntoSphere(origin, d, q, r, out float tq) && (!hit || tq < tp))
        {
            tp = tq;
            hit = true;
        }
        t = tp;
        return hit;
    }

    private static bool RayIntoSphere(Vector3 origin, Vector3 d, Vector3 centre, float r, out float t)
    {
        t = 0f;
        Vector3 m = origin - centre;
        float b = VectorMath.Dot(m, d), c = VectorMath.Dot(m, m) - r * r;
        if (c > 0f && b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - float.Sqrt(disc);
        return t >= 0f;
    }
}
