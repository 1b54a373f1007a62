/*
 * Runs an ObstacleConsume pad through its cycle: a player steps on with bars in the bag, gold is
 * paid in steps until the price is in, and the owner is then told to level up. WithOwner builds
 * the world, a RecordingOwner that notes the calls it gets, and the pad; Payments counts the gold
 * events. StepOn and StepOff stand for the player coming and going, and payments happen only as
 * the world is ticked. Other tests cover running out of gold, pausing, resetting, destroying and
 * hiding a pad.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Economy;

public sealed class ObstacleConsumeTests
{
    /// <summary>
    /// Counts events from its construction on, so it has to exist before the player steps on. A
    /// SpendMoney event lands in either Paid or Refused, depending on its flag.
    /// </summary>
    private sealed class Payments
    {
        public int Paid;
        public int Refused;
        public int Broke;
        public int Thrown;

        public Payments()
        {
            EventManager.SpendMoney.AddListener(ok => { if (ok) Paid++; else Refused++; });
            EventManager.BrokeGold.AddListener(_ => Broke++);
            EventManager.ThrowGoldTo.AddListener((_, _, _) => Thrown++);
        }
    }

    /// <summary>
    /// The price is set on the owner before the pad is made, because the pad takes its price from
    /// there. The caller owns the returned world and disposes it with a using block.
    /// </summary>
    private static (EconomyWorld, RecordingOwner, ObstacleConsume) WithOwner(int gold, int price = 100, float spendTime = 0.05f)
    {
        var w = new EconomyWorld(gold, bagLevels: 40);
        var owner = w.World.Create("Owner").Add<RecordingOwner>();
        owner.price = price;
        ObstacleConsume pad = w.MakePad(owner.SceneObject, spendTime);
        w.World.Tick();
        return (w, owner, pad);
    }

    [Fact]
    public void APriceOf100IsPaidInTwentyStepsOfFiveAndLevelsUpOnceAStepLater()
    {
        var (w, owner, pad) = WithOwner(1000);
        using (w)
        {
            var pay = new Payments();
            List<SceneObject> bars = w.FillBag(30);
            Assert.Equal("0/100", pad.text!.text);
            // 5 a step equals the price 100 times the spend time 0.05, so twenty steps fill the
            // pad.
            Assert.Equal(5, pad.preTimeGold);
            w.StepOn(pad);
            Assert.Equal(1, owner.Count("consume"));
            Assert.True(w.World.TickUntil(() => pay.Paid == 20, 200, 0.01f));
            // The player leaves before the level-up, which still comes: once the price is in, it
            // does not depend on standing there.
            w.StepOff(pad);
            Assert.Equal(900, w.Manager.TotalGold);
            Assert.Equal(100, pad.deposit);
            Assert.Equal(10, w.Bag.ListObjs.Count);
            Assert.Equal(20, bars.Count(b => !b.ActiveSelf));
            Assert.True(bars.Skip(10).All(b => !b.ActiveSelf), "the bars leave from the top of the pile");
            Assert.Equal(0, owner.Count("levelup"));
            w.World.TickSeconds(0.07f, 0.01f);
            Assert.Equal("100/100", pad.text.text);
            Assert.Equal(1, owner.Count("levelup"));
            Assert.Equal(20, pay.Thrown);
            // One call for stepping on and one for every step paid: 1 + 20.
            Assert.Equal(21, owner.Count("consume"));
            Assert.Equal(1, owner.Count("out"));
            Assert.Equal(0, pay.Broke);
        }
    }

    [Theory]
    [InlineData(0.01f, false)]
    [InlineData(1f / 60f, false)]
    [InlineData(0.01f, true)]
    [InlineData(1f / 60f, true)]
    public void StayingOnAfterThePriceIsInLevelsUpOnceASpendTimeAfterTheLastBar(float dt, bool keepTakingBars)
    {
        var (w, owner, pad) = WithOwner(1000);
        using (w)
        {
            pad.keepTakingBars = keepTakingBars;
            var pay = new Payments();
            w.FillBag(30);
            w.StepOn(pad);
            // -1 means not seen yet. A level-up that never comes leaves levelUpAt there, and the
            // loop ends at 400 frames.
            int lastStep = -1;
            int levelUpAt = -1;
            int frame = 0;
            for (; frame < 400 && levelUpAt < 0; frame++)
            {
                int paid = pay.Paid;
                w.World.Tick(1, dt);
                if (pay.Paid > paid) lastStep = frame;
                if (owner.Count("levelup") > 0) levelUpAt = frame;
            }
            w.World.TickSeconds(0.5f, dt);
            // A pad that keeps taking bars pays 0 for the ten after the price, each restarting the count;
            // any other stops at the price, and the bars stay on the back.
            Assert.Equal(keepTakingBars ? 30 : 20, pay.Paid);
            Assert.Equal(keepTakingBars ? 0 : 10, w.Bag.ListObjs.Count);
            Assert.Equal(1, owner.Count("levelup"));
            // The wait in whole frames: 0.05 / 0.01 gives 5 and 0.05 / (1/60) gives 3. Taking off
            // 0.001 keeps a quotient that rounding left just above a whole number from being
            // raised to the next one.
            Assert.Equal((int)float.Ceiling(0.05f / dt - 1e-3f), levelUpAt - lastStep);
            Assert.Equal(900, w.Manager.TotalGold);
        }
    }

    [Fact]
    public void ABalanceOf12PaysFiveFiveTwoThenARefusedStepKeepsItsBarOnTheBack()
    {
        var (w, _, pad) = WithOwner(12);
        using (w)
        {
            var pay = new Payments();
            List<SceneObject> bars = w.FillBag(6);
            w.StepOn(pad);
            // The steps pay 5, 5 and the 2 that are left, and the fourth finds nothing, so three
            // bars are gone when the refusal comes.
            Assert.True(w.World.TickUntil(() => pay.Refused == 1, 200, 0.01f));
            Assert.Equal(12, pad.deposit);
            Assert.Equal(0, w.Manager.TotalGold);
            Assert.Equal(3, pay.Paid);
            Assert.Equal(2, pay.Broke);
            // A refusal ends the stay although the player never stepped off, so no payment follows
            // in the 0.3 s below.
            Assert.False(pad.onMine);
            Assert.Equal(3, bars.Count(b => !b.ActiveSelf));
            // The bar of the refused step is still on the back and still counted there.
            Assert.Equal(3, w.Bag.ListObjs.Count);
            // Bars leave from the top, so of six the first three remain, with bars[2] uppermost.
            Assert.Same(bars[2], w.Bag.ListObjs[^1]);
            w.World.TickSeconds(0.3f, 0.01f);
            Assert.Equal(3, pay.Paid);
            Assert.Equal("12/100", pad.text!.text);
        }
    }

    [Fact]
    public void APadWithoutOwnerPaysItsAuthoredPriceAndThenTakesNoMoreBars()
    {
        using var w = new EconomyWorld(20);
        var pay = new Payments();
        // With no owner to give a price the authored 7 holds, and the last step is cut to what is
        // missing: 5, then 2.
        ObstacleConsume pad = w.MakePad(null, label: false, levelUpGold: 7, preTimeGold: 5);
        w.World.Tick();
        w.FillBag(5);
        w.StepOn(pad);
        Assert.True(w.World.TickUntil(() => pay.Paid == 1, 100, 0.01f));
        Assert.Equal(5, pad.deposit);
        Assert.True(w.World.TickUntil(() => pay.Paid == 2, 100, 0.01f));
        Assert.Equal(7, pad.deposit);
        Assert.Equal(13, w.Manager.TotalGold);
        // Paid in full: it takes no more bars.
        w.World.TickSeconds(0.5f, 0.01f);
        Assert.Equal(7, pad.deposit);
        Assert.Equal(13, w.Manager.TotalGold);
        Assert.Equal(2, pay.Paid);
        Assert.Equal(3, w.Bag.ListObjs.Count);
        Assert.Equal(0, pay.Thrown);
    }

    [Fact]
    public void SteppingOffAndOnContinuesButReactivatingStartsAgain()
    {
        var (w, owner, pad) = WithOwner(1000);
        using (w)
        {
            var pay = new Payments();
            w.FillBag(10);
            w.StepOn(pad);
            Assert.True(w.World.TickUntil(() => pay.Paid == 3, 100, 0.01f));
            w.StepOff(pad);
            w.World.TickSeconds(0.2f, 0.01f);
            Assert.Equal(15, pad.deposit);
            w.StepOn(pad);
            Assert.True(w.World.TickUntil(() => pay.Paid == 4, 100, 0.01f));
            Assert.Equal(20, pad.deposit);
            w.StepOff(pad);
            pad.SceneObject.SetActive(false);
            pad.SceneObject.SetActive(true);
            Assert.Equal(0, pad.deposit);
            Assert.Equal("0/100", pad.text!.text);
            Assert.Equal(2, owner.Count("pass"));
            // A reset shows the new price even when something else wrote the label meanwhile.
            pad.text.text = "Closed";
            pad.ResetSelf();
            Assert.Equal("0/100", pad.text.text);
        }
    }

    [Fact]
    public void APausedPadIgnoresThePlayerAndRunResetsAFullPad()
    {
        var (w, owner, pad) = WithOwner(1000, price: 20, spendTime: 0.25f);
        using (w)
        {
            var pay = new Payments();
            w.FillBag(5);
            pad.Pause();
            w.StepOn(pad);
            w.World.TickSeconds(0.3f, 0.01f);
            w.StepOff(pad);
            Assert.Equal(0, pay.Paid);
            Assert.DoesNotContain(owner.Calls, c => c is "consume" or "out");
            pad.Run();
            Assert.False(pad.pause);
            // Still only the first introduction: nothing was paid in, so Run lifts the pause
            // without a reset.
            Assert.Equal(1, owner.Count("pass"));
            w.StepOn(pad);
            Assert.Equal(5, pad.preTimeGold);
            Assert.True(w.World.TickUntil(() => pad.deposit == 20, 200, 0.01f));
            w.StepOff(pad);
            // No tick runs between the last payment and Run, so the full pad is reset before its
            // level-up is due.
            pad.Pause();
            pad.Run();
            Assert.Equal(0, pad.deposit);
            Assert.Equal(2, owner.Count("pass"));
        }
    }

    [Fact]
    public void APadDestroyedWhileItsLabelCountsNeverLevelsItsOwnerUp()
    {
        var (w, owner, pad) = WithOwner(1000, price: 20, spendTime: 0.25f);
        using (w)
        {
            w.FillBag(4);
            w.StepOn(pad);
            Assert.True(w.World.TickUntil(() => pad.deposit == 20, 200, 0.01f));
            // The level-up would be due one spend time, 0.25 s, after the last payment; the 0.5 s
            // below goes well past that.
            pad.SceneObject.DestroyNow();
            w.World.TickSeconds(0.5f, 0.01f);
            Assert.Equal(0, owner.Count("levelup"));
            Assert.Empty(w.Texts);
        }
    }

    [Fact]
    public void WithAnEmptyBagSteppingOnTellsTheOwnerOnceAndPaysNothing()
    {
        var (w, owner, pad) = WithOwner(1000);
        using (w)
        {
            var pay = new Payments();
            w.StepOn(pad);
            w.World.TickSeconds(0.3f, 0.01f);
            Assert.Equal(1, owner.Count("consume"));
            Assert.Equal(0, pay.Paid + pay.Refused);
            // Having no bars to pay with does not end the stay, unlike a refused payment.
            Assert.True(pad.onMine);
        }
    }

    [Fact]
    public void AnOwnerThatRunsItsPadWhileBeingIntroducedDoesNotResetItAgain()
    {
        using var w = new EconomyWorld(1000);
        var owner = w.World.Create("Enclosure").Add<RecordingOwner>();
        owner.price = 0;
        // At price 0 the deposit already equals the price, the state in which Run resets a pad. A
        // reset introduces the pad to its owner, which here runs it again, so without a guard the
        // two would keep calling each other; the count of 1 shows that they don't.
        owner.OnPass = pad => pad.Run();
        ObstacleConsume pad = w.MakePad(owner.SceneObject);
        Assert.Equal(1, owner.Count("pass"));
        Assert.Equal(0, pad.levelUpGold);
        owner.price = 30;
        pad.ResetSelf();
        Assert.Equal(2, owner.Count("pass"));
        Assert.Equal(30, pad.levelUpGold);
        Assert.Equal(1, pad.preTimeGold);
        Assert.Equal("0/30", pad.text!.text);
        Assert.Empty(w.Texts);
    }

    [Fact]
    public void APadPopsUpWhenActivatedAndHidesByShrinkingAway()
    {
        var (w, _, pad) = WithOwner(1000);
        using (w)
        {
            pad.SceneObject.SetActive(false);
            pad.Transform.LocalScale = Vector3.Zero;
            pad.SceneObject.SetActive(true);
            w.World.TickSeconds(0.5f);
            Assert.Equal(Vector3.One, pad.Transform.LocalScale);
            pad.Hide();
            w.World.TickSeconds(0.3f);
            // 0.3 s into hiding, the pad must still be active; it is off by 0.5 s, once the scale
            // has reached zero.
            Assert.True(pad.SceneObject.ActiveSelf);
            w.World.TickSeconds(0.2f);
            Assert.False(pad.SceneObject.ActiveSelf);
            Assert.Equal(Vector3.Zero, pad.Transform.LocalScale);
        }
    }
}
