using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// A built navigation mesh: rectangular polygons over a raster of cells, the cell-to-polygon map that
/// locates points in constant time, and the portals between neighbouring polygons.
/// </summary>
internal sealed class NavigationMeshData
{
    public static readonly NavigationMeshData Empty = new(0f, 0f, 1f, 0, 0, Array.Empty<int>(), Array.Empty<NavigationPolygon>(), new int[1], Array.Empty<NavigationPortal>());

    public NavigationMeshData(float originX, float originZ, float cellSize, int width, int depth, int[] cellPolygon,
        NavigationPolygon[] polygons, int[] portalStart, NavigationPortal[] portals)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        CellPolygon = cellPolygon;
        Polygons = polygons;
        PortalStart = portalStart;
        Portals = portals;
    }

    public float OriginX { get; }

    public float OriginZ { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Depth { get; }

    /// <summary>Polygon index of each cell (row-major, x fastest), or -1 where nothing is walkable.</summary>
    public int[] CellPolygon { get; }

    public NavigationPolygon[] Polygons { get; }

    /// <summary>The portals of polygon p are <c>Portals[PortalStart[p] .. PortalStart[p + 1])</c>.</summary>
    public int[] PortalStart { get; }

    public NavigationPortal[] Portals { get; }

    /// <summary>The polygon whose cells hold the ground-plane point (x, z), or -1.</summary>
    public int Locate(float x, float z)
    {
        int cx = (int)float.Floor((x - OriginX) / CellSize);
        int cz = (int)float.Floor((z - OriginZ) / CellSize);
        if (cx == Width && x <= OriginX + Width * CellSize) cx--;
        if (cz == Depth && z <= OriginZ + Depth * CellSize) cz--;
        if ((uint)cx >= (uint)Width || (uint)cz >= (uint)Depth) return -1;
        return CellPolygon[cz * Width + cx];
    }

    /// <summary>Nearest point on a polygon whose area is in <paramref name="areaMask"/>, within <paramref name="maxDistance"/>.</summary>
    public int FindNearest(Vector3 point, float maxDistance, int areaMask, out Vector3 nearest, out float distance)
    {
        nearest = Vector3.Zero;
        distance = float.PositiveInfinity;
        if (!(maxDistance >= 0f) || !VectorMath.IsFinite(point)) return -1;
        float bestSq = maxDistance * maxDistance;
        if (float.IsPositiveInfinity(maxDistance)) bestSq = float.PositiveInfinity;
        int best = -1;
        NavigationPolygon[] polygons = Polygons;
        for (int i = 0; i < polygons.Length; i++)
        {
            ref readonly NavigationPolygon p = ref polygons[i];
            if (!NavigationAreas.InMask(p.Area, areaMask)) continue;
            if (p.GroundDistanceSquared(point.X, point.Z) > bestSq) continue;
            Vector3 candidate = p.ClosestPoint(point.X, point.Z);
            float sq = VectorMath.DistanceSquared(candidate, point);
            if (sq <= bestSq && (best < 0 || sq < bestSq))
            {
                bestSq = sq;
                best = i;
                nearest = candidate;
            }
        }
        if (best >= 0) distance = float.Sqrt(bestSq);
        return best;
    }
}
