using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Rotations in degrees. Euler angles apply z first, then x, then y (about the fixed parent axes),
/// so a rotation is Ry * Rx * Rz. Forward is +z, right is +x, up is +y.
/// </summary>
[OpenToContent]
public static class Angles
{
    public const float DegToRad = float.Pi / 180f;
    public const float RadToDeg = 180f / float.Pi;

    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion FromEuler(float x, float y, float z)
    {
        Quaternion qx = QuaternionMath.FromAxisAngle(VectorMath.Right, x * DegToRad);
        Quaternion qy = QuaternionMath.FromAxisAngle(VectorMath.Up, y * DegToRad);
        Quaternion qz = QuaternionMath.FromAxisAngle(VectorMath.Forward, z * DegToRad);
        return QuaternionMath.Normalize(QuaternionMath.Multiply(qy, qx, qz));
    }

    /// <summary>Euler angles in [0, 360) that rebuild <paramref name="q"/> with <see cref="FromEuler(Vector3)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = QuaternionMath.Normalize(q);
        // Rotation matrix entries of R = Ry Rx Rz (column vectors).
        float m12 = 2f * (q.Y * q.Z - q.W * q.X);
        float sinX = Math.Clamp(-m12, -1f, 1f);
        float x, y, z;
        if (float.Abs(sinX) < 0.99999f)
        {
            x = ScalarMath.Asin(sinX);
            float m02 = 2f * (q.X * q.Z + q.W * q.Y);
            float m22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
            float m10 = 2f * (q.X * q.Y + q.W * q.Z);
            float m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
            y = ScalarMath.Atan2(m02, m22);
            z = ScalarMath.Atan2(m10, m11);
        }
        else
        {
            // Gimbal lock: fold z into y.
            x = float.CopySign(float.Pi / 2f, sinX);
            float m20 = 2f * (q.X * q.Z - q.W * q.Y);
            float m00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            y = ScalarMath.Atan2(-m20, m00);
            z = 0f;
        }
        return new Vector3(Wrap360(x * RadToDeg), Wrap360(y * RadToDeg), Wrap360(z * RadToDeg));
    }

    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>Shortest signed difference from <paramref name="current"/> to <paramref name="target"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = (target - current) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta <= -180f) delta += 360f;
        return delta;
    }

    /// <summary>Rotation whose forward (+z) points along <paramref name="forward"/> with its up as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = VectorMath.Normalized(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        Vector3 r = VectorMath.Cross(up, f);
        if (VectorMath.LengthSquared(r) < 1e-12f)
        {
            // Forward parallel to up: pick any perpendicular right.
            r = VectorMath.Cross(float.Abs(f.Y) < 0.9f ? VectorMath.Up : VectorMath.Right, f);
        }
        r = VectorMath.Normalize(r);
        Vector3 u = VectorMath.Cross(f, r);
        return QuaternionMath.Normalize(QuaternionMath.FromAxes(r, u, f));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, VectorMath.Up);

    public static Quaternion AxisAngle(Vector3 axis, float degrees) =>
        QuaternionMath.FromAxisAngle(VectorMath.Normalized(axis) is var a && a == Vector3.Zero ? VectorMath.Up : a, degrees * DegToRad);

    /// <summary>Rotation turning direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 f = VectorMath.Normalized(from), t = VectorMath.Normalized(to);
        if (f == Vector3.Zero || t == Vector3.Zero) return Quaternion.Identity;
        float dot = VectorMath.Dot(f, t);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            Vector3 axis = VectorMath.Cross(VectorMath.Right, f);
            if (VectorMath.LengthSquared(axis) < 1e-6f) axis = VectorMath.Cross(VectorMath.Up, f);
            return QuaternionMath.FromAxisAngle(VectorMath.Normalize(axis), float.Pi);
        }
        Vector3 c = VectorMath.Cross(f, t);
        return QuaternionMath.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = float.Min(float.Abs(QuaternionMath.Dot(QuaternionMath.Normalize(a), QuaternionMath.Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : 2f * ScalarMath.Acos(dot) * RadToDeg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return QuaternionMath.Slerp(from, to, float.Min(1f, maxDegrees / angle));
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => VectorMath.Rotate(v, q);
}
