/*
 * Exercises ZooAreaController from purchase to feeding: buying upgrades through its pad, handing
 * carried food to hungry animals, and telling the animals when the player leaves. Enclosure builds
 * an area on a switched-off holder with its prices, cube, sign and animals, then activates it.
 * Each animal runs a graph that passes "Feed" to its AnimalController and notes the events in a
 * GraphProbe. The tests therefore read the probes, the player's two piles and the pad to see what
 * the area did.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Paddock.Tests.Platform.Graphs;

namespace Paddock.Tests.Game.Economy;

public sealed class ZooAreaTests
{
    // An animal whose graph takes food on "Feed" through its controller and notes what it hears.
    private const string AnimalGraph = """
        {
          "nodes": [
            { "id": "feed", "type": "CustomEventHandler", "settings": { "name": "Feed", "arguments": 1 } },
            { "id": "take", "type": "CallMember", "settings": { "type": "AnimalController", "member": "Feed", "arguments": 1 } },
            { "id": "fed", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note", "arguments": 1 }, "inputs": { "arg0": "Feed" } },
            { "id": "eating", "type": "CustomEventHandler", "settings": { "name": "StartEating" } },
            { "id": "ate", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note", "arguments": 1 }, "inputs": { "arg0": "StartEating" } },
            { "id": "out", "type": "CustomEventHandler", "settings": { "name": "OutArea" } },
            { "id": "left", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note", "arguments": 1 }, "inputs": { "arg0": "OutArea" } }
          ],
          "edges": [
            ["feed.trigger", "fed.enter"], ["fed.exit", "take.enter"], ["feed.arg0", "take.arg0"],
            ["eating.trigger", "ate.enter"], ["out.trigger", "left.enter"]
          ]
        }
        """;

    private static (EconomyWorld, ZooAreaController, List<GraphProbe>) Enclosure(int animals, params int[] prices)
    {
        var w = new EconomyWorld(1000);
        SceneObject holder = w.World.Create("Lions");
        // The holder stays off until prices, cube, sign and animals are all in place, so the area
        // finds them complete when it is activated.
        holder.SetActive(false);
        var area = holder.Add<ZooAreaController>();
        area.levelUpGolds = prices.ToList();
        area.cube = w.World.Create("Open", holder);
        area.cube.SetActive(false);
        area.ui = w.World.Create("Sign", holder);
        var probes = new List<GraphProbe>();
        for (int i = 0; i < animals; i++)
        {
            SceneObject animal = w.World.Create($"Lion{i}", holder);
            var controller = animal.Add<AnimalController>();
            probes.Add(animal.Add<GraphProbe>());
            GraphKit.Run(w.World, animal, AnimalGraph);
            // Create has to run before the next line, which needs myVars to exist. Every animal
            // begins hungry; a test that wants another state sets "type" again.
            controller.Create();
            controller.myVars!.Set("type", AnimalType.Hunger);
        }
        holder.SetActive(true);
        return (w, area, probes);
    }

    /// <summary>
    /// There are as many purchases as prices, but the first price is asked twice: 10, 20, 30 gives
    /// 10, 10, 20, and the last entry is not asked. A single price of 50 is asked once.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50 }, new[] { 50 })]
    [InlineData(new[] { 10, 20, 30 }, new[] { 10, 10, 20 })]
    public void EachPurchaseUpgradesAndTheLastHidesThePad(int[] prices, int[] asked)
    {
        var (w, area, _) = Enclosure(0, prices);
        using (w)
        {
            ObstacleConsume pad = w.MakePad(area.SceneObject);
            w.World.Tick();
            var seen = new List<int>();
            int upgrades = 0;
            for (int purchase = 0; purchase < asked.Length; purchase++)
            {
                Assert.True(pad.SceneObject.ActiveSelf);
                seen.Add(pad.levelUpGold);
                // The sign is switched on by hand before each purchase, so finding it off
                // afterwards proves that this purchase upgraded the area, and not an earlier one.
                area.ui!.SetActive(true);
                // A full deposit is written straight into the pad and OnLevelUp called directly,
                // so no player or gold bars are needed to pay.
                pad.deposit = pad.levelUpGold;
                area.OnLevelUp(pad);
                if (!area.ui.ActiveSelf) upgrades++;
                Assert.True(area.opened);
                Assert.True(area.cube!.ActiveSelf);
                // Gives the pad time to take up its next price, or to disappear after the last
                // purchase, before the loop looks at it again.
                w.World.TickSeconds(0.6f);
            }
            Assert.Equal(asked, seen);
            Assert.Equal(asked.Length, upgrades);
            // The index stops at the last price, so three prices end at 2 and one price at 0.
            Assert.Equal(prices.Length - 1, area.index);
            Assert.False(pad.SceneObject.ActiveSelf, "the pad goes after the last purchase");
        }
    }

    [Fact]
    public void TwoFoodItemsFeedTheFirstTwoOfThreeHungryAnimals()
    {
        var (w, area, probes) = Enclosure(3, 10);
        using (w)
        {
            area.Upgrade();
            Assert.Equal(3, area.Animals.Count);
            // Gold bar objects stand in for food here; what makes them food is that they lie in
            // playerHold and not in the bag.
            List<SceneObject> food = Enumerable.Range(0, 2).Select(_ => Templates.Instantiate(w.Bar)).ToList();
            foreach (SceneObject item in food) Assert.True(w.Player.playerHold!.Add(item.Transform));
            w.StepOn(area);
            w.World.TickSeconds(0.3f);
            // The graph notes "Feed" before it calls the controller's Feed, and taking the food
            // raises "StartEating", hence this order.
            Assert.Equal(["Feed", "StartEating"], probes[0].notes);
            Assert.Equal(["Feed", "StartEating"], probes[1].notes);
            // The food ran out after two animals, so the third was not even asked.
            Assert.Empty(probes[2].notes);
            Assert.Empty(w.Player.playerHold!.ListObjs);
            // Last in, first out: the top item went to the first animal and flew into it.
            w.World.TickSeconds(0.3f);
            // After 0.6 s in all, the item hangs on the animal with no offset left, which shows
            // that its flight has ended.
            Assert.Same(area.Animals[0].Transform, food[1].Transform.Parent);
            Assert.Equal(Vector3.Zero, food[1].Transform.LocalPosition);
            Assert.Empty(w.Bag.ListObjs);
        }
    }

    [Fact]
    public void AnAnimalThatIsNotHungryTakesNothing()
    {
        var (w, area, probes) = Enclosure(1, 10);
        using (w)
        {
            area.Upgrade();
            area.Animals[0].myVars!.Set("type", AnimalType.Walk);
            Assert.True(w.Player.playerHold!.Add(Templates.Instantiate(w.Bar).Transform));
            w.StepOn(area);
            w.World.TickSeconds(0.6f);
            // The animal is asked twice in 0.6 s while the player stands there. "StartEating" is
            // missing because it refused both times, and the item stays in the player's hold.
            Assert.Equal(["Feed", "Feed"], probes[0].notes);
            Assert.Single(w.Player.playerHold.ListObjs);
        }
    }

    /// <summary>
    /// An open area sends one "OutArea" to each of its three animals, a closed one sends none. The
    /// stored player is cleared in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void LeavingRaisesOutAreaOncePerAnimalOnlyWhenOpen(bool open, int each)
    {
        var (w, area, probes) = Enclosure(3, 10);
        using (w)
        {
            if (open) area.Upgrade();
            w.StepOn(area);
            // The player has to be inside for a tick before stepping off, so that there is a visit
            // to end.
            w.World.Tick();
            w.StepOff(area);
            Assert.All(probes, p => Assert.Equal(each, p.notes.Count(n => n == "OutArea")));
            Assert.Null(area.playerHit);
        }
    }

    [Fact]
    public void AnEmptyPriceListWarnsAndTheEnclosureCannotBeBought()
    {
        // No prices are passed, so levelUpGolds is an empty list.
        var (w, area, _) = Enclosure(0);
        using (w)
        {
            ObstacleConsume pad = w.MakePad(area.SceneObject);
            w.World.Tick();
            Assert.Contains(w.World.Log.Texts(LogLevel.Warning), t => t.Contains("\"Lions\" ZooAreaController.levelUpGolds"));
            w.FillBag(5);
            w.StepOn(pad);
            w.World.TickSeconds(1f);
            Assert.False(area.opened);
            // All five bars are still in the bag after a second on the pad, so nothing was paid
            // towards an area that cannot open.
            Assert.Equal(5, w.Bag.ListObjs.Count);
        }
    }
}
