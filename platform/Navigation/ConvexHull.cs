using System.Numerics;

namespace Paddock.Platform;

/// <summary>Small convex-polygon helpers in the ground plane (x, z stored as a 2-vector's X, Y).</summary>
internal static class ConvexHull
{
    /// <summary>
    /// Writes the convex hull of <paramref name="points"/> counter-clockwise into <paramref name="hull"/>
    /// (which must hold one more than the points) and returns its vertex count. Sorts the points in place.
    /// </summary>
    public static int Build(Vector2[] points, Vector2[] hull)
    {
        int n = points.Length;
        // Insertion sort: at most eight points, and no allocation.
        for (int i = 1; i < n; i++)
        {
            Vector2 p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        return Math.Max(1, k - 1);
    }

    /// <summary>Whether the convex polygon and the axis-aligned square overlap with some area (separating axes).</summary>
    public static bool OverlapsSquare(ReadOnlySpan<Vector2> polygon, Vector2 center, float half)
    {
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity, minY = float.PositiveInfinity, maxY = float.NegativeInfinity;
        for (int i = 0; i < polygon.Length; i++)
        {
            minX = float.Min(minX, polygon[i].X);
            maxX = float.Max(maxX, polygon[i].X);
            minY = float.Min(minY, polygon[i].Y);
            maxY = float.Max(maxY, polygon[i].Y);
        }
        const float touch = 1e-5f;
        if (maxX <= center.X - half + touch || minX >= center.X + half - touch) return false;
        if (maxY <= center.Y - half + touch || minY >= center.Y + half - touch) return false;
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 a = polygon[i], b = polygon[(i + 1) % polygon.Length];
            var axis = new Vector2(-(b.Y - a.Y), b.X - a.X);
            float axisLength = VectorMath.Length(axis);
            if (axisLength < 1e-9f) continue;
            axis /= axisLength;
            float polyMin = float.PositiveInfinity, polyMax = float.NegativeInfinity;
            for (int j = 0; j < polygon.Length; j++)
            {
                float d = VectorMath.Dot(polygon[j], axis);
                polyMin = float.Min(polyMin, d);
                polyMax = float.Max(polyMax, d);
            }
            float c = VectorMath.Dot(center, axis);
            float r = half * (float.Abs(axis.X) + float.Abs(axis.Y));
            if (polyMax <= c - r + touch || polyMin >= c + r - touch) return false;
        }
        return true;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
