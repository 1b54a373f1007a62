/*
 * Tests how VisitorsController brings visitors to an area after BuildingComplete: their pace,
 * their maximum, the spots they get and the events they are sent. Spawner makes a detached figure
 * whose graph notes its GoTo and SetView events, and uses it as the template for the visitors. A
 * test then calls BuildingComplete with a viewing place and ticks the world, which spawns them
 * step by step; RestoreVisitors brings them without ticks. The position and scale of the viewing
 * place decide where visitors may stand.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Paddock.Tests.Platform.Graphs;

namespace Paddock.Tests.Game.Economy;

public sealed class VisitorsTests
{
    // A visitor that notes the events it gets.
    private const string VisitorGraph = """
        {
          "nodes": [
            { "id": "go", "type": "CustomEventHandler", "settings": { "name": "GoTo", "arguments": 1 } },
            { "id": "noteGo", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note", "arguments": 1 }, "inputs": { "arg0": "GoTo" } },
            { "id": "view", "type": "CustomEventHandler", "settings": { "name": "SetView", "arguments": 1 } },
            { "id": "noteView", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note", "arguments": 1 }, "inputs": { "arg0": "SetView" } }
          ],
          "edges": [ ["go.trigger", "noteGo.enter"], ["view.trigger", "noteView.enter"] ]
        }
        """;

    /// <summary>
    /// The figure is finished before it becomes the template, so that the visitors made from it
    /// carry the probe and the graph. The caller disposes the returned world.
    /// </summary>
    private static (TestWorld, VisitorsController, ZooAreaController, Transform) Spawner(int max, float interval)
    {
        var world = new TestWorld();
        SceneObject figure = SceneObject.CreateDetached("Visitor");
        figure.Add<Visitor>();
        figure.Add<GraphProbe>();
        GraphKit.Run(world, figure, VisitorGraph);
        var spawner = world.Create("Spawner").Add<VisitorsController>();
        spawner.visitor = new Template(figure);
        spawner.maxVisitors = max;
        spawner.intervalBorn = interval;
        var area = world.Create("Pen").Add<ZooAreaController>();
        Transform place = world.Create("View").Transform;
        place.Position = new Vector3(10, 0, 5);
        // Around the centre (10, 0, 5), the scale's X of 4 gives 8 to 12 along x, and its Y of 2
        // gives 4 to 6 along z; its Z plays no part in the draws below.
        place.LocalScale = new Vector3(4, 2, 1);
        return (world, spawner, area, place);
    }

    [Fact]
    public void ThreeVisitorsComeOnePerStepEachToldWhereToGoAndWhatToWatch()
    {
        var (world, spawner, area, place) = Spawner(3, 0f);
        using (world)
        {
            spawner.BuildingComplete([place], area);
            // A step takes 0.1 s even at interval 0: six ticks of 0.02 s make 0.12 s and one
            // visitor, five more make 0.22 s and two.
            world.Tick(6, 0.02f);
            Assert.Single(spawner.visitors);
            world.Tick(5, 0.02f);
            Assert.Equal(2, spawner.visitors.Count);
            world.TickSeconds(2f, 0.02f);
            Assert.Equal(3, spawner.visitors.Count);
            foreach (SceneObject v in spawner.visitors)
            {
                Assert.Same(spawner.Transform, v.Transform.Parent);
                Assert.Equal(["GoTo", "SetView"], v.Get<GraphProbe>()!.notes);
            }
        }
    }

    [Fact]
    public void TwoPurchasesStillStopAtTheMaximumAndSpotsLieInTheViewingArea()
    {
        var (world, spawner, area, place) = Spawner(40, 0f);
        using (world)
        {
            var spots = new List<Vector3>();
            spawner.BuildingComplete([place], area);
            // A second purchase must not bring a count of its own that runs past 40, and once the
            // maximum is reached no routine may be left running.
            spawner.BuildingComplete([place], area);
            for (int i = 0; i < 600 && spawner.visitors.Count < 40; i++) world.Tick(1, 0.02f);
            world.TickSeconds(1f, 0.02f);
            Assert.Equal(40, spawner.visitors.Count);
            Assert.Equal(0, world.Engine.Routines.Count);
            foreach (SceneObject v in spawner.visitors) v.Destroy();
            // The spots themselves: x within 8..12, z within 4..6, at the area's height.
            for (int i = 0; i < 200; i++) spots.Add(Helper.Common.RandomInCuboid(place.LocalScale.X, place.LocalScale.Y, place.Position));
            Assert.All(spots, s => Assert.True(s.X >= 8f && s.X <= 12f && s.Y == 0f && s.Z >= 4f && s.Z <= 6f, s.ToString()));
            // If the draws are even, a single one passes 11.5 with chance 1/8, so 200 in a row
            // missing it is less likely than one in a billion. The check catches draws that bunch
            // up inside the bounds.
            Assert.True(spots.Max(s => s.X) > 11.5f && spots.Min(s => s.Z) < 4.5f);
        }
    }

    [Fact]
    public void ASpawnerWithoutAVisitorWarnsAndMakesNone()
    {
        using var world = new TestWorld();
        SceneObject holder = world.Create("Spawner");
        // The component is added while its object is off, so that switching it on with no visitor
        // set is what logs the warning.
        holder.SetActive(false);
        var spawner = holder.Add<VisitorsController>();
        holder.SetActive(true);
        Assert.Contains(world.Log.Texts(LogLevel.Warning), t => t.Contains("\"Spawner\" VisitorsController.visitor"));
        Transform place = world.Create("View").Transform;
        spawner.BuildingComplete([place], world.Create("Pen").Add<ZooAreaController>());
        world.TickSeconds(1f);
        Assert.Empty(spawner.visitors);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(250)]
    public void ThePaceIsAVisitorEveryThreeSecondsAtAnyFrameRate(int framesPerSecond)
    {
        // 0.5 at one sixtieth a step of 0.1 s: 30 steps, 3 s a visitor.
        var (world, spawner, area, place) = Spawner(100, 0.5f);
        using (world)
        {
            var times = new List<double>();
            spawner.BuildingComplete([place], area);
            float dt = 1f / framesPerSecond;
            // Ending at 30.05 s leaves room for the tenth visitor, due at 30 s, while the eleventh
            // would be due at 33 s.
            while (world.Engine.Clock.Time < 30.05)
            {
                int before = spawner.visitors.Count;
                world.Tick(1, dt);
                if (spawner.visitors.Count > before) times.Add(world.Engine.Clock.Time);
            }
            Assert.Equal(10, times.Count);
            // A visitor may come up to one 0.1 s step late, with 0.01 s to spare at both ends: the
            // third falls between 8.99 s and 9.11 s.
            for (int i = 0; i < times.Count; i++) Assert.InRange(times[i], 3.0 * (i + 1) - 0.01, 3.0 * (i + 1) + 0.11);
        }
    }

    [Fact]
    public void VisitorsKeepApartInTheirViewingArea()
    {
        var (world, spawner, area, place) = Spawner(8, 0f);
        using (world)
        {
            spawner.BuildingComplete([place], area);
            // No tick runs here, so the eight must be there as soon as the call returns.
            spawner.RestoreVisitors(8);
            var spots = spawner.visitors.Select(v => v.Transform.Position).ToList();
            Assert.Equal(8, spots.Count);
            float nearest = float.MaxValue;
            for (int a = 0; a < spots.Count; a++)
            {
                for (int b = a + 1; b < spots.Count; b++) nearest = float.Min(nearest, Vector3.Distance(spots[a], spots[b]));
            }
            // Eight in a 4 by 2 area, a visitor about 0.5 wide.
            Assert.True(nearest > 0.6f, $"two visitors {nearest} apart");
            Assert.All(spots, s => Assert.True(s.X >= 8f && s.X <= 12f && s.Z >= 4f && s.Z <= 6f, s.ToString()));
        }
    }
}
