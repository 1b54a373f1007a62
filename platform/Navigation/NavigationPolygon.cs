using System.Numerics;

namespace Paddock.Platform;

/// <summary>The plane y = <see cref="Base"/> + <see cref="SlopeX"/>·x + <see cref="SlopeZ"/>·z that a surface lies on.</summary>
internal readonly record struct HeightPlane(float Base, float SlopeX, float SlopeZ)
{
    public float HeightAt(float x, float z) => Base + SlopeX * x + SlopeZ * z;
}

/// <summary>
/// One polygon of a built mesh: an axis-aligned rectangle of raster cells in the ground plane, lying on
/// its surface's plane.
/// </summary>
internal readonly record struct NavigationPolygon(float MinX, float MinZ, float MaxX, float MaxZ, HeightPlane Plane, int Area)
{
    public float HeightAt(float x, float z) => Plane.HeightAt(x, z);

    public Vector3 Center
    {
        get
        {
            float x = (MinX + MaxX) * 0.5f, z = (MinZ + MaxZ) * 0.5f;
            return new Vector3(x, HeightAt(x, z), z);
        }
    }

    /// <summary>The point of this polygon straight below or above the closest ground-plane point to (x, z).</summary>
    public Vector3 ClosestPoint(float x, float z)
    {
        float cx = Math.Clamp(x, MinX, MaxX), cz = Math.Clamp(z, MinZ, MaxZ);
        return new Vector3(cx, HeightAt(cx, cz), cz);
    }

    /// <summary>Squared ground-plane distance from (x, z) to this polygon.</summary>
    public float GroundDistanceSquared(float x, float z)
    {
        float dx = x < MinX ? MinX - x : x > MaxX ? x - MaxX : 0f;
        float dz = z < MinZ ? MinZ - z : z > MaxZ ? z - MaxZ : 0f;
        return dx * dx + dz * dz;
    }
}

/// <summary>A shared stretch of edge between two neighbouring polygons, in the ground plane.</summary>
internal readonly record struct NavigationPortal(int To, Vector2 A, Vector2 B);
