/*
 * Reduces the top face of a surface's box to a ground-plane parallelogram, its bounds and a height
 * plane. TryCreate validates the surface and picks the upward face, then hands it to the private
 * constructor, which divides by the ground determinant and by normal.Y and so relies on those
 * checks. Contains reuses the stored inverse determinant for each point.
 */
using System.Numerics;

namespace Paddock.Platform;

/// <summary>The walkable top face of a surface's box in world space: a parallelogram on a plane.</summary>
internal readonly struct SurfaceShape
{
    private readonly Vector2 _center, _axisX, _axisZ;
    private readonly float _inverseDeterminant;

    private SurfaceShape(Vector3 top, Vector3 halfX, Vector3 halfZ, Vector3 normal, int area)
    {
        _center = new Vector2(top.X, top.Z);
        _axisX = new Vector2(halfX.X, halfX.Z);
        _axisZ = new Vector2(halfZ.X, halfZ.Z);
        // Negative for a mirrored or flipped box; the sign carries into Contains, where it cancels
        // out.
        _inverseDeterminant = 1f / (_axisX.X * _axisZ.Y - _axisX.Y * _axisZ.X);
        // Solves normal · (p - top) = 0 for y: a normal of (0.6, 0.8, 0) gives slopeX -0.75.
        float slopeX = -normal.X / normal.Y, slopeZ = -normal.Z / normal.Y;
        Plane = new HeightPlane(top.Y - slopeX * top.X - slopeZ * top.Z, slopeX, slopeZ);
        Area = area;
        float extentX = float.Abs(_axisX.X) + float.Abs(_axisZ.X);
        float extentZ = float.Abs(_axisX.Y) + float.Abs(_axisZ.Y);
        MinX = _center.X - extentX;
        MaxX = _center.X + extentX;
        MinZ = _center.Y - extentZ;
        MaxZ = _center.Y + extentZ;
    }

    // Ground-plane bounds.
    public float MinX { get; }
    public float MinZ { get; }
    public float MaxX { get; }
    public float MaxZ { get; }

    public HeightPlane Plane { get; }

    public int Area { get; }

    public bool Contains(Vector2 p)
    {
        Vector2 d = p - _center;
        // Cramer's rule for d = s · axisX + t · axisZ. With axes (2, 0) and (0, 3), d = (1, 3)
        // gives s = 0.5 and t = 1, on the edge and inside.
        float s = (d.X * _axisZ.Y - d.Y * _axisZ.X) * _inverseDeterminant;
        float t = (_axisX.X * d.Y - _axisX.Y * d.X) * _inverseDeterminant;
        const float edge = 1f + 1e-5f;
        return s >= -edge && s <= edge && t >= -edge && t <= edge;
    }

    /// <summary>The walkable face of <paramref name="surface"/>; false with a reason when it has none.</summary>
    public static bool TryCreate(WalkableSurface surface, float maxSlope, out SurfaceShape shape, out string? problem)
    {
        // The geometric rejections below return false with a null problem; only a bad area type or
        // non-finite box gives a reason.
        shape = default;
        problem = null;
        string where = $"walkable surface on \"{surface.SceneObject.Name}\"";
        int area = surface.area;
        if (area is < 0 or >= NavigationAreas.Count)
        {
            problem = $"Navigation mesh: {where} has area type {area}; it must be 0 to 31, so the surface is left out.";
            return false;
        }
        surface.WorldBox(out Vector3 c, out Vector3 hx, out Vector3 hy, out Vector3 hz);
        if (!VectorMath.IsFinite(c) || !VectorMath.IsFinite(hx) || !VectorMath.IsFinite(hy) || !VectorMath.IsFinite(hz))
        {
            problem = $"Navigation mesh: {where} has a position or size that is not a finite number, so the surface is left out.";
            return false;
        }
        // The face whose normal points up is the one walked on.
        Vector3 top = hy.Y >= 0f ? c + hy : c - hy;
        Vector3 normal = VectorMath.Cross(hz, hx);
        if (normal.Y < 0f) normal = -normal;
        float length = VectorMath.Length(normal);
        // Same determinant the constructor inverts, a quarter of the face's ground area.
        float groundArea = hx.X * hz.Z - hx.Z * hz.X;
        if (length < 1e-8f || float.Abs(groundArea) < 1e-8f) return false; // no area, or seen edge-on from above
        normal /= length;
        // The unit normal's Y is the cosine of the tilt, so steeper means smaller; the slack
        // admits a slope exactly at the limit.
        if (normal.Y < ScalarMath.Cos(maxSlope * Angles.DegToRad) - 1e-6f) return false; // too steep to walk
        shape = new SurfaceShape(top, hx, hz, normal, area);
        return true;
    }
}
