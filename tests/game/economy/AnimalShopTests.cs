/*
 * Tests how an animal shop turns purchases on its pad into animals handed to the player. Shop
 * builds the world, shop and pad, and the tests then act as pad and physics: OnLevelUp queues an
 * animal and RunTriggerEnter fetches it. The pad's pause flag ties the two steps together, set by
 * the purchase and cleared by the fetch.
 */
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Economy;

public sealed class AnimalShopTests
{
    private static (EconomyWorld, AnimalShopController, ObstacleConsume) Shop(params string[] kinds)
    {
        var w = new EconomyWorld(1000);
        SceneObject holder = w.World.Create("AnimalShop");
        // The holder stays inactive until its fields are filled, so activation finds the
        // templates, price and birth position in place.
        holder.SetActive(false);
        var shop = holder.Add<AnimalShopController>();
        foreach (string kind in kinds) shop.animals.Add(new Template(SceneObject.CreateDetached(kind)));
        shop.price = 100;
        shop.sellTo = LayerMask.FromNames("Player");
        shop.bornPosition = w.World.Create("Born").Transform;
        shop.bornPosition.Position = new System.Numerics.Vector3(3, 0, 1);
        holder.SetActive(true);
        ObstacleConsume pad = w.MakePad(holder);
        w.World.Tick();
        return (w, shop, pad);
    }

    [Fact]
    public void PurchasesYieldTheTemplatesInOrderAndEachPausesThePadUntilFetched()
    {
        var (w, shop, pad) = Shop("A", "B", "C");
        using (w)
        {
            var fetched = new List<string>();
            // Four rounds over three templates show the wrap: the round with i = 3 yields "A"
            // again.
            for (int i = 0; i < 4; i++)
            {
                Assert.False(pad.pause);
                // The deposit is written by hand, so a purchase needs neither bars nor payment
                // steps.
                pad.deposit = pad.levelUpGold;
                shop.OnLevelUp(pad);
                Assert.True(pad.pause);
                Assert.Equal(1, shop.Waiting);
                shop.RunTriggerEnter(w.PlayerCollider);
                // The fetched animal becomes the newest child of the collider's transform, hence
                // the last index.
                SceneObject animal = w.PlayerCollider.Transform.GetChild(w.PlayerCollider.Transform.ChildCount - 1).SceneObject;
                fetched.Add(animal.Name);
                Assert.Equal(new System.Numerics.Vector3(3, 0, 1), animal.Transform.Position);
                Assert.False(pad.pause);
                Assert.Equal(0, pad.deposit);
                Assert.Equal("0/100", pad.text!.text);
            }
            Assert.Equal(["A", "B", "C", "A"], fetched);
        }
    }

    [Fact]
    public void AColliderOffTheSellingLayersOrAnEmptyQueueGetsNothing()
    {
        var (w, shop, pad) = Shop("A");
        using (w)
        {
            Assert.Null(shop.TakeOutAnimal());
            pad.deposit = pad.levelUpGold;
            shop.OnLevelUp(pad);
            // The stranger is given no layer, while sellTo names only "Player", so the queued
            // animal must stay queued.
            SceneObject stranger = w.World.Create("Stranger");
            var collider = stranger.Add<BoxCollider>();
            shop.RunTriggerEnter(collider);
            Assert.Equal(0, stranger.Transform.ChildCount);
            Assert.True(pad.pause);
            Assert.Equal(1, shop.Waiting);
        }
    }

    [Fact]
    public void AShopWithoutTemplatesWarnsAndItsPadTakesNothing()
    {
        var (w, shop, pad) = Shop();
        using (w)
        {
            Assert.Contains(w.World.Log.Texts(LogLevel.Warning), t => t.Contains("\"AnimalShop\" AnimalShopController.animals"));
            Assert.True(pad.pause);
            shop.Born();
            Assert.Equal(0, shop.Waiting);
        }
    }
}
