using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Paddock.Platform;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// A collider's shape in world units: a box's full size; a sphere's radius in x; a capsule's radius
/// in x and overall height in y along <see cref="Direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
internal readonly record struct ShapeDescription(ShapeKind Kind, Vector3 Size, int Direction)
{
    // The physics library rejects degenerate shapes; tiny authored sizes are kept just above zero.
    private const float Smallest = 1e-3f;

    public float Radius => float.Max(Size.X, Smallest);

    /// <summary>Half the length of a capsule's straight part.</summary>
    public float HalfSegment => float.Max(0f, Size.Y * 0.5f - Radius);

    /// <summary>Turns the library's y-axis capsule onto the authored axis.</summary>
    public Quaternion AxisRotation => Kind != ShapeKind.Capsule ? Quaternion.Identity : Direction switch
    {
        0 => QuaternionMath.FromAxisAngle(new Vector3(0f, 0f, 1f), -float.Pi / 2f),
        2 => QuaternionMath.FromAxisAngle(new Vector3(1f, 0f, 0f), float.Pi / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>Half extents of the shape in its own axes, for quick bounds.</summary>
    public float BoundingRadius => Kind switch
    {
        ShapeKind.Box => VectorMath.Length((Size * 0.5f)),
        ShapeKind.Sphere => Radius,
        _ => HalfSegment + Radius,
    };

    /// <summary>Creates the library shape placed at <paramref name="offset"/> and turned by <paramref name="rotation"/> from its body's origin.</summary>
    public RigidBodyShape Create(Vector3 offset, Quaternion rotation)
    {
        RigidBodyShape plain = Kind switch
        {
            ShapeKind.Box => new BoxShape(float.Max(Size.X, Smallest), float.Max(Size.Y, Smallest), float.Max(Size.Z, Smallest)),
            ShapeKind.Sphere => new SphereShape(Radius),
            _ => new CapsuleShape(Radius, HalfSegment * 2f),
        };
        Quaternion turn = QuaternionMath.Normalize(QuaternionMath.Multiply(rotation, AxisRotation));
        bool turned = float.Abs(turn.W) < 0.999999f;
        if (VectorMath.LengthSquared(offset) < 1e-12f && !turned) return plain;
        JMatrix matrix = turned ? turn.ToJMatrix() : JMatrix.Identity;
        JVector translation = offset.ToJ();
        return new TransformedShape(plain, translation, matrix);
    }
}
