using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Vector rules shared by the whole game (approximate equality, safe normalisation) and the vector
/// operations of the simulation, written as plain float steps so that every processor gives the same
/// bits. The runtime's own vector methods take fused multiply-add or vector paths chosen by the
/// processor, which round differently; the JIT never fuses separate float multiplies and adds.
/// </summary>
[OpenToContent]
public static class VectorMath
{
    public const float EqualitySquared = 1e-10f;
    public const float NormalizeEpsilon = 1e-5f;

    /// <summary>World up (+y).</summary>
    public static readonly Vector3 Up = new(0f, 1f, 0f);

    public static readonly Vector2 Up2 = new(0f, 1f);

    public static readonly Vector3 Right = new(1f, 0f, 0f);

    public static readonly Vector3 Forward = new(0f, 0f, 1f);

    public static float Dot(Vector3 a, Vector3 b)
    {
        float x = a.X * b.X;
        float y = a.Y * b.Y;
        float z = a.Z * b.Z;
        return x + y + z;
    }

    public static float Dot(Vector2 a, Vector2 b)
    {
        float x = a.X * b.X;
        float y = a.Y * b.Y;
        return x + y;
    }

    public static Vector3 Cross(Vector3 a, Vector3 b)
    {
        float yz = a.Y * b.Z, zy = a.Z * b.Y;
        float zx = a.Z * b.X, xz = a.X * b.Z;
        float xy = a.X * b.Y, yx = a.Y * b.X;
        return new Vector3(yz - zy, zx - xz, xy - yx);
    }

    public static float LengthSquared(Vector3 v) => Dot(v, v);

    public static float LengthSquared(Vector2 v) => Dot(v, v);

    public static float Length(Vector3 v) => float.Sqrt(Dot(v, v));

    public static float Length(Vector2 v) => float.Sqrt(Dot(v, v));

    public static float Distance(Vector3 a, Vector3 b) => Length(a - b);

    public static float Distance(Vector2 a, Vector2 b) => Length(a - b);

    public static float DistanceSquared(Vector3 a, Vector3 b) => LengthSquared(a - b);

    public static float DistanceSquared(Vector2 a, Vector2 b) => LengthSquared(a - b);

    /// <summary>Linear blend without clamping; exact at t = 0 and t = 1.</summary>
    /// <remarks>Element-wise products and sums are exact per element, so this is <see cref="ScalarMath.Lerp"/> on each.</remarks>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;

    /// <summary><paramref name="v"/> divided by its length, as the runtime does (NaN for zero).</summary>
    public static Vector3 Normalize(Vector3 v) => v / Length(v);

    public static bool Approximately(Vector3 a, Vector3 b) => LengthSquared(a - b) < EqualitySquared;

    public static bool Approximately(Vector2 a, Vector2 b) => LengthSquared(a - b) < EqualitySquared;

    /// <summary>Unit vector in the direction of <paramref name="v"/>, or zero when it is too short to have one.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float length = Length(v);
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    public static Vector2 Normalized(Vector2 v)
    {
        float length = Length(v);
        return length > NormalizeEpsilon ? v / length : Vector2.Zero;
    }

    public static Vector3 ClampLength(Vector3 v, float max)
    {
        float sq = LengthSquared(v);
        return sq > max * max ? v * (max / float.Sqrt(sq)) : v;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = LengthSquared(normal);
        if (sq < float.Epsilon) return v;
        return v - normal * (Dot(v, normal) / sq);
    }

    public static Vector3 Project(Vector3 v, Vector3 onto)
    {
        float sq = LengthSquared(onto);
        if (sq < float.Epsilon) return Vector3.Zero;
        return onto * (Dot(v, onto) / sq);
    }

    /// <summary>Unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = float.Sqrt(LengthSquared(from) * LengthSquared(to));
        if (denominator < 1e-15f) return 0f;
        float dot = Math.Clamp(Dot(from, to) / denominator, -1f, 1f);
        return ScalarMath.Acos(dot) * Angles.RadToDeg;
    }

    /// <summary>Signed angle in degrees from <paramref name="from"/> to <paramref name="to"/> about <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float unsigned = Angle(from, to);
        float sign = float.Sign(Dot(axis, Cross(from, to)));
        return sign < 0 ? -unsigned : unsigned;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 delta = target - current;
        float sq = LengthSquared(delta);
        if (sq == 0f || (maxDelta >= 0f && sq <= maxDelta * maxDelta)) return target;
        return current + delta / float.Sqrt(sq) * maxDelta;
    }

    /// <summary>
    /// Spherical blend from <paramref name="a"/> to <paramref name="b"/>: the direction turns by the share
    /// <paramref name="t"/> (clamped to [0, 1]) of the angle between them and the length blends linearly.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = float.Clamp(t, 0f, 1f);
        float la = Length(a), lb = Length(b);
        if (la < 1e-12f || lb < 1e-12f) return Lerp(a, b, t);
        Vector3 da = a / la, db = b / lb;
        float dot = float.Clamp(Dot(da, db), -1f, 1f);
        float length = la + (lb - la) * t;
        if (dot > 0.999999f) return Normalize(Lerp(da, db, t)) * length;
        Vector3 across = db - da * dot;
        if (LengthSquared(across) < 1e-12f)
        {
            // Opposite directions: turn about any axis perpendicular to a.
            across = Cross(da, float.Abs(da.X) < 0.9f ? Right : Up);
        }
        across = Normalize(across);
        double angle = ScalarMath.AcosOf(dot) * t;
        return (da * (float)ScalarMath.CosOf(angle) + across * (float)ScalarMath.SinOf(angle)) * length;
    }

    /// <summary><paramref name="v"/> turned by the rotation <paramref name="q"/> (a unit quaternion).</summary>
    public static Vector3 Rotate(Vector3 v, Quaternion q)
    {
        float x2 = q.X + q.X, y2 = q.Y + q.Y, z2 = q.Z + q.Z;
        float wx2 = q.W * x2, wy2 = q.W * y2, wz2 = q.W * z2;
        float xx2 = q.X * x2, xy2 = q.X * y2, xz2 = q.X * z2;
        float yy2 = q.Y * y2, yz2 = q.Y * z2, zz2 = q.Z * z2;
        float m11 = 1f - yy2 - zz2, m21 = xy2 - wz2, m31 = xz2 + wy2;
        float m12 = xy2 + wz2, m22 = 1f - xx2 - zz2, m32 = yz2 - wx2;
        float m13 = xz2 - wy2, m23 = yz2 + wx2, m33 = 1f - xx2 - yy2;
        return new Vector3(
            Sum(v.X * m11, v.Y * m21, v.Z * m31),
            Sum(v.X * m12, v.Y * m22, v.Z * m32),
            Sum(v.X * m13, v.Y * m23, v.Z * m33));
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static float Sum(float a, float b, float c) => a + b + c;

    internal static float Sum(float a, float b, float c, float d) => a + b + c + d;
}
