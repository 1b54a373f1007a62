/*
 * Covers the helpers that pick random walkable points, either near a transform or agent or
 * anywhere on the navigation mesh. Each test lays square floors in a new TestWorld and then asks
 * for points on them. Vector3.Zero is the answer when no ground is found, so it can't be told
 * apart from a real hit at the origin; the failure tests are arranged with that in mind.
 */
using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;
using Tolvar;

namespace Paddock.Tests.Tools;

public sealed class NavigationHelperTests
{
    /// <summary>
    /// Makes a flat square whose edge is size, so it reaches half of that to each side of the
    /// center. Area 0 is the first area type.
    /// </summary>
    private static WalkableSurface Floor(TestWorld world, Vector3 center, float size, int area = 0)
    {
        WalkableSurface floor = world.Create("Floor").Add<WalkableSurface>();
        floor.Transform.Position = center;
        floor.size = new Vector3(size, 0f, size);
        floor.area = area;
        return floor;
    }

    [Fact]
    public void RandomLocationsLieOnTheFirstAreaTypeNearTheTransform()
    {
        using var world = new TestWorld();
        Floor(world, Vector3.Zero, 40f);
        Transform origin = world.Create("Walker").Transform;
        origin.Position = new Vector3(3f, 0f, -2f);

        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 200; i++)
        {
            Vector3 p = origin.RandomNavmeshLocation(4f);
            Assert.Equal(0f, p.Y);
            // The limit is 8, twice the radius of 4: a result may lie farther away than the radius
            // that was asked for.
            Assert.InRange(Vector3.Distance(p, origin.Position), 0f, 8f);
            seen.Add(p);
        }
        Assert.True(seen.Count > 150, "the points are random");
    }

    [Theory]
    [InlineData(0f, 1, 4f)]       // the only ground is of the second area type
    [InlineData(60f, 0, 4f)]      // the ground is far away
    [InlineData(0f, 0, -1f)]      // a negative radius reaches nothing
    public void RandomLocationIsTheOriginWhenNoGroundIsNear(float distance, int area, float radius)
    {
        using var world = new TestWorld();
        Floor(world, new Vector3(distance, 5f, 0f), 10f, area);
        Transform walker = world.Create("Walker").Transform;
        // Floor and walker are both at height 5, so a point found on the floor could never equal
        // Vector3.Zero by chance.
        walker.Position = new Vector3(0f, 5f, 0f);
        for (int i = 0; i < 20; i++) Assert.Equal(Vector3.Zero, walker.RandomNavmeshLocation(radius));
    }

    [Fact]
    public void TheAgentFormSendsTheAgentThere_ButKeepsItsDestinationWhenNothingIsFound()
    {
        using var world = new TestWorld();
        Floor(world, Vector3.Zero, 20f);
        NavigationAgent agent = world.Create("Animal").Add<NavigationAgent>();
        agent.Transform.Position = new Vector3(1f, 0f, 1f);

        Vector3 target = agent.RandomNavmeshLocation(3f);
        Assert.NotEqual(Vector3.Zero, target);
        // The agent overload both returns the point and sets it as the destination.
        Assert.Equal(target, agent.Destination);
        Assert.True(agent.HasPath);
        Assert.True(VectorMath.Approximately(target, agent.PathCorners[^1]));

        agent.Transform.Position = new Vector3(1f, 30f, 1f); // far above the ground: nothing within 3
        Assert.Equal(Vector3.Zero, agent.RandomNavmeshLocation(3f));
        // The Vector3.Zero of a failed search is only returned; sending the agent there would make
        // it walk to the origin.
        Assert.Equal(target, agent.Destination);

        agent.SceneObject.DestroyNow();
        // A destroyed agent gets the same answer as a failed search, without an exception.
        Assert.Equal(Vector3.Zero, agent.RandomNavmeshLocation(3f));
    }

    [Fact]
    public void RandomMeshPositionsLieOnTheMesh_AndAnEmptyMeshGivesTheOrigin()
    {
        using var world = new TestWorld();
        // No floor exists yet, so the mesh is empty at this point.
        Assert.Equal(Vector3.Zero, CommonTolvar.RandomNavMeshPosition());

        Floor(world, new Vector3(10f, 2f, 10f), 8f);
        NavigationMesh.Active.Options = new NavigationMeshOptions { AgentRadius = 0f };
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 100; i++)
        {
            Vector3 p = CommonTolvar.RandomNavMeshPosition();
            // A floor of size 8 centered on 10 spans 6 to 14 on both horizontal axes.
            Assert.InRange(p.X, 6f, 14f);
            Assert.InRange(p.Z, 6f, 14f);
            Assert.Equal(2f, p.Y, 5);
            seen.Add(p);
        }
        Assert.True(seen.Count > 90, "the points are random");
    }
}
