/*
 * Tests the gold bank: how it lays out bars, hands them to a player in its area, and grows when
 * its own pad is used. It also covers ObstacleGold, a loose bar that joins the player's back.
 * MakeBank lays the layers out, and StepOn starts a transfer that moves one bar per 0.05 s from
 * the top of the bank to the bag. The bag's capacity, 20 levels by default in EconomyWorld,
 * decides when a transfer ends.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Tolvar;

namespace Paddock.Tests.Game.Economy;

public sealed class ObstacleBankTests
{
    private static ObstacleBank MakeBank(EconomyWorld w, int layers)
    {
        SceneObject holder = w.World.Create("Bank");
        holder.Transform.Position = new Vector3(4, 0, 0);
        var bank = holder.Add<ObstacleBank>();
        bank.gold = w.Bar;
        bank.defaultNumber = layers;
        // The bars are expected only after this tick, so gold and defaultNumber must be set before
        // it.
        w.World.Tick();
        return bank;
    }

    [Fact]
    public void OneLayerLaysOut36BarsEndingAtTheFarCorner()
    {
        using var w = new EconomyWorld();
        ObstacleBank bank = MakeBank(w, 1);
        // A layer is 6 by 6 cells. The id holds column, layer and row counted from 0, so the last
        // bar of the first layer is (5, 0, 5).
        Assert.Equal(36, bank.golds.Count);
        SceneObject last = bank.golds[^1];
        Assert.Equal(new Vector3(5, 0, 5), last.GetQueueStuffId());
        Assert.True(VectorMath.Approximately(new Vector3(0.62f, 0, 0.095f), last.Transform.LocalPosition), $"at {last.Transform.LocalPosition}");
        Assert.Same(bank.Transform, last.Transform.Parent);
    }

    [Fact]
    public void APlayerWithFifteenBarsTakesFiveFromTheTopAndStops()
    {
        using var w = new EconomyWorld();
        ObstacleBank bank = MakeBank(w, 2);
        w.FillBag(15);
        SceneObject top = bank.golds[^1];
        w.StepOn(bank);
        // One second would allow far more than five transfers, so it is the full bag, 15 + 5 = 20,
        // that stops them.
        w.World.TickSeconds(1f, 0.01f);
        Assert.Equal(20, w.Bag.ListObjs.Count);
        Assert.Equal(72 - 5, bank.golds.Count);
        // Index 15 is the first place above the 15 bars already carried.
        Assert.Same(top, w.Bag.ListObjs[15]);
        Assert.Null(bank.hitPlayer);
        w.StepOff(bank);
        w.World.TickSeconds(0.5f, 0.01f);
        Assert.Equal(67, bank.golds.Count);
    }

    [Fact]
    public void APlayerDestroyedInTheAreaStopsItsTransferSoTheNextPlayerIsServedAtTheUsualPace()
    {
        using var w = new EconomyWorld();
        ObstacleBank bank = MakeBank(w, 2);
        SceneObject gone = w.World.Create("Gone");
        gone.Tag = PlayerExtensions.CharacterTag;
        var goneCollider = gone.Add<BoxCollider>();
        var goneBody = gone.Add<PlayerBody>();
        goneBody.playerBag = w.World.Create("back", gone).Add<PlayerBag>();
        bank.RunTriggerEnter(goneCollider);
        // At 0.05 s per bar, 0.12 s moves two bars and leaves 72 - 2 = 70 in the bank.
        w.World.TickSeconds(0.12f, 0.01f);
        Assert.Equal(2, goneBody.playerBag.ListObjs.Count);
        // Destroyed without a trigger exit, as a removed body is.
        gone.DestroyNow();
        w.World.TickSeconds(0.1f, 0.01f);
        Assert.Equal(70, bank.golds.Count);

        w.StepOn(bank);
        w.World.TickSeconds(0.3f, 0.01f);
        // One bar per step of 0.05 s (whole frames of 0.01 s), not two from a transfer left running.
        Assert.InRange(w.Bag.ListObjs.Count, 4, 6);
    }

    [Fact]
    public void SteppingOnTheBanksPadAddsABarBeforeAnyPaymentAndTheBankAsksTwenty()
    {
        using var w = new EconomyWorld();
        ObstacleBank bank = MakeBank(w, 1);
        ObstacleConsume pad = w.MakePad(bank.SceneObject);
        Assert.Same(pad, bank.obs);
        Assert.Equal(20, pad.levelUpGold);
        Assert.Equal(1, pad.preTimeGold);
        w.FillBag(3);
        w.StepOn(pad);
        // No time has passed since stepping on, so this bar comes before any payment. The first
        // layer is full, so it opens the second at (0, 1, 0).
        Assert.Equal(37, bank.golds.Count);
        Assert.Equal(new Vector3(0, 1, 0), bank.golds[^1].GetQueueStuffId());
        // Three steps of 0.05 s fit into 0.175 s, each paying 1 gold and adding a bar: 37 + 3 =
        // 40.
        w.World.TickSeconds(0.175f, 0.01f);
        Assert.Equal(40, bank.golds.Count);
        Assert.Equal(3, pad.deposit);
    }

    [Fact]
    public void ALooseBarJoinsTheBackUnlessItIsFullAndThenKeepsSpinningWithoutItsCell()
    {
        using var w = new EconomyWorld();
        SceneObject loose = Templates.Instantiate(w.Bar);
        loose.Add<ObstacleGold>();
        var spin = loose.Add<RotateSelf>();
        spin.running = true;
        loose.SetQueueStuffId(new Vector3(1, 2, 3));
        // Twenty bars fill the bag, so the first touch must refuse the loose bar, dropping its old
        // cell but leaving it spinning and without a parent.
        w.FillBag(20);
        loose.Get<ObstacleGold>()!.RunTriggerEnter(w.PlayerCollider);
        Assert.Null(loose.Get<QueueStuffInstance>());
        Assert.True(spin.IsLive());
        Assert.Null(loose.Transform.Parent);

        // Taking one bar off makes room, so the same touch now succeeds; the bar stops spinning
        // and gets a cell in the bag.
        w.Bag.Get();
        loose.Get<ObstacleGold>()!.RunTriggerEnter(w.PlayerCollider);
        w.World.Tick();
        Assert.Same(loose, w.Bag.ListObjs[^1]);
        Assert.False(spin.IsLive());
        Assert.NotNull(loose.GetQueueStuffId());
        Assert.NotNull(w.Bag.Get());
    }
}
