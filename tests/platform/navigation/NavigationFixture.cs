/*
 * Builds the walkable floors, obstacles and agents used by the navigation tests, and offers
 * geometry helpers for checking results. The builders create an object in the given world, place
 * it and add one component. Mesh fetches the scene's navigation mesh and sets its options. The
 * geometry helpers work on the ground plane (x and z) and ignore height.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Navigation;

/// <summary>Small scenes for navigation tests: floors, walls and agents built in code.</summary>
internal static class NavigationFixture
{
    public static WalkableSurface Floor(TestWorld world, Vector3 center, float sizeX, float sizeZ, int area = 0, string name = "Floor")
    {
        SceneObject obj = world.Create(name);
        obj.Transform.Position = center;
        WalkableSurface surface = obj.Add<WalkableSurface>();
        // The surface is flat, so y is 0. The lengths are full sizes: 10 by 10 around the origin
        // covers -5 to 5.
        surface.size = new Vector3(sizeX, 0f, sizeZ);
        surface.area = area;
        return surface;
    }

    public static NavigationObstacle Wall(TestWorld world, Vector3 center, Vector3 size, bool carving = true, string name = "Wall")
    {
        SceneObject obj = world.Create(name);
        obj.Transform.Position = center;
        NavigationObstacle obstacle = obj.Add<NavigationObstacle>();
        obstacle.size = size;
        obstacle.carving = carving;
        return obstacle;
    }

    public static NavigationAgent Agent(TestWorld world, Vector3 position, string name = "Agent")
    {
        SceneObject obj = world.Create(name);
        obj.Transform.Position = position;
        return obj.Add<NavigationAgent>();
    }

    public static NavigationMesh Mesh(TestWorld world, float agentRadius = 0.5f, float cellSize = 0.25f)
    {
        // The mesh belongs to the scene and is not created here, so these options also apply to
        // later users of NavigationMesh.Of for that scene.
        NavigationMesh mesh = NavigationMesh.Of(world.Scene);
        mesh.Options = new NavigationMeshOptions { AgentRadius = agentRadius, CellSize = cellSize };
        return mesh;
    }

    /// <summary>Whether the ground-plane segment p-q passes through the open box centred at c with half sizes h (x, z).</summary>
    public static bool SegmentEntersBox(Vector3 p, Vector3 q, Vector3 c, float halfX, float halfZ)
    {
        // t0 to t1 is the part of the segment still inside the box, narrowed by one axis at a
        // time. From x = -2 to 2 through a half size of 1 it becomes 0.25 to 0.75.
        float t0 = 0f, t1 = 1f;
        if (!Clip(p.X - c.X, q.X - p.X, halfX, ref t0, ref t1)) return false;
        if (!Clip(p.Z - c.Z, q.Z - p.Z, halfZ, ref t0, ref t1)) return false;
        // A segment that merely grazes a corner leaves an interval of almost no length and does
        // not count as entering.
        return t1 - t0 > 1e-6f;
    }

    private static bool Clip(float start, float delta, float half, ref float t0, ref float t1)
    {
        // Along this axis the segment stands still, and dividing by delta would fail. It is inside
        // throughout or not at all; the strict comparison lets it run along an edge without
        // entering.
        if (float.Abs(delta) < 1e-12f) return float.Abs(start) < half;
        float a = (-half - start) / delta, b = (half - start) / delta;
        // A segment running in the negative direction meets the far side first, so the two limits
        // are swapped into ascending order.
        if (a > b) (a, b) = (b, a);
        t0 = float.Max(t0, a);
        t1 = float.Min(t1, b);
        return t0 < t1;
    }

    public static float TriangleArea(NavigationTriangulation t)
    {
        float area = 0f;
        for (int i = 0; i < t.Indices.Count; i += 3)
        {
            Vector3 a = t.Vertices[t.Indices[i]], b = t.Vertices[t.Indices[i + 1]], c = t.Vertices[t.Indices[i + 2]];
            // Half the cross product of two edges, made positive so that winding does not matter.
            // Corners (0, 0), (2, 0) and (0, 3) give |2 * 3 - 0| / 2 = 3. A sloping triangle
            // counts with its area as seen from above.
            area += float.Abs((b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z)) * 0.5f;
        }
        return area;
    }
}
