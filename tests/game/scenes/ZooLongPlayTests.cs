using System.Diagnostics;
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Tolvar;
using EventManager = Paddock.Game.EventManager;

namespace Paddock.Tests.Game.Scenes;

/// <summary>Long play and many reloads of the zoo: objects, listeners of the game-wide events and the heap stay flat.</summary>
public sealed class ZooLongPlayTests : ZooSceneTest
{
    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public ZooLongPlayTests(Xunit.Abstractions.ITestOutputHelper output) => _output = output;

    private static int ObjectCount()
    {
        int count = 0;
        Engine.Current.Scenes.ActiveScene.VisitDepthFirst(_ => count++);
        return count;
    }

    // The banks' piles grow by design (a bar for each paid step, less the bars carried off), up to their cells.
    private static int ObjectsBesidePiles(List<(ObstacleBank Bank, ObstacleConsume Pad)> banks) => ObjectCount() - banks.Sum(b => b.Bank.golds.Count);

    private static int HiddenObjects()
    {
        int count = 0;
        Engine.Current.Scenes.ActiveScene.VisitDepthFirst(o => { if (!o.ActiveInHierarchy) count++; });
        return count;
    }

    // Live listeners only: entries of destroyed owners stay on the list until the event's next add or
    // raise, so their number says when the scene last raised the event, not whether anything leaks.
    private static (int SpendMoney, int ThrowGoldTo, int BrokeGold, int UIController, int GameType) Listeners() =>
        (EventManager.SpendMoney.LiveListenerCount, EventManager.ThrowGoldTo.LiveListenerCount, EventManager.BrokeGold.LiveListenerCount,
         EventManager.UIController.LiveListenerCount, EventManager.GameType.LiveListenerCount);

    // The least of a few readings, each after full compacting collections: one reading can land while the
    // runtime or the test runner holds a passing buffer, which a leak never gives back.
    private static long HeapAfterCollection()
    {
        long least = long.MaxValue;
        for (int sample = 0; sample < 5; sample++)
        {
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            least = long.Min(least, GC.GetTotalMemory(forceFullCollection: false));
        }
        return least;
    }

    [Fact]
    public void AHundredReloadsKeepListenersObjectsAndHeapFlat()
    {
        LoadZoo();
        int zoo = _world.Engine.Scenes.IndexOf("zoo");
        var listeners = Listeners();
        int objects = ObjectCount();
        long heapAtTen = 0;
        var clock = Stopwatch.StartNew();
        for (int reload = 1; reload <= 100; reload++)
        {
            Assert.True(_world.Engine.Scenes.LoadNow(zoo), _world.Engine.Scenes.LastLoadError);
            _world.Tick(2, Dt);
            if (reload == 10) heapAtTen = HeapAfterCollection();
        }
        long heapAtHundred = HeapAfterCollection();
        _output.WriteLine($"100 reloads in {clock.Elapsed.TotalSeconds:0.0} s; heap after reload 10: {heapAtTen / 1e6:0.0} MB, after 100: {heapAtHundred / 1e6:0.0} MB; {objects} objects; listeners {listeners}");

        Assert.Equal(listeners, Listeners());
        Assert.Equal(objects, ObjectCount());
        // A leak of even 0.1 MB a reload shows as 9 MB here.
        Assert.InRange(heapAtHundred - heapAtTen, long.MinValue, 3_000_000);
        Assert.Empty(_world.Errors);
    }

    // The bot's round: into each bank from the side away from its pad, wait for the back to fill, back
    // round to the pad and stand on it until the back is empty.
    private int PlayRounds(PlayerBody body, List<(ObstacleBank Bank, ObstacleConsume Pad)> banks, double untilSeconds)
    {
        PlayerBag back = body.playerBag!;
        int rounds = 0;
        while (GameTime.Time < untilSeconds)
        {
            foreach ((ObstacleBank bank, ObstacleConsume pad) in banks)
            {
                Vector3 bankAt = bank.Transform.Position, padAt = pad.Transform.Position;
                Vector3 away = Vector3.Normalize(bankAt - padAt);
                Vector3 side = new(away.Z, 0f, -away.X);
                Vector3 beside = padAt + side * 2.2f - away * 0.5f, besideBank = bankAt + side * 2.2f;
                WalkTo(body, beside, 0.4f, 600);
                WalkTo(body, besideBank, 0.4f, 600);
                WalkTo(body, bankAt, 0.5f, 300, () => back.ListObjs.Count > 0);
                _world.TickUntil(() => back.ListObjs.Count >= 20 || bank.golds.Count == 0, 200, Dt);
                WalkTo(body, besideBank, 0.4f, 600);
                WalkTo(body, beside, 0.4f, 600);
                WalkTo(body, padAt, 0.3f, 600);
                if (_world.TickUntil(() => back.ListObjs.Count == 0, 300, Dt)) rounds++;
                _world.Tick(30, Dt);
            }
        }
        return rounds;
    }

    [Fact]
    public void TwoGameHoursOfABotThroughBanksAndPadsKeepObjectsListenersAndHeapFlat()
    {
        LoadZoo();
        PlayerBody body = Engine.Current.Scenes.ActiveScene.Find("Player/Character")!.Get<PlayerBody>()!;
        var banks = new List<(ObstacleBank, ObstacleConsume)>();
        var pads = new List<ObstacleConsume>();
        Engine.Current.Scenes.ActiveScene.VisitDepthFirst(o => { if (o.Get<ObstacleConsume>() is { } pad) pads.Add(pad); });
        Engine.Current.Scenes.ActiveScene.VisitDepthFirst(o =>
        {
            if (o.Get<ObstacleBank>() is { } bank && pads.Find(p => p.connect == o) is { } pad) banks.Add((bank, pad));
        });
        Assert.NotEmpty(banks);
        var clock = Stopwatch.StartNew();

        int firstRounds = PlayRounds(body, banks, 30 * 60);
        (int all, int beside, int hidden) atHalfHour = (ObjectCount(), ObjectsBesidePiles(banks), HiddenObjects());
        var listeners = Listeners();
        long heapAtHalfHour = HeapAfterCollection();
        int rounds = firstRounds + PlayRounds(body, banks, 2 * 60 * 60);
        (int all, int beside, int hidden) atEnd = (ObjectCount(), ObjectsBesidePiles(banks), HiddenObjects());
        long heap = HeapAfterCollection();
        _output.WriteLine($"{GameTime.Time / 3600:0.00} game hours, {_world.Engine.Clock.FrameCount} frames in {clock.Elapsed.TotalSeconds:0.0} s; {rounds} rounds; " +
            $"objects (all, beside the piles, hidden) {atHalfHour} -> {atEnd}; heap {heapAtHalfHour / 1e6:0.0} -> {heap / 1e6:0.0} MB; listeners {listeners} -> {Listeners()}");

        Assert.True(rounds > 100, $"the bot paid only {rounds} rounds");
        // Paid bars no longer stay hidden under the back: the hidden objects are the authored ones and the pool's.
        Assert.InRange(atEnd.hidden - atHalfHour.hidden, -20, 20);
        Assert.InRange(atEnd.beside - atHalfHour.beside, -20, 20);
        Assert.Equal(listeners, Listeners());
        // Hidden bars took about 10 MB an hour; the piles' own growth is a few hundred KB.
        Assert.InRange(heap - heapAtHalfHour, long.MinValue, 3_000_000);
        Assert.Empty(_world.Errors);
    }
}
