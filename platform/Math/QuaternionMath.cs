using System.Numerics;
using System.Runtime.CompilerServices;

namespace Paddock.Platform;

/// <summary>Quaternion operations of the simulation as plain float steps, the same bits on every processor.</summary>
[OpenToContent]
public static class QuaternionMath
{
    /// <summary>The rotation <paramref name="b"/> followed by <paramref name="a"/> (the Hamilton product a b).</summary>
    public static Quaternion Multiply(Quaternion a, Quaternion b)
    {
        float x = VectorMath.Sum(a.W * b.X, a.X * b.W, a.Y * b.Z) - a.Z * b.Y;
        float y = VectorMath.Sum(a.W * b.Y, a.Y * b.W, a.Z * b.X) - a.X * b.Z;
        float z = VectorMath.Sum(a.W * b.Z, a.Z * b.W, a.X * b.Y) - a.Y * b.X;
        float w = a.W * b.W - VectorMath.Sum(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
        return new Quaternion(x, y, z, w);
    }

    public static Quaternion Multiply(Quaternion a, Quaternion b, Quaternion c) => Multiply(Multiply(a, b), c);

    public static float Dot(Quaternion a, Quaternion b) => VectorMath.Sum(a.X * b.X, a.Y * b.Y, a.Z * b.Z, a.W * b.W);

    public static float Length(Quaternion q) => float.Sqrt(Dot(q, q));

    /// <summary><paramref name="q"/> scaled to unit length (NaN for zero, as the runtime gives).</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        // Divisions, not one reciprocal: a quaternion normalised once keeps its bits when normalised again.
        // Element-wise, so the four run as one vector division with the same bits.
        return Unsafe.BitCast<Vector4, Quaternion>(Unsafe.BitCast<Quaternion, Vector4>(q) / Length(q));
    }

    public static Quaternion Conjugate(Quaternion q) => new(-q.X, -q.Y, -q.Z, q.W);

    public static Quaternion Inverse(Quaternion q)
    {
        float sq = Dot(q, q);
        return Unsafe.BitCast<Vector4, Quaternion>(Unsafe.BitCast<Quaternion, Vector4>(Conjugate(q)) / sq);
    }

    /// <summary>Rotation by <paramref name="radians"/> about the unit <paramref name="axis"/>.</summary>
    public static Quaternion FromAxisAngle(Vector3 axis, float radians)
    {
        float half = radians * 0.5f;
        float s = ScalarMath.Sin(half);
        return new Quaternion(axis.X * s, axis.Y * s, axis.Z * s, ScalarMath.Cos(half));
    }

    /// <summary>
    /// Rotation that takes the unit axes to <paramref name="right"/>, <paramref name="up"/> and
    /// <paramref name="forward"/> (an orthonormal, right-handed set).
    /// </summary>
    public static Quaternion FromAxes(Vector3 right, Vector3 up, Vector3 forward)
    {
        float trace = right.X + up.Y + forward.Z;
        if (trace > 0f)
        {
            float s = float.Sqrt(trace + 1f);
            float inv = 0.5f / s;
            return new Quaternion((up.Z - forward.Y) * inv, (forward.X - right.Z) * inv, (right.Y - up.X) * inv, s * 0.5f);
        }
        if (right.X >= up.Y && right.X >= forward.Z)
        {
            float s = float.Sqrt(1f + right.X - up.Y - forward.Z);
            float inv = 0.5f / s;
            return new Quaternion(s * 0.5f, (right.Y + up.X) * inv, (right.Z + forward.X) * inv, (up.Z - forward.Y) * inv);
        }
        if (up.Y > forward.Z)
        {
            float s = float.Sqrt(1f + up.Y - right.X - forward.Z);
            float inv = 0.5f / s;
            return new Quaternion((up.X + right.Y) * inv, s * 0.5f, (forward.Y + up.Z) * inv, (forward.X - right.Z) * inv);
        }
        {
            float s = float.Sqrt(1f + forward.Z - right.X - up.Y);
            float inv = 0.5f / s;
            return new Quaternion((forward.X + right.Z) * inv, (forward.Y + up.Z) * inv, s * 0.5f, (right.Y - up.X) * inv);
        }
    }

    /// <summary>Normalised linear blend along the shorter arc; t is not clamped.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        float u = 1f - t;
        float tb = Dot(a, b) >= 0f ? t : -t;
        return Normalize(a * u + b * tb);
    }

    /// <summary>Spherical blend along the shorter arc at constant angular speed; t is not clamped.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        float cos = Dot(a, b);
        // The ends without working out the arc.
        if (t == 0f) return a;
        if (t == 1f) return cos < 0f ? Quaternion.Negate(b) : b;
        return new SlerpArc(cos).At(a, b, t);
    }
}
