using System.Numerics;

namespace Paddock.Platform;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = VectorMath.Normalized(direction);
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Distance along the ray to the plane through <paramref name="point"/> with <paramref name="normal"/>; false when parallel or behind.</summary>
    public bool IntersectPlane(Vector3 point, Vector3 normal, out float distance)
    {
        distance = 0f;
        float denominator = VectorMath.Dot(normal, Direction);
        if (float.Abs(denominator) < 1e-8f) return false;
        distance = VectorMath.Dot(point - Origin, normal) / denominator;
        return distance >= 0f;
    }
}
