/*
 * Checks routes found over floors and walls laid out in a TestWorld: round one wall, toward a
 * sealed pen, from a start off the mesh, over a costed strip and through seeded random boxes. Each
 * test places its geometry first, then builds the mesh, then has FindPath fill a NavigationPath
 * whose status and corners or length it asserts. Expected numbers count walls as widened by the
 * agent radius, so a changed radius or wall size means working them out again. Clearance is judged
 * segment by segment with SegmentEntersBox, in the wall's own frame where the wall may be turned.
 */
using System.Numerics;
using Paddock.Platform;
using static Paddock.Tests.Platform.Navigation.NavigationFixture;

namespace Paddock.Tests.Platform.Navigation;

public sealed class NavigationPathTests
{
    [Theory]
    [InlineData(0f, 0f)]      // wall square to the grid
    [InlineData(0f, 30f)]     // turned wall
    [InlineData(3f, 0f)]      // wall off centre: the short way is round its left end
    public void APathGoesAroundAWall_AndEndsAtTheDestination(float offsetX, float yaw)
    {
        using var world = new TestWorld();
        Floor(world, Vector3.Zero, 30f, 30f);
        NavigationObstacle wall = Wall(world, new Vector3(offsetX, 1f, 0f), new Vector3(16f, 2f, 0.5f));
        // The turn is set before Mesh is called, so the mesh is built from the wall as it finally
        // stands.
        wall.Transform.Rotation = Angles.FromEuler(0f, yaw, 0f);
        NavigationMesh mesh = Mesh(world, agentRadius: 0.5f);
        var start = new Vector3(0f, 0f, -6f);
        var end = new Vector3(0f, 0f, 6f);

        var path = new NavigationPath();
        Assert.True(mesh.FindPath(start, end, NavigationAreas.All, path));
        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        Assert.True(VectorMath.Approximately(start, path.Corners[0]));
        Assert.True(VectorMath.Approximately(end, path.Corners[^1]));
        Assert.True(path.Corners.Count >= 3, "a straight line would cross the wall");
        // A taut path touches the widened corners at exactly 0.5 from the wall, so 0.01 is given
        // up to rounding.
        AssertClearOfWall(path, wall, clearance: 0.5f - 0.01f);
        if (yaw == 0f)
        {
            // Taut round the nearer end's widened corners: (end, -0.75), then (end, 0.75).
            float nearEnd = float.Min(8.5f - offsetX, 8.5f + offsetX);
            // Two equal slanted legs plus the 1.5 run along the end. Each leg spans nearEnd in x
            // and 6 - 0.75 = 5.25 in z. Centred, nearEnd is 8.5 and the length about 21.48; with
            // offset 3 it is 5.5 and about 16.71.
            Assert.Equal(2f * new Vector2(nearEnd, 5.25f).Length() + 1.5f, path.Length, 2);
        }
        else
        {
            // No closed form is worked out for the turned wall. The bounds only say that the path
            // is longer than the straight 12 and not a wild detour.
            Assert.InRange(path.Length, 12.5f, 24f);
        }
        // The comparison includes 0 because the start and the end both lie at x = 0.
        if (offsetX > 0f) Assert.True(path.Corners.All(c => c.X <= 0f), "the short way is round the nearer (left) end");
    }

    /// <summary>
    /// Checks each leg between neighbouring corners, since two clear corners can still have a wall
    /// between them. The half extents 8 and 0.25 are written in, so this fits only a wall 16 long
    /// and 0.5 thick.
    /// </summary>
    private static void AssertClearOfWall(NavigationPath path, NavigationObstacle wall, float clearance)
    {
        // Test in the wall's own frame, so the turned wall is a plain box there.
        Quaternion toWall = Quaternion.Inverse(wall.Transform.Rotation);
        Vector3 c = wall.Transform.Position;
        for (int i = 1; i < path.Corners.Count; i++)
        {
            Vector3 a = Vector3.Transform(path.Corners[i - 1] - c, toWall), b = Vector3.Transform(path.Corners[i] - c, toWall);
            Assert.False(SegmentEntersBox(a, b, Vector3.Zero, 8f + clearance, 0.25f + clearance), $"segment {path.Corners[i - 1]} - {path.Corners[i]} crosses the wall");
        }
    }

    /// <summary>
    /// The walls overlap at the pen's corners, so no gap is left. The destination lies on floor
    /// inside the pen but cannot be reached, and FindPath still returns true, with the status
    /// telling a partial path from a complete one. Every widened side is 3.75 from the destination,
    /// so distance alone does not pick one; the expected end is on the west side, facing the start.
    /// </summary>
    [Fact]
    public void AnEnclosedDestinationGivesAPartialPathToTheClosestReachablePlace()
    {
        using var world = new TestWorld();
        Floor(world, Vector3.Zero, 30f, 30f);
        // A closed pen around (10, 0, 0).
        Wall(world, new Vector3(10f, 1f, 3f), new Vector3(6.5f, 2f, 0.5f));
        Wall(world, new Vector3(10f, 1f, -3f), new Vector3(6.5f, 2f, 0.5f));
        Wall(world, new Vector3(7f, 1f, 0f), new Vector3(0.5f, 2f, 6.5f));
        Wall(world, new Vector3(13f, 1f, 0f), new Vector3(0.5f, 2f, 6.5f));
        NavigationMesh mesh = Mesh(world);

        var path = new NavigationPath();
        Assert.True(mesh.FindPath(new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 0f), NavigationAreas.All, path));
        Assert.Equal(NavigationPathStatus.Partial, path.Status);
        // The pen's west wall widened by the radius ends at x = 6.25.
        Assert.Equal(6.25f, path.Corners[^1].X, 2);
        Assert.Equal(0f, path.Corners[^1].Z, 2);
    }

    /// <summary>
    /// The floor ends at z = 5, so the start is 15 beyond it. Here FindPath returns false and
    /// leaves no corners, unlike the partial case.
    /// </summary>
    [Fact]
    public void AStartFarFromTheMeshHasNoPath()
    {
        using var world = new TestWorld();
        Floor(world, Vector3.Zero, 10f, 10f);
        var path = new NavigationPath();
        Assert.False(Mesh(world).FindPath(new Vector3(0f, 0f, 20f), Vector3.Zero, NavigationAreas.All, path));
        Assert.Equal(NavigationPathStatus.Invalid, path.Status);
        Assert.Empty(path.Corners);
    }

    /// <summary>
    /// The strip spans x = -14 to 20 and z = -1 to 1 on a floor reaching x = -20 to 20. Straight
    /// over is 10 long; round the west end is 2 * sqrt(14² + 4²) + 2, about 31.1. With cost
    /// weighing length, a cost of 20 makes the crossing 8 + 2 * 20 = 48, dearer than the detour.
    /// </summary>
    [Theory]
    [InlineData(NavigationAreas.All, 1f, true)]          // the short way, straight over the strip
    [InlineData(~(1 << 2), 1f, false)]                     // strip excluded: round it
    [InlineData(NavigationAreas.All, 20f, false)]         // strip allowed but dear: round it
    public void AreaMasksAndCostsSteerTheRoute(int mask, float stripCost, bool crossesStrip)
    {
        using var world = new TestWorld();
        Floor(world, Vector3.Zero, 40f, 40f);
        // A strip of area type 2 across the middle, leaving plain ground at its west end only.
        Floor(world, new Vector3(3f, 0.01f, 0f), 34f, 2f, area: 2);
        // With no radius the strip and floor keep their drawn edges, so the distances above hold
        // exactly.
        NavigationMesh mesh = Mesh(world, agentRadius: 0f);
        mesh.SetAreaCost(2, stripCost);

        var path = new NavigationPath();
        Assert.True(mesh.FindPath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), mask, path));
        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        bool crossed = false;
        // A route round the strip bends at its corners, so merely touching the edge must not count
        // as entering.
        for (int i = 1; i < path.Corners.Count; i++) crossed |= SegmentEntersBox(path.Corners[i - 1], path.Corners[i], new Vector3(3f, 0f, 0f), 17f, 1f);
        Assert.Equal(crossesStrip, crossed);
        if (crossesStrip) Assert.Equal(10f, path.Length, 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void PathsThroughAFieldOfTurnedBoxesKeepTheirDistanceFromEveryBox(int seed)
    {
        using var world = new TestWorld();
        Floor(world, new Vector3(25f, 0f, 25f), 50f, 50f);
        // Boxes and trips draw from one seeded sequence, so adding, removing or reordering a draw
        // changes everything after it.
        var random = new Random(seed);
        var walls = new List<NavigationObstacle>();
        for (int i = 0; i < 25; i++)
        {
            // Centres stay within 5 to 45 and a box's half diagonal is at most about 3.5, so even
            // with the radius added no box reaches the floor's edge and a way round the outside
            // remains.
            NavigationObstacle wall = Wall(world, new Vector3(5f + random.NextSingle() * 40f, 1f, 5f + random.NextSingle() * 40f),
                new Vector3(0.5f + random.NextSingle() * 6f, 2f, 0.5f + random.NextSingle() * 2f));
            wall.Transform.Rotation = Angles.FromEuler(0f, random.NextSingle() * 180f, 0f);
            walls.Add(wall);
        }
        NavigationMesh mesh = Mesh(world, agentRadius: 0.5f);
        var path = new NavigationPath();
        int complete = 0;
        for (int trip = 0; trip < 40; trip++)
        {
            // A random point may fall in a box, so it is first moved onto the mesh; the reach of
            // 100 exceeds the floor's diagonal of about 71.
            NavigationHit from = mesh.Sample(new Vector3(random.NextSingle() * 50f, 0f, random.NextSingle() * 50f), 100f);
            NavigationHit to = mesh.Sample(new Vector3(random.NextSingle() * 50f, 0f, random.NextSingle() * 50f), 100f);
            // The same path object serves all 40 trips, so each call has to replace the previous
            // corners and status.
            Assert.True(mesh.FindPath(from.Position, to.Position, NavigationAreas.All, path));
            if (path.Status == NavigationPathStatus.Complete)
            {
                complete++;
                Assert.True(VectorMath.Approximately(to.Position, path.Corners[^1]));
            }
            // No chain of segments is shorter than the line between its ends; the small allowance
            // covers rounding in the sum.
            Assert.True(path.Length >= Vector3.Distance(path.Corners[0], path.Corners[^1]) - 1e-3f);
            foreach (NavigationObstacle wall in walls)
            {
                Quaternion toWall = Quaternion.Inverse(wall.Transform.Rotation);
                Vector3 c = wall.Transform.Position;
                for (int i = 1; i < path.Corners.Count; i++)
                {
                    Vector3 a = Vector3.Transform(path.Corners[i - 1] - c, toWall), b = Vector3.Transform(path.Corners[i] - c, toWall);
                    Assert.False(SegmentEntersBox(a, b, Vector3.Zero, wall.size.X * 0.5f + 0.49f, wall.size.Z * 0.5f + 0.49f),
                        $"trip {trip}: {path.Corners[i - 1]} - {path.Corners[i]} passes within the radius of the box at {c}");
                }
            }
        }
        // Overlapping boxes can close off pockets, so some partial paths are accepted, but at
        // least 31 trips must arrive.
        Assert.True(complete > 30, $"most trips in an open field arrive ({complete} of 40)");
    }
}
