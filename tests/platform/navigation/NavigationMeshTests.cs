/*
 * Checks how NavigationMesh is built from surfaces and obstacles and how sampling, triangulation
 * and path finding answer on it. Most tests lay out a few rectangles, fetch the scene's mesh and
 * compare the total triangle area with a value worked out by hand, which reveals missing cuts,
 * overlaps and wrong margins in one number. The mesh is not rebuilt explicitly after a change,
 * except where Build itself is under test: the next query has to notice the change. Path tests
 * look at status, corners and length.
 */
using System.Numerics;
using Paddock.Platform;
using static Paddock.Tests.Platform.Navigation.NavigationFixture;

namespace Paddock.Tests.Platform.Navigation;

public sealed class NavigationMeshTests
{
    [Theory]
    // query point, max distance, expect a hit, expected point
    [InlineData(2f, 1f, 3f, 2f, true, 2f, 0f, 3f)]        // straight above the floor
    [InlineData(2f, 1f, 3f, 0.99f, false, 0f, 0f, 0f)]    // just out of reach
    [InlineData(9f, 0f, 0f, 5f, true, 4.5f, 0f, 0f)]      // beside the floor: its edge, shrunk by the agent radius
    [InlineData(0f, -3f, 0f, 3f, true, 0f, 0f, 0f)]       // below counts as near too
    public void SamplingFindsTheNearestPointWithinTheDistance(float x, float y, float z, float maxDistance, bool hit, float ex, float ey, float ez)
    {
        using var world = new TestWorld();
        Floor(world, Vector3.Zero, 10f, 10f);
        NavigationHit result = Mesh(world).Sample(new Vector3(x, y, z), maxDistance);
        Assert.Equal(hit, result.Hit);
        // For a miss the expected coordinates in the row are mere fillers, so nothing further is
        // compared.
        if (!hit) return;
        Assert.Equal(ex, result.Position.X, 4);
        Assert.Equal(ey, result.Position.Y, 4);
        Assert.Equal(ez, result.Position.Z, 4);
        Assert.Equal(Vector3.Distance(new Vector3(x, y, z), result.Position), result.Distance, 4);
        Assert.Equal(0, result.Area);
    }

    /// <summary>
    /// A mask has one bit per area number, so area 3 is 1 &lt;&lt; 3 = 8, and -1 sets all bits.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, 5f)]          // every area: the raised area-3 floor right below
    [InlineData(1 << 3, 3, 5f)]      // only area 3
    [InlineData(1 << 0, 0, -3f)]     // only area 0: the near edge of the far floor
    public void SamplingHonoursTheAreaMask(int mask, int expectedArea, float expectedX)
    {
        using var world = new TestWorld();
        Floor(world, new Vector3(-5f, 0f, 0f), 4f, 4f, area: 0);
        Floor(world, new Vector3(5f, 1f, 0f), 4f, 4f, area: 3);
        // The query is 1 unit above the area-3 floor. The area-0 floor spans x = -7 to -3, about
        // 8.2 units away, so it is chosen only when the mask excludes the nearer one.
        NavigationHit hit = Mesh(world, agentRadius: 0f).Sample(new Vector3(5f, 2f, 0f), 20f, mask);
        Assert.True(hit.Hit);
        Assert.Equal(expectedArea, hit.Area);
        Assert.Equal(expectedX, hit.Position.X, 4);

        // Area 7 is on neither floor, so even a reach of 20 finds nothing.
        Assert.False(NavigationMesh.Of(world.Scene).Sample(new Vector3(5f, 2f, 0f), 20f, 1 << 7).Hit);
    }

    [Fact]
    public void AnEmptySceneHasNoMesh_AndNothingIsFound()
    {
        using var world = new TestWorld();
        NavigationMesh mesh = NavigationMesh.Of(world.Scene);
        Assert.True(mesh.IsEmpty);
        // The large distance rules out reach as the reason for the miss.
        Assert.False(mesh.Sample(Vector3.Zero, 1000f).Hit);
        Assert.Empty(mesh.Triangulate().Indices);
        Assert.False(mesh.FindPath(Vector3.Zero, Vector3.One, NavigationAreas.All, new NavigationPath()));
    }

    [Fact]
    public void TheTrianglesCoverTheFloorMinusTheWidenedObstacles()
    {
        using var world = new TestWorld();
        // Centred at 50, the floor covers 0 to 100 on both axes, which makes the walkable border
        // 0.5 to 99.5 at a radius of 0.5.
        Floor(world, new Vector3(50f, 0f, 50f), 100f, 100f);
        Wall(world, new Vector3(20f, 0.5f, 20f), new Vector3(2f, 1f, 4f));
        Wall(world, new Vector3(60.5f, 0.5f, 70f), new Vector3(1f, 1f, 1f));
        NavigationMesh mesh = Mesh(world, agentRadius: 0.5f);

        NavigationTriangulation triangles = mesh.Triangulate();
        Assert.Equal(0, triangles.Indices.Count % 3);
        Assert.Equal(triangles.Indices.Count / 3, triangles.Areas.Count);
        // Floor shrunk by the radius at its border (99 x 99), minus (2+1) x (4+1) and (1+1) x (1+1).
        Assert.Equal(99f * 99f - 15f - 4f, TriangleArea(triangles), 1);
        foreach (Vector3 v in triangles.Vertices)
        {
            Assert.InRange(v.X, 0.5f, 99.5f);
            Assert.InRange(v.Z, 0.5f, 99.5f);
            Assert.Equal(0f, v.Y);
        }
        // Nothing of the mesh lies inside a widened obstacle.
        for (int i = 0; i < triangles.Indices.Count; i += 3)
        {
            Vector3 centroid = (triangles.Vertices[triangles.Indices[i]] + triangles.Vertices[triangles.Indices[i + 1]] + triangles.Vertices[triangles.Indices[i + 2]]) / 3f;
            Assert.False(float.Abs(centroid.X - 20f) < 1.5f && float.Abs(centroid.Z - 20f) < 2.5f, $"triangle at {centroid} lies in the first obstacle");
        }
        // The point lies in the hole around the first wall, x = 18.5 to 21.5. The right edge is
        // 1.3 away, the left 1.7 and the z edges 2.5, so sampling must move it to x = 21.5.
        NavigationHit inside = mesh.Sample(new Vector3(20.2f, 0f, 20f), 5f);
        Assert.Equal(21.5f, inside.Position.X, 4);
    }

    [Fact]
    public void ObstaclesOutsideTheWalkersHeightDoNotCut()
    {
        using var world = new TestWorld();
        Floor(world, Vector3.Zero, 10f, 10f);
        Wall(world, new Vector3(0f, 3f, 0f), new Vector3(2f, 1f, 2f), name: "Sign overhead");   // bottom 2.5 above a 2-unit walker
        Wall(world, new Vector3(0f, -1f, 0f), new Vector3(2f, 1f, 2f), name: "Buried");         // top 0.5 below the floor
        NavigationMesh mesh = Mesh(world, agentRadius: 0f);
        // With a radius of 0 the border is not shrunk, so the full 10 x 10 shows that neither
        // obstacle cut anything.
        Assert.Equal(100f, TriangleArea(mesh.Triangulate()), 2);
    }

    [Fact]
    public void TheMeshRebuildsWhenSurfacesOrCarvingObstaclesChange_ButNotForMovedScenery()
    {
        using var world = new TestWorld();
        WalkableSurface floor = Floor(world, Vector3.Zero, 10f, 10f);
        NavigationMesh mesh = Mesh(world, agentRadius: 0f);
        Assert.Equal(100f, TriangleArea(mesh.Triangulate()), 2);

        NavigationObstacle crate = Wall(world, new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        // The new crate removes its 2 x 2 footprint, 100 - 4 = 96, without a call to Build.
        Assert.Equal(96f, TriangleArea(mesh.Triangulate()), 2);

        crate.Transform.Position = new Vector3(5f, 0.5f, 5f); // three quarters of it now beyond the floor's corner
        // Centred on the corner, the crate covers just 1 x 1 of the floor, leaving 99.
        Assert.Equal(99f, TriangleArea(mesh.Triangulate()), 2);

        crate.carving = false;
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        // The version is read after carving is switched off but before the mesh is next used. The
        // following Triangulate must raise it, because rebuilding happens on use.
        int version = mesh.Version;
        _ = mesh.Triangulate();
        Assert.True(mesh.Version > version, "switching carving off is itself a change");
        version = mesh.Version;
        crate.Transform.Position = new Vector3(-3f, 0.5f, -3f);
        // An obstacle that does not carve still cuts when the mesh is built, hence 96 rather than
        // 100. Moving it afterwards leaves both the hole and the version as they were.
        Assert.Equal(96f, TriangleArea(mesh.Triangulate()), 2);
        Assert.Equal(version, mesh.Version);
        // An explicit build picks up the new place: the hole is now around (-3, -3), whose centre
        // is 1 unit from its edge and so out of the 0.5 reach, and the middle of the floor is free
        // again.
        mesh.Build();
        Assert.False(mesh.Sample(new Vector3(-3f, 0f, -3f), 0.5f).Hit);
        Assert.True(mesh.Sample(new Vector3(0f, 0f, 0f), 0.01f).Hit);

        floor.size = new Vector3(20f, 0f, 10f);
        // 20 x 10 less the crate's 4 gives 196.
        Assert.Equal(196f, TriangleArea(mesh.Triangulate()), 2);

        // Disabling, deactivating and destroying the only surface must each empty the mesh. The
        // floor is restored in between so that every step is tested by itself.
        floor.enabled = false;
        Assert.True(mesh.IsEmpty);
        floor.enabled = true;
        floor.SceneObject.SetActive(false);
        Assert.True(mesh.IsEmpty);
        floor.SceneObject.SetActive(true);
        floor.SceneObject.DestroyNow();
        Assert.True(mesh.IsEmpty);
    }

    [Fact]
    public void ARampIsWalkedAtItsHeight_AndALedgeHigherThanTheClimbIsNotCrossed()
    {
        using var world = new TestWorld();
        Floor(world, new Vector3(0f, 0f, 0f), 10f, 10f, name: "Low floor");
        Floor(world, new Vector3(0f, 2f, 15f), 10f, 10f, name: "High floor");
        // A 10-unit ramp from z = 5 (height 0) to z = 10 (height 2).
        SceneObject ramp = world.Create("Ramp");
        ramp.Transform.Position = new Vector3(0f, 1f, 7.5f);
        // The ramp rises 2 over 5 units of z, which is about 21.8 degrees; the negative pitch
        // lifts its +z end. Its sloping length is the square root of 2² + 5² = 29, about 5.39, so
        // its ends meet both floors.
        ramp.Transform.Rotation = Angles.FromEuler(-float.Atan2(2f, 5f) * Angles.RadToDeg, 0f, 0f);
        ramp.Add<WalkableSurface>().size = new Vector3(4f, 0f, float.Sqrt(29f));
        NavigationMesh mesh = Mesh(world, agentRadius: 0f, cellSize: 0.1f);

        Assert.True(mesh.TryGetHeight(0f, 7.5f, out float middle, out _));
        Assert.Equal(1f, middle, 1);
        var path = new NavigationPath();
        // Start and goal lie on opposite sides in x, outside the ramp's width of -2 to 2, so the
        // path has to bend in to use it.
        Assert.True(mesh.FindPath(new Vector3(3f, 0f, 0f), new Vector3(-3f, 2f, 18f), NavigationAreas.All, path));
        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        // Halfway up the ramp the path is on the ramp, at the ramp's height.
        int crossings = 0;
        for (int i = 1; i < path.Corners.Count; i++)
        {
            Vector3 a = path.Corners[i - 1], b = path.Corners[i];
            // A positive product means both corners lie on the same side of the ramp's middle, so
            // this segment does not cross it.
            if ((a.Z - 7.5f) * (b.Z - 7.5f) > 0f) continue;
            // The fraction is where the segment reaches z = 7.5: from z = 5 to z = 10 it is 2.5 /
            // 5 = 0.5.
            Vector3 at = Vector3.Lerp(a, b, (7.5f - a.Z) / (b.Z - a.Z));
            Assert.InRange(at.X, -2.001f, 2.001f);
            crossings++;
        }
        // A single crossing means the path goes up once and does not double back.
        Assert.Equal(1, crossings);
        Assert.Equal(2f, path.Corners[^1].Y, 3);

        // Without the ramp the floors are 2 units apart: no way up.
        ramp.SetActive(false);
        // FindPath still returns true when the goal cannot be reached. The caller has to read the
        // status: Partial, with the last corner still on the low floor at y = 0.
        Assert.True(mesh.FindPath(new Vector3(3f, 0f, 0f), new Vector3(-3f, 2f, 18f), NavigationAreas.All, path));
        Assert.Equal(NavigationPathStatus.Partial, path.Status);
        Assert.Equal(0f, path.Corners[^1].Y, 3);
    }

    [Fact]
    public void BadSurfacesAreLeftOutWithAWarningThatNamesThem()
    {
        using var world = new TestWorld();
        Floor(world, Vector3.Zero, 10f, 10f);
        Floor(world, new Vector3(20f, 0f, 0f), 4f, 4f, area: 40, name: "Odd floor");
        NavigationMesh mesh = Mesh(world, agentRadius: 0f);
        // The odd floor would add 4 x 4 = 16, so exactly 100 shows that it was skipped while the
        // good one was kept.
        Assert.Equal(100f, TriangleArea(mesh.Triangulate()), 2);
        Assert.Contains(world.Log.Texts(LogLevel.Warning), t => t.Contains("\"Odd floor\"") && t.Contains("area type 40"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavigationMeshOptions { CellSize = 0f });
        // Area numbers end at 31, one for each bit of an int mask, so 32 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetAreaCost(32, 2f));
    }

    [Fact]
    public void AnAuthoredSetupSetsTheOptions_AndABadValueIsLoggedAndIgnored()
    {
        using var world = new TestWorld();
        Floor(world, Vector3.Zero, 10f, 10f);
        SceneObject settings = world.Create("Navigation");
        NavigationMeshSetup setup = settings.Add<NavigationMeshSetup>();
        // The component is switched off while its value changes and on again afterwards, so that
        // enabling applies the new radius.
        setup.enabled = false;
        setup.agentRadius = 1f;
        setup.enabled = true;
        NavigationMesh mesh = NavigationMesh.Of(world.Scene);
        Assert.Equal(1f, mesh.Options.AgentRadius);
        // A radius of 1 takes 1 unit off both sides of the 10 x 10 floor, leaving 8 x 8 = 64.
        Assert.Equal(64f, TriangleArea(mesh.Triangulate()), 2);

        setup.enabled = false;
        setup.cellSize = -2f;
        setup.enabled = true;
        // The rejected cell size must leave the earlier options standing, including the radius
        // already applied, and the error has to name the object and the bad value.
        Assert.Equal(1f, mesh.Options.AgentRadius);
        Assert.Equal(0.25f, mesh.Options.CellSize);
        Assert.Contains(world.Errors, e => e.Contains("\"Navigation\"") && e.Contains("CellSize is -2"));
    }

    [Fact]
    public void AnObjectKeptAcrossSceneLoadsWalksOnTheActiveScenesMesh()
    {
        using var world = new TestWorld();
        Floor(world, Vector3.Zero, 10f, 10f);
        NavigationAgent agent = world.Create("Companion").Add<NavigationAgent>();
        agent.SceneObject.KeepAcrossSceneLoads();
        // The agent's object is no longer tied to one scene, so its mesh has to be that of the
        // active scene; otherwise SetDestination would have no floor to plan on.
        Assert.Same(NavigationMesh.Of(world.Scene), agent.Mesh);
        Assert.True(agent.SetDestination(new Vector3(3f, 0f, 0f)));
    }

    [Fact]
    public void FloorTilesSideBySideJoinWithoutASeam()
    {
        using var world = new TestWorld();
        // The two lower tiles share the edge x = 0 and together cover z = -5 to 5; the northern
        // one continues to z = 15, raised by 0.2.
        Floor(world, new Vector3(-5f, 0f, 0f), 10f, 10f, name: "West tile");
        Floor(world, new Vector3(5f, 0f, 0f), 10f, 10f, name: "East tile");
        Floor(world, new Vector3(0f, 0.2f, 10f), 20f, 10f, name: "North tile, a small step up");
        NavigationMesh mesh = Mesh(world, agentRadius: 0.5f);
        // One 20 x 20 area shrunk only at its outer border.
        Assert.Equal(19f * 19f, TriangleArea(mesh.Triangulate()), 1);

        var path = new NavigationPath();
        Assert.True(mesh.FindPath(new Vector3(-8f, 0f, -3f), new Vector3(8f, 0.2f, 12f), NavigationAreas.All, path));
        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        // Nothing is in the way: the path is (nearly) the straight line, whichever tiles it runs through.
        Assert.Equal(Vector3.Distance(path.Corners[0], path.Corners[^1]), path.Length, 1);
    }
}
