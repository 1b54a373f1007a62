/*
 * Lets an agent walk a graph loaded from content for 1800 frames on a floor with one wall.
 * Position is checked after every frame, while the number of destinations and the distance walked
 * are judged at the end.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Graphs;

public sealed class WanderGraphTests
{
    [Fact]
    public void AuthoredWanderGraphWalksTheAgentBetweenRandomPointsOfTheMesh()
    {
        // The fixed seed is there so that the random points repeat from run to run.
        using var world = new TestWorld(seed: 7);
        ContentLibrary library = world.Engine.GetSystem<ContentLibrary>();
        library.Root = Path.Combine(AppContext.BaseDirectory, "content");
        WalkableSurface floor = world.Create("Floor").Add<WalkableSurface>();
        // The floor reaches 10 units from the origin on each side, the source of the 10 and 10.01
        // limits below.
        floor.size = new Vector3(20f, 0f, 20f);
        NavigationObstacle wall = world.Create("Wall").Add<NavigationObstacle>();
        wall.Transform.Position = new Vector3(3f, 0.5f, 0f);
        // Centred at x 3, the wall covers x 2.5 to 3.5 and z -4 to 4.
        wall.size = new Vector3(1f, 1f, 8f);

        SceneObject animal = world.Create("Animal");
        animal.Transform.Position = new Vector3(-2f, 0f, 1f);
        NavigationAgent agent = animal.Add<NavigationAgent>();
        var runner = animal.Add<GraphRunner>();
        runner.graph = library.Get<FlowGraphAsset>("wander");

        var destinations = new HashSet<Vector3>();
        float walked = 0f;
        Vector3 last = animal.Transform.Position;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            world.Tick();
            Vector3 p = animal.Transform.Position;
            walked += Vector3.Distance(p, last);
            last = p;
            // The set keeps a destination once however many frames it lasts, so its count is that
            // of different targets.
            destinations.Add(agent.Destination);
            Assert.InRange(p.X, -10.01f, 10.01f);
            Assert.InRange(p.Z, -10.01f, 10.01f);
            // Never inside the obstacle.
            Assert.False(p.X is > 2.5f and < 3.5f && p.Z is > -4f and < 4f, $"inside the wall at {p}");
        }
        Assert.Empty(world.Errors);
        Assert.True(destinations.Count >= 4, $"only {destinations.Count} destinations in 30 s");
        Assert.True(walked > 15f, $"walked only {walked}");
        foreach (Vector3 d in destinations) Assert.True(float.Abs(d.X) <= 10f && float.Abs(d.Z) <= 10f, $"destination {d} is off the floor");
    }
}
