/*
 * Tests how a food shop lays items on its counter as its pad is paid, and how a player standing in
 * the area carries them off. Shop builds the setup, the tests write the pad's deposit and call
 * OnConsume to lay food, and Stay replays physics contact to move it into playerHold. The counter
 * has 144 cells; food that finds no cell pauses the pad, and leaving the area with free cells
 * releases it again.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Tolvar;

namespace Paddock.Tests.Game.Economy;

public sealed class FoodShopTests
{
    private static (EconomyWorld, FoodShopController, ObstacleConsume) Shop(int quantityIn, int price = 100)
    {
        var w = new EconomyWorld(1000, bagLevels: 40);
        SceneObject holder = w.World.Create("FoodShop");
        holder.SetActive(false);
        var shop = holder.Add<FoodShopController>();
        shop.food = w.Bar;
        shop.quantityIn = quantityIn;
        shop.price = price;
        holder.SetActive(true);
        ObstacleConsume pad = w.MakePad(holder);
        w.World.Tick();
        return (w, shop, pad);
    }

    // Stands the player in the shop's area for a number of physics steps, as the physics would.
    private static void Stay(EconomyWorld w, FoodShopController shop, int steps)
    {
        // One contact callback and one tick of 0.02 s make a step, so 5 steps are 0.1 s of
        // standing there and 3000 are 60 s.
        for (int i = 0; i < steps; i++)
        {
            shop.RunTriggerStay(w.PlayerCollider);
            w.World.Tick(1, 0.02f);
        }
    }

    [Fact]
    public void TenItemsForAPriceOf100ComeOneEverySecondStepOfFive()
    {
        var (w, shop, pad) = Shop(10);
        using (w)
        {
            var laid = new List<int>();
            for (int step = 1; step <= 20; step++)
            {
                int before = shop.Foods.Count;
                // The deposit is a running total, and the shop lays what has become due since the
                // last call. Ten items for 100 gold make one item per 10 gold: a deposit of 5 lays
                // none, 10 lays the first, 15 none, 20 the second.
                pad.deposit = 5 * step;
                shop.OnConsume();
                laid.Add(shop.Foods.Count - before);
            }
            Assert.Equal(Enumerable.Range(0, 20).Select(i => i % 2), laid);
            Assert.Equal(10, shop.Foods.Count);
            // The items need time to reach their cells before their placement can be compared.
            w.World.TickSeconds(0.2f);
            foreach (SceneObject item in shop.Foods)
            {
                Assert.Same(shop.Transform, item.Transform.Parent);
                Assert.True(VectorMath.Approximately(FoodShopController.CellPosition(item.GetQueueStuffId()!.Value), item.Transform.LocalPosition));
                Assert.Equal(0.5f, item.Transform.LocalScale.X, 4);
            }
            // The loop above checks items against CellPosition itself; this fixed value also
            // catches a change in that formula.
            Assert.True(VectorMath.Approximately(new Vector3(-0.17f, -0.35f, -0.6f), shop.Foods[0].Transform.LocalPosition));
        }
    }

    /// <summary>
    /// With 144 items the last cell is filled and the pad keeps running; with 150 the 145th item
    /// finds no cell, so 144 lie there and the pad pauses.
    /// </summary>
    [Theory]
    [InlineData(144, 144, false)]
    [InlineData(150, 144, true)]
    public void AFullPriceFillsTheCounterAndOneItemMorePausesThePad(int quantityIn, int laid, bool paused)
    {
        var (w, shop, pad) = Shop(quantityIn);
        using (w)
        {
            pad.deposit = 100;
            shop.OnConsume();
            Assert.Equal(laid, shop.Foods.Count);
            Assert.Equal(paused, pad.pause);
        }
    }

    [Fact]
    public void TheLastItemMadeGoesFirstIntoTheHandsAndTheCounterEmptiesFasterTheLongerThePlayerStays()
    {
        var (w, shop, pad) = Shop(100);
        using (w)
        {
            // A bag of 200 levels replaces the hands so that their capacity cannot limit what the
            // four windows take. It is inactive while rcy is set, as in EconomyWorld.
            SceneObject bigHands = w.World.Create("hands", w.Player.SceneObject);
            bigHands.SetActive(false);
            PlayerBag hands = bigHands.Add<PlayerBag>();
            hands.rcy = new Vector3(1, 1, 200);
            bigHands.SetActive(true);
            w.Player.playerHold = hands;
            pad.deposit = 100;
            shop.OnConsume();
            // This copy keeps the order of laying, since taking food changes shop.Foods.
            List<SceneObject> made = shop.Foods.ToList();
            var taken = new List<int>();
            for (int window = 0; window < 4; window++)
            {
                int before = hands.ListObjs.Count;
                Stay(w, shop, 5);
                taken.Add(hands.ListObjs.Count - before);
            }
            // The hands must hold the laid items in reverse: after seven transfers, the 100th down
            // to the 94th.
            Assert.Equal(made.AsEnumerable().Reverse().Take(hands.ListObjs.Count), hands.ListObjs);
            Assert.True(taken[0] == 0 && taken[1] < taken[2] && taken[2] < taken[3], string.Join(",", taken));
        }
    }

    [Fact]
    public void StayingForMinutesKeepsTheNumberOfHandOverRoutinesBounded()
    {
        var (w, shop, pad) = Shop(12);
        using (w)
        {
            pad.deposit = 100;
            shop.OnConsume();
            Stay(w, shop, 3000);
            // The 3000 contact callbacks must not each leave a routine running, so the count is
            // held to a limit set by MaxSenders.
            Assert.InRange(w.World.Engine.Routines.Count, 1, FoodShopController.MaxSenders + 2);
            Assert.Equal(12, w.Player.playerHold!.ListObjs.Count);
        }
    }

    [Fact]
    public void FullHandsTakeNothingAndLeavingAFullCounterKeepsThePadPaused()
    {
        var (w, shop, pad) = Shop(150);
        using (w)
        {
            // Each Add has to succeed, which leaves the hands holding 20 bars and, as the 50 steps
            // below show, no room for food.
            for (int i = 0; i < 20; i++) Assert.True(w.Player.playerHold!.Add(Templates.Instantiate(w.Bar).Transform));
            pad.deposit = 100;
            shop.OnConsume();
            Assert.True(pad.pause);
            Stay(w, shop, 50);
            Assert.Equal(144, shop.Foods.Count);
            Assert.Equal(20, w.Player.playerHold!.ListObjs.Count);
            shop.RunTriggerExit(w.PlayerCollider);
            Assert.True(pad.pause, "a counter still full keeps the pad paused");

            // Room in the hands: food moves, and leaving with free cells lets the pad start a new price.
            for (int i = 0; i < 20; i++) Assert.NotNull(w.Player.playerHold.Get());
            Stay(w, shop, 20);
            Assert.True(shop.Foods.Count < 144);
            shop.RunTriggerExit(w.PlayerCollider);
            Assert.False(pad.pause);
            Assert.Equal(0, pad.deposit);
        }
    }

    [Fact]
    public void AFreeShopWarnsAtLoadPausesItsPadAndLaysOutNothing()
    {
        var (w, shop, pad) = Shop(10, price: 0);
        using (w)
        {
            Assert.Contains(w.World.Log.Texts(LogLevel.Warning), t => t.Contains("\"FoodShop\" FoodShopController.price"));
            Assert.True(pad.pause);
            // Both ways in are tried, a direct OnConsume and a player with bars on the paused pad.
            // The five bars still on the back show that no payment step ran.
            shop.OnConsume();
            w.FillBag(5);
            w.StepOn(pad);
            w.World.TickSeconds(1f);
            Assert.Empty(shop.Foods);
            Assert.Equal(5, w.Bag.ListObjs.Count);
        }
    }
}
