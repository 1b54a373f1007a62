using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>
/// Whether a laid runway crosses itself: each piece's ground seen from above is a rectangle, and no two pieces
/// other than neighbours along the track may share any area (neighbours share an edge).
/// </summary>
public static class RunwayOverlap
{
    // Grounds that only touch, or overlap by round-off at a shared edge, do not count.
    private const float Slack = 0.05f;

    /// <summary>The first two pieces (in track order) whose grounds overlap, or null when the track never crosses itself.</summary>
    public static (int First, int Second)? Find(IReadOnlyList<Transform> pieces)
    {
        var outlines = new Vector2[pieces.Count][];
        for (int i = 0; i < pieces.Count; i++) outlines[i] = Outline(pieces[i].GetChild(0));
        for (int i = 0; i < outlines.Length; i++)
        {
            for (int j = i + 2; j < outlines.Length; j++)
            {
                if (Overlap(outlines[i], outlines[j])) return (i, j);
            }
        }
        return null;
    }

    /// <summary>Whether <paramref name="point"/>, seen from above, lies on the piece's ground or within <paramref name="margin"/> of it.</summary>
    public static bool OnGround(Transform piece, Vector3 point, float margin)
    {
        Transform ground = piece.GetChild(0);
        Vector3 local = ground.InverseTransformPoint(point);
        Vector3 scale = ground.LossyScale;
        float mx = scale.X > 0f ? margin / scale.X : 0f, mz = scale.Z > 0f ? margin / scale.Z : 0f;
        return float.Abs(local.X) <= 0.5f + mx && float.Abs(local.Z) <= 0.5f + mz;
    }

    // The ground box's four corners from above, pulled in by the slack.
    private static Vector2[] Outline(Transform ground)
    {
        var corners = new Vector2[4];
        ReadOnlySpan<Vector2> local = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
        Vector3 centre = ground.TransformPoint(Vector3.Zero);
        for (int k = 0; k < 4; k++)
        {
            Vector3 world = ground.TransformPoint(new Vector3(local[k].X, 0f, local[k].Y));
            float dx = centre.X - world.X, dz = centre.Z - world.Z;
            float length = float.Sqrt(dx * dx + dz * dz);
            float pull = length > 2f * Slack ? Slack / length : 0f;
            corners[k] = new Vector2(world.X + dx * pull, world.Z + dz * pull);
        }
        return corners;
    }

    // Separating axes of two convex quadrilaterals: their edge normals.
    private static bool Overlap(Vector2[] a, Vector2[] b) => !Separated(a, b) && !Separated(b, a);

    private static bool Separated(Vector2[] edges, Vector2[] other)
    {
        for (int k = 0; k < edges.Length; k++)
        {
            Vector2 from = edges[k], to = edges[(k + 1) % edges.Length];
            var axis = new Vector2(from.Y - to.Y, to.X - from.X);
            (float minA, float maxA) = Project(edges, axis);
            (float minB, float maxB) = Project(other, axis);
            if (maxA <= minB || maxB <= minA) return true;
        }
        return false;
    }

    private static (float Min, float Max) Project(Vector2[] points, Vector2 axis)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (Vector2 p in points)
        {
            float d = p.X * axis.X + p.Y * axis.Y;
            min = float.Min(min, d);
            max = float.Max(max, d);
        }
        return (min, max);
    }
}
