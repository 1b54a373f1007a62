/*
 * Runs the keeper bot through the zoo for 1800 s of game time and checks that errors, positions,
 * object count and memory stay in bounds. Each round does at most one errand (open a pen or buy
 * food), then visits one open pen and returns to the hub. Health checks follow every round, so a
 * failure stops the run close to its cause. The limits on objects and memory are judged once,
 * after the loop, against readings taken at the start and after five minutes.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Xunit.Abstractions;

namespace Paddock.Tests.Game.Scenes;

/// <summary>Half an hour of game time of the keeper bot in the zoo: nothing breaks and nothing grows without bound.</summary>
public sealed class ZooSoakTests(ITestOutputHelper output) : ZooSceneTest
{
    /// <summary>
    /// Game seconds, not wall time. The loop tests it only between rounds, so the run ends a little
    /// past 1800.
    /// </summary>
    private const float SoakSeconds = 30 * 60;

    /// <summary>
    /// Counts the transform itself plus all its descendants, active or not: a parent with two
    /// leaves gives 3. Positions that are not finite go into the shared list, which stops at five
    /// entries to keep the failure message readable.
    /// </summary>
    private static int CountAndCheck(Transform t, List<string> bad)
    {
        int count = 1;
        if (!VectorMath.IsFinite(t.Position) && bad.Count < 5) bad.Add($"{t.SceneObject.Name} at {t.Position}");
        for (int i = 0; i < t.ChildCount; i++) count += CountAndCheck(t.GetChild(i), bad);
        return count;
    }

    private int Objects(List<string> bad)
    {
        int count = 0;
        foreach (SceneObject root in Engine.Current.Scenes.ActiveScene.RootList) count += CountAndCheck(root.Transform, bad);
        return count;
    }

    [Fact]
    [Trait("Category", "Soak")]
    public void HalfAnHourOfTheLoopLogsNoErrorKeepsPositionsFiniteAndObjectsAndMemoryBounded()
    {
        LoadZoo();
        var bot = new ZooKeeperBot(_world, Find<PlayerBody>("Player/Character"), WalkTo);
        IdleManager manager = Find<IdleManager>("IdleManager");
        var rabbits = Find<ZooAreaController>("RabbitPen");
        var lions = Find<ZooAreaController>("LionPen");
        var elephants = Find<ZooAreaController>("ElephantPen");
        ObstacleConsume elephantPad = Find<ObstacleConsume>("ElephantPenPad");
        // -1 means not opened yet, and is printed as such in the report.
        float elephantsOpenedAt = -1;
        ObstacleConsume rabbitPad = Find<ObstacleConsume>("RabbitPenPad");
        ObstacleConsume lionPad = Find<ObstacleConsume>("LionPenPad");
        ObstacleConsume foodPad = Find<ObstacleConsume>("FoodShopPad");
        FoodShopController shop = Find<FoodShopController>("FoodShop");
        string[] banks = ["BankA", "BankB", "BankC"];
        var bad = new List<string>();
        int startObjects = Objects(bad);
        int maxObjects = startObjects;
        long memoryAtFiveMinutes = 0;
        long maxMemory = 0;
        float lionsOpenedAt = -1;
        int rounds = 0;

        // Visits the first bank that still has bars and reports whether any ended up on the back.
        // It moves the bot and spends game time, so callers put it last in their conditions, after
        // the cheap tests.
        bool TakeBars()
        {
            foreach (string bank in banks)
            {
                if (Find<ObstacleBank>(bank).golds.Count == 0) continue;
                bot.TakeBars(bank);
                return bot.Back > 0;
            }
            return false;
        }

        double Now() => _world.Engine.Clock.Time;
        int visitorsNow() => Find<VisitorsController>("RabbitPen/Visitors").visitors.Count + Find<VisitorsController>("LionPen/Visitors").visitors.Count
                             + Find<VisitorsController>("ElephantPen/Visitors").visitors.Count;
        while (Now() < SoakSeconds)
        {
            // Order sets priority: the rabbit pen first, then lions once the balance reaches 260,
            // then elephants at 460 but only after the lions, and otherwise food when the hands
            // are empty. A round that pays for a pen buys no apples.
            if (!rabbits.opened && TakeBars()) bot.Pay(rabbitPad, ZooKeeperBot.ToRabbitPad, ZooKeeperBot.FromRabbitPad);
            else if (!lions.opened && manager.TotalGold >= 260 && TakeBars())
            {
                bot.Pay(lionPad, ZooKeeperBot.ToLionPad, ZooKeeperBot.FromLionPad);
                if (lions.opened) lionsOpenedAt = (float)Now();
            }
            else if (lions.opened && !elephants.opened && manager.TotalGold >= 460 && TakeBars())
            {
                bot.Pay(elephantPad, ZooKeeperBot.ToElephantPad, ZooKeeperBot.FromElephantPad);
                if (elephants.opened) elephantsOpenedAt = (float)Now();
            }
            else if (bot.Hands == 0 && TakeBars()) bot.BuyAndTakeFood(foodPad, shop);
            // Round the open pens in turn.
            int pen = rounds % 3;
            // A closed pen's turn goes to the rabbits. With only rabbits and lions open, rounds 0
            // to 5 visit rabbit, lion, rabbit, rabbit, lion, rabbit.
            if (pen == 2 && !elephants.opened) pen = 0;
            if (pen == 1 && !lions.opened) pen = 0;
            bot.Walk(pen switch { 1 => ZooKeeperBot.ToLionPen, 2 => ZooKeeperBot.ToElephantPen, _ => ZooKeeperBot.ToRabbitPen });
            // Returns at once when the hands are empty. Apples left after 25 s are no failure:
            // they go along to the next pen, and no more are bought until they are gone.
            bot.WaitFor(() => bot.Hands == 0, 25f);
            bot.Walk(pen switch { 1 => ZooKeeperBot.FromLionPen, 2 => ZooKeeperBot.FromElephantPen, _ => ZooKeeperBot.FromRabbitPen });
            rounds++;

            // Sampled at the hub between rounds, so a short peak inside a round can be missed. The
            // same walk fills the list of bad positions asserted below.
            maxObjects = int.Max(maxObjects, Objects(bad));
            // Read without a collection, so it includes garbage; it feeds only the printed
            // maximum.
            long memory = GC.GetTotalMemory(forceFullCollection: false);
            maxMemory = long.Max(maxMemory, memory);
            // The baseline is taken once, at the end of the first round past 300 s, when start-up
            // allocations are behind. Zero marks it as not taken yet.
            if (memoryAtFiveMinutes == 0 && Now() > 300) memoryAtFiveMinutes = GC.GetTotalMemory(forceFullCollection: true);
            Assert.Empty(bad);
            Assert.Empty(_world.Errors);
            foreach (ZooAreaController area in new[] { rabbits, lions, elephants })
            {
                foreach (AnimalController animal in area.Animals)
                {
                    Vector3 offset = animal.Transform.Position - area.Transform.Position;
                    // Animals must stay within a rectangle 8 wide and 6 deep, centred on their
                    // pen's position; height is ignored.
                    Assert.True(float.Abs(offset.X) < 4f && float.Abs(offset.Z) < 3f, $"{animal.Name} left {area.Name}: {offset}");
                }
            }
        }
        // Forces a full collection like the baseline did, so the two readings compare live memory.
        long endMemory = GC.GetTotalMemory(forceFullCollection: true);
        var names = new Dictionary<string, int>();
        // Tallies objects by name; the twelve most frequent are printed, which shows what grew if
        // the count goes over its limit.
        void Tally(Transform t)
        {
            names[t.SceneObject.Name] = names.GetValueOrDefault(t.SceneObject.Name) + 1;
            for (int i = 0; i < t.ChildCount; i++) Tally(t.GetChild(i));
        }
        foreach (SceneObject root in Engine.Current.Scenes.ActiveScene.RootList) Tally(root.Transform);
        output.WriteLine(string.Join(", ", names.OrderByDescending(n => n.Value).Take(12).Select(n => $"{n.Key} {n.Value}")));
        // Also repeats the position check on the final state. The ceiling below works out at 656
        // for apples plus 108 for visitors, so 764 above the starting count.
        int endObjects = Objects(bad);
        output.WriteLine($"game time {Now():0} s in {rounds} rounds; objects {startObjects} at start, {endObjects} at the end, {maxObjects} at most; " +
                         $"managed memory {memoryAtFiveMinutes / 1024} KB at 5 min, {endMemory / 1024} KB at the end, {maxMemory / 1024} KB at most; " +
                         $"gold {manager.TotalGold}; lion pen opened at {lionsOpenedAt:0} s, elephant pen at {elephantsOpenedAt:0} s; visitors {visitorsNow()}");
        Assert.True(rabbits.opened);
        // An open pen alone could hide a stalled loop; more than ten meals show that food kept
        // arriving.
        Assert.True(rabbits.Animals.Sum(a => a.Meals) > 10, "the animals were fed again and again");
        Assert.Empty(bad);
        Assert.Empty(_world.Errors);
        // Bounded: what the game makes is capped: apples (4 objects each) by the counter's 144 cells and
        // the hands' 20, visitors (9 objects each) by their spawners' 3 + 4 + 5, bars by the banks.
        // Paid bars are destroyed, so the banks' piles may end smaller than they began.
        Assert.InRange(endObjects, startObjects / 2, startObjects + (144 + 20) * 4 + 12 * 9);
        // Allows 64 MiB of growth over the five-minute baseline, which is set by now because the
        // loop runs well past 300 s.
        Assert.InRange(endMemory, 0, memoryAtFiveMinutes + 64L * 1024 * 1024);
    }
}
