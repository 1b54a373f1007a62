using System.Numerics;
using System.Runtime.CompilerServices;

namespace Paddock.Platform;

/// <summary>
/// 4 x 4 matrix operations of the simulation as plain float steps, the same bits on every processor.
/// Matrices follow the runtime's row-vector layout: a point is transformed as p M, and the translation
/// sits in the fourth row.
/// </summary>
public static class MatrixMath
{
    /// <summary>Scale, then rotation, then translation: the placement matrix of a transform.</summary>
    public static Matrix4x4 Placement(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        float xx = rotation.X * rotation.X, yy = rotation.Y * rotation.Y, zz = rotation.Z * rotation.Z;
        float xy = rotation.X * rotation.Y, wz = rotation.Z * rotation.W, xz = rotation.Z * rotation.X;
        float wy = rotation.Y * rotation.W, yz = rotation.Y * rotation.Z, wx = rotation.X * rotation.W;
        float sx = scale.X, sy = scale.Y, sz = scale.Z;
        return new Matrix4x4(
            (1f - 2f * (yy + zz)) * sx, 2f * (xy + wz) * sx, 2f * (xz - wy) * sx, 0f,
            2f * (xy - wz) * sy, (1f - 2f * (zz + xx)) * sy, 2f * (yz + wx) * sy, 0f,
            2f * (xz + wy) * sz, 2f * (yz - wx) * sz, (1f - 2f * (yy + xx)) * sz, 0f,
            position.X, position.Y, position.Z, 1f);
    }

    public static Matrix4x4 Placement(Vector3 position, Quaternion rotation) => Placement(position, rotation, Vector3.One);

    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b)
    {
        // Row i of the product is the sum of b's rows weighted by row i of a, summed in the order of the
        // scalar form; element-wise products and sums are exact per element.
        ref readonly RowLayout rb = ref AsRows(b);
        RowLayout result;
        result.X = rb.X * a.M11 + rb.Y * a.M12 + rb.Z * a.M13 + rb.W * a.M14;
        result.Y = rb.X * a.M21 + rb.Y * a.M22 + rb.Z * a.M23 + rb.W * a.M24;
        result.Z = rb.X * a.M31 + rb.Y * a.M32 + rb.Z * a.M33 + rb.W * a.M34;
        result.W = rb.X * a.M41 + rb.Y * a.M42 + rb.Z * a.M43 + rb.W * a.M44;
        return Unsafe.As<RowLayout, Matrix4x4>(ref result);
    }

    /// <summary>
    /// <see cref="Multiply"/> for two placements (last column 0, 0, 0, 1), leaving out the products with
    /// those zeros and ones; the same values as the full product.
    /// </summary>
    public static Matrix4x4 MultiplyPlacements(in Matrix4x4 a, in Matrix4x4 b)
    {
        ref readonly RowLayout rb = ref AsRows(b);
        RowLayout result;
        result.X = rb.X * a.M11 + rb.Y * a.M12 + rb.Z * a.M13;
        result.Y = rb.X * a.M21 + rb.Y * a.M22 + rb.Z * a.M23;
        result.Z = rb.X * a.M31 + rb.Y * a.M32 + rb.Z * a.M33;
        result.W = rb.X * a.M41 + rb.Y * a.M42 + rb.Z * a.M43 + rb.W;
        return Unsafe.As<RowLayout, Matrix4x4>(ref result);
    }

    /// <summary>Inverse of <paramref name="m"/>; false and all NaN when it has none.</summary>
    public static bool Invert(in Matrix4x4 m, out Matrix4x4 inverse)
    {
        // Cofactors through the 2 x 2 minors of the top and bottom row pairs.
        float s0 = m.M11 * m.M22 - m.M21 * m.M12;
        float s1 = m.M11 * m.M23 - m.M21 * m.M13;
        float s2 = m.M11 * m.M24 - m.M21 * m.M14;
        float s3 = m.M12 * m.M23 - m.M22 * m.M13;
        float s4 = m.M12 * m.M24 - m.M22 * m.M14;
        float s5 = m.M13 * m.M24 - m.M23 * m.M14;
        float c5 = m.M33 * m.M44 - m.M43 * m.M34;
        float c4 = m.M32 * m.M44 - m.M42 * m.M34;
        float c3 = m.M32 * m.M43 - m.M42 * m.M33;
        float c2 = m.M31 * m.M44 - m.M41 * m.M34;
        float c1 = m.M31 * m.M43 - m.M41 * m.M33;
        float c0 = m.M31 * m.M42 - m.M41 * m.M32;
        float determinant = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
        if (float.Abs(determinant) < float.Epsilon || !float.IsFinite(determinant))
        {
            float nan = float.NaN;
            inverse = new Matrix4x4(nan, nan, nan, nan, nan, nan, nan, nan, nan, nan, nan, nan, nan, nan, nan, nan);
            return false;
        }
        float d = 1f / determinant;
        inverse = new Matrix4x4(
            (m.M22 * c5 - m.M23 * c4 + m.M24 * c3) * d,
            (-m.M12 * c5 + m.M13 * c4 - m.M14 * c3) * d,
            (m.M42 * s5 - m.M43 * s4 + m.M44 * s3) * d,
            (-m.M32 * s5 + m.M33 * s4 - m.M34 * s3) * d,
            (-m.M21 * c5 + m.M23 * c2 - m.M24 * c1) * d,
            (m.M11 * c5 - m.M13 * c2 + m.M14 * c1) * d,
            (-m.M41 * s5 + m.M43 * s2 - m.M44 * s1) * d,
            (m.M31 * s5 - m.M33 * s2 + m.M34 * s1) * d,
            (m.M21 * c4 - m.M22 * c2 + m.M24 * c0) * d,
            (-m.M11 * c4 + m.M12 * c2 - m.M14 * c0) * d,
            (m.M41 * s4 - m.M42 * s2 + m.M44 * s0) * d,
            (-m.M31 * s4 + m.M32 * s2 - m.M34 * s0) * d,
            (-m.M21 * c3 + m.M22 * c1 - m.M23 * c0) * d,
            (m.M11 * c3 - m.M12 * c1 + m.M13 * c0) * d,
            (-m.M41 * s3 + m.M42 * s1 - m.M43 * s0) * d,
            (m.M31 * s3 - m.M32 * s1 + m.M33 * s0) * d);
        return true;
    }

    /// <summary>The point <paramref name="p"/> moved by <paramref name="m"/>, translation included.</summary>
    public static Vector3 TransformPoint(Vector3 p, in Matrix4x4 m) => new(
        VectorMath.Sum(p.X * m.M11, p.Y * m.M21, p.Z * m.M31, m.M41),
        VectorMath.Sum(p.X * m.M12, p.Y * m.M22, p.Z * m.M32, m.M42),
        VectorMath.Sum(p.X * m.M13, p.Y * m.M23, p.Z * m.M33, m.M43));

    /// <summary>The direction <paramref name="v"/> moved by <paramref name="m"/>, translation left out.</summary>
    public static Vector3 TransformVector(Vector3 v, in Matrix4x4 m) => new(
        VectorMath.Sum(v.X * m.M11, v.Y * m.M21, v.Z * m.M31),
        VectorMath.Sum(v.X * m.M12, v.Y * m.M22, v.Z * m.M32),
        VectorMath.Sum(v.X * m.M13, v.Y * m.M23, v.Z * m.M33));

    /// <summary>The homogeneous point <paramref name="p"/> moved by <paramref name="m"/>.</summary>
    public static Vector4 Transform(Vector4 p, in Matrix4x4 m) => new(
        VectorMath.Sum(p.X * m.M11, p.Y * m.M21, p.Z * m.M31, p.W * m.M41),
        VectorMath.Sum(p.X * m.M12, p.Y * m.M22, p.Z * m.M32, p.W * m.M42),
        VectorMath.Sum(p.X * m.M13, p.Y * m.M23, p.Z * m.M33, p.W * m.M43),
        VectorMath.Sum(p.X * m.M14, p.Y * m.M24, p.Z * m.M34, p.W * m.M44));

    private static ref readonly RowLayout AsRows(in Matrix4x4 m) => ref Unsafe.As<Matrix4x4, RowLayout>(ref Unsafe.AsRef(in m));

    // The memory layout of a matrix: four rows of four floats.
    private struct RowLayout
    {
        public Vector4 X, Y, Z, W;
    }

    /// <summary>The rows of the rotation matrix of <paramref name="q"/>: the images of the x, y and z axes.</summary>
    public static void Rows(Quaternion q, out Vector3 right, out Vector3 up, out Vector3 forward)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, wz = q.Z * q.W, xz = q.Z * q.X;
        float wy = q.Y * q.W, yz = q.Y * q.Z, wx = q.X * q.W;
        right = new Vector3(1f - 2f * (yy + zz), 2f * (xy + wz), 2f * (xz - wy));
        up = new Vector3(2f * (xy - wz), 1f - 2f * (zz + xx), 2f * (yz + wx));
        forward = new Vector3(2f * (xz + wy), 2f * (yz - wx), 1f - 2f * (yy + xx));
    }
}
