/*
 * Compares VectorMath, QuaternionMath and MatrixMath with System.Numerics on random input, 500
 * rounds per test. Small helpers draw the values from one seeded generator, and the Near overloads
 * compare with a tolerance that grows with the size of the expected value. Where two forms must
 * agree exactly, Assert.Equal is used without a precision. The last test covers a matrix that has
 * no inverse.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Math;

/// <summary>The scalar vector, quaternion and matrix forms compute what the runtime's forms compute.</summary>
public sealed class GeometryFormsTests
{
    /// <summary>
    /// Relative for expected sizes above 1 and absolute below, so results near zero are not held to
    /// an impossible margin.
    /// </summary>
    private const float Tolerance = 2e-5f;

    /// <summary>
    /// All tests draw from this one generator, so the values a test gets depend on which tests ran
    /// before it. xUnit runs the tests of one class one after another, so they do not use it at the
    /// same time.
    /// </summary>
    private static readonly Random Draw = new(7);

    /// <summary>
    /// Uniform from -10 up to 10.
    /// </summary>
    private static float F() => (float)(Draw.NextDouble() * 20 - 10);

    private static Vector3 V() => new(F(), F(), F());

    private static Quaternion Q() => Quaternion.Normalize(new Quaternion(F(), F(), F(), F()));

    /// <summary>
    /// The scale lies between 0.5 and 2.5 and is never zero, so each of these matrices can be
    /// inverted. With row vectors the leftmost factor applies first: scale, then rotate, then move.
    /// </summary>
    private static Matrix4x4 M() => Matrix4x4.CreateScale(0.5f + float.Abs(F()) / 5f) * Matrix4x4.CreateFromQuaternion(Q()) * Matrix4x4.CreateTranslation(V());

    private static void Near(Vector3 expected, Vector3 got) =>
        Assert.True(Vector3.Distance(expected, got) <= Tolerance * float.Max(1f, expected.Length()), $"{expected} vs {got}");

    /// <summary>
    /// For equal quaternions the dot product is the squared length. A quaternion and its negative
    /// are the same rotation but fail here, as the dot product changes sign.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion got) =>
        Assert.True(float.Abs(Quaternion.Dot(expected, got) - expected.LengthSquared()) <= Tolerance * float.Max(1f, expected.LengthSquared()), $"{expected} vs {got}");

    private static void Near(Matrix4x4 expected, Matrix4x4 got)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                // The factor of 10 allows 2e-4 for each element, since an element of a product or
                // an inverse gathers the rounding of many steps.
                Assert.True(float.Abs(expected[r, c] - got[r, c]) <= Tolerance * float.Max(1f, float.Abs(expected[r, c])) * 10f, $"[{r},{c}] {expected} vs {got}");
            }
        }
    }

    [Fact]
    public void VectorFormsMatchTheRuntime()
    {
        for (int i = 0; i < 500; i++)
        {
            Vector3 a = V(), b = V();
            // Runs from -1 to 1, so Lerp is also tried outside the span between a and b.
            float t = F() / 10f;
            // Three decimals instead of four, as the products can reach 300 and a float has fewer
            // decimals left at that size.
            Assert.Equal(Vector3.Dot(a, b), VectorMath.Dot(a, b), 3);
            Near(Vector3.Cross(a, b), VectorMath.Cross(a, b));
            Assert.Equal(a.Length(), VectorMath.Length(a), 4);
            Assert.Equal(Vector3.Distance(a, b), VectorMath.Distance(a, b), 4);
            Near(Vector3.Lerp(a, b, t), VectorMath.Lerp(a, b, t));
            Near(Vector3.Normalize(a), VectorMath.Normalize(a));
            Vector2 a2 = new(a.X, a.Y), b2 = new(b.X, b.Y);
            Assert.Equal(Vector2.Dot(a2, b2), VectorMath.Dot(a2, b2), 3);
            Assert.Equal(Vector2.Distance(a2, b2), VectorMath.Distance(a2, b2), 4);
        }
    }

    [Fact]
    public void QuaternionFormsMatchTheRuntime()
    {
        for (int i = 0; i < 500; i++)
        {
            Quaternion a = Q(), b = Q();
            Vector3 v = V(), axis = Vector3.Normalize(V());
            // The blend stays within 0 to 1 here, while the angle goes past a full turn both ways.
            float t = float.Abs(F()) / 10f, radians = F();
            Near(a * b, QuaternionMath.Multiply(a, b));
            Near(Quaternion.Inverse(a), QuaternionMath.Inverse(a));
            // The factor of 3 gives Normalize something to do, as a already has length 1.
            Near(Quaternion.Normalize(a * 3f), QuaternionMath.Normalize(a * 3f));
            Near(Quaternion.Slerp(a, b, t), QuaternionMath.Slerp(a, b, t));
            Near(Quaternion.Lerp(a, b, t), QuaternionMath.Lerp(a, b, t));
            Near(Quaternion.CreateFromAxisAngle(axis, radians), QuaternionMath.FromAxisAngle(axis, radians));
            Near(Vector3.Transform(v, a), VectorMath.Rotate(v, a));
            MatrixMath.Rows(a, out Vector3 right, out Vector3 up, out Vector3 forward);
            // Rebuilding from axes may give either sign of the same rotation, so the result is
            // flipped to a's side before Near, which tells signs apart. The "is var" pattern
            // always matches and only names the result.
            Near(a, QuaternionMath.FromAxes(right, up, forward) is var back && Quaternion.Dot(a, back) < 0 ? -back : back);
        }
    }

    [Fact]
    public void MatrixFormsMatchTheRuntime()
    {
        for (int i = 0; i < 500; i++)
        {
            Matrix4x4 a = M(), b = M();
            // The three axes get different scales, so a mix-up of axes or a scale applied after
            // the rotation shows.
            Vector3 p = V(), scale = new(0.5f + float.Abs(F()) / 5f, 1.5f, 0.25f);
            Quaternion q = Q();
            Near(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p), MatrixMath.Placement(p, q, scale));
            Near(a * b, MatrixMath.Multiply(a, b));
            // Exact equality: for matrices made of scale, rotation and translation, the special
            // form must give the same values as the general one.
            Assert.Equal(MatrixMath.Multiply(a, b), MatrixMath.MultiplyPlacements(a, b));
            Assert.True(Matrix4x4.Invert(a, out Matrix4x4 expected));
            Assert.True(MatrixMath.Invert(a, out Matrix4x4 got));
            Near(expected, got);
            Near(Vector3.Transform(p, a), MatrixMath.TransformPoint(p, a));
            // The same p is used as a direction, which must not pick up the translation that
            // TransformPoint adds.
            Near(Vector3.TransformNormal(p, a), MatrixMath.TransformVector(p, a));
        }
    }

    // The vector-typed forms claim the bits of the plain float steps; a fused or reordered path would break it.
    [Fact]
    public void ElementWiseFormsGiveTheBitsOfThePlainFloatSteps()
    {
        for (int i = 0; i < 500; i++)
        {
            Vector3 a = V(), b = V();
            float t = F() / 10f;
            Vector3 lerp = VectorMath.Lerp(a, b, t);
            Assert.Equal(new Vector3(ScalarMath.Lerp(a.X, b.X, t), ScalarMath.Lerp(a.Y, b.Y, t), ScalarMath.Lerp(a.Z, b.Z, t)), lerp);
            // Left unnormalised on purpose of the check: the division by length below then changes
            // the values.
            var q = new Quaternion(F(), F(), F(), F());
            float length = float.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W);
            Assert.Equal(new Quaternion(q.X / length, q.Y / length, q.Z / length, q.W / length), QuaternionMath.Normalize(q));
            Matrix4x4 m = M(), n = M();
            Matrix4x4 product = MatrixMath.Multiply(m, n);
            // Two elements stand for the product: row 2 by column 1, and row 4, the translation
            // row, by column 3. The terms are summed from left to right, and that order matters
            // for exact equality.
            Assert.Equal(m.M21 * n.M11 + m.M22 * n.M21 + m.M23 * n.M31 + m.M24 * n.M41, product.M21);
            Assert.Equal(m.M41 * n.M13 + m.M42 * n.M23 + m.M43 * n.M33 + m.M44 * n.M43, product.M43);
        }
    }

    [Fact]
    public void AMatrixWithoutInverseGivesFalseAndNaN()
    {
        // A zero scale on y flattens space onto a plane, so the determinant is 0 and there is
        // nothing to invert.
        Matrix4x4 flat = MatrixMath.Placement(new Vector3(1f, 2f, 3f), Quaternion.Identity, new Vector3(1f, 0f, 1f));
        Assert.False(MatrixMath.Invert(flat, out Matrix4x4 inverse));
        // The first and last diagonal elements are sampled: a caller that ignores the false result
        // gets NaN, not numbers that look usable.
        Assert.True(float.IsNaN(inverse.M11) && float.IsNaN(inverse.M44));
    }
}
