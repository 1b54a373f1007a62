/*
 * Checks the zoo's economy by changing the loaded scene directly: pens are opened with Upgrade,
 * balances set with RestoreBalances and an animal put at the barn with Born, so no gold has to be
 * carried to a pad first. Each test loads its own zoo, changes that state, ticks the world so the
 * scene can react, and then reads pens, pads, the bank or the hint line. Prices, names and hint
 * texts expected here are those of the zoo's content, so a change there has to be made here too.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Scenes;

/// <summary>Every purchase of the zoo pays off, the zoo always has a next step, and animals go where they belong.</summary>
public sealed class ZooProgressTests : ZooSceneTest
{
    // What the pen's visitors can pay at one look each with every animal fed.
    private static int FullPay(ZooAreaController pen, int purchase) =>
        pen.VisitorCapAt(purchase) * (pen.entryPay + pen.visitorPay * pen.Animals.Count);

    /// <summary>
    /// The number beside each name is how many purchases the pen offers, and it has to match the
    /// count of its levelUpGolds, so a step added to or removed from a pen fails here first.
    /// </summary>
    [Theory]
    [InlineData("RabbitPen", 3)]
    [InlineData("LionPen", 3)]
    [InlineData("ElephantPen", 2)]
    public void EachPurchaseOfAPenRaisesItsVisitorsOrPayAndShowsMoreAndTheLastIsTheBiggest(string name, int purchases)
    {
        LoadZoo();
        var pen = Find<ZooAreaController>(name);
        Assert.Equal(purchases, pen.levelUpGolds.Count);
        // Index p holds the state after purchase p. The zero at index 0 stands for the closed pen,
        // so the first purchase goes through the same comparison with p - 1 as the later ones.
        var pays = new List<int> { 0 };
        var caps = new List<int> { 0 };
        var animals = new List<int> { 0 };
        var shown = new List<int> { 0 };
        for (int p = 1; p <= purchases; p++)
        {
            pen.Upgrade();
            _world.Tick(1, Dt);
            Assert.Equal(p, pen.purchases);
            // The pay is worked out from VisitorCapAt, while the cap below is read from the live
            // visitors entry. A cap of 4, an entry pay of 1, a visitor pay of 2 and 3 animals
            // would give 4 * (1 + 2 * 3) = 28.
            pays.Add(FullPay(pen, p));
            caps.Add(pen.visitors[0].maxVisitors);
            animals.Add(pen.Animals.Count);
            shown.Add(pen.cube!.GetAllInChildren<MeshRenderer>().Count);
            // More visitors, or more animals to pay for, and something more to see.
            Assert.True(caps[p] > caps[p - 1] || animals[p] > animals[p - 1], $"{name} purchase {p}: {caps[p]} visitors, {animals[p]} animals");
            Assert.True(pays[p] > pays[p - 1], $"{name} purchase {p} pays {pays[p]} after {pays[p - 1]}");
            Assert.True(shown[p] > shown[p - 1], $"{name} purchase {p} shows nothing new");
        }
        // Compares gains, not totals: pays of 0, 10, 25, 60 have gains of 10, 15 and 35, and 35
        // must beat both others. The loop stops before the last purchase, which can't exceed
        // itself.
        for (int p = 1; p < purchases; p++)
        {
            Assert.True(pays[purchases] - pays[purchases - 1] > pays[p] - pays[p - 1], $"{name}: pays {string.Join(", ", pays)}");
        }
        Assert.All(pen.Animals, a => Assert.Equal(pen.animalKind, a.kind));
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void BeforeTheFirstPenOnlyItAndTheBanksTakeGoldAndTheStartingGoldPaysForAllOfThem()
    {
        // Gold comes only from visitors, so a zoo without a pen must not be able to spend the gold the
        // first pen needs: every other pad waits for it, and paying every pad there is still leaves enough.
        LoadZoo();
        int start = Find<IdleManager>("IdleManager").TotalGold;
        var paying = new List<string>();
        int asked = 0;
        foreach (SceneObject root in Engine.Current.Scenes.ActiveScene.Roots)
        {
            foreach (ObstacleConsume pad in root.GetAllInChildren<ObstacleConsume>())
            {
                // Pads without a price and paused pads take no gold now, so they stay out of both
                // the list and the sum.
                if (pad.levelUpGold <= 0 || pad.pause) continue;
                paying.Add(pad.SceneObject.Name);
                // A pen's pad is counted at the pen's first price, taken from the pen itself;
                // other pads count at their own levelUpGold.
                asked += pad.iConsume is ZooAreaController pen ? pen.levelUpGolds[0] : pad.levelUpGold;
            }
        }
        // The names are sorted before comparing, so the order of the scene's roots doesn't matter,
        // but the expected list must stay in alphabetical order.
        Assert.Equal(["BankAPad", "BankBPad", "RabbitPenPad"], paying.Order());
        Assert.True(asked <= start, $"the pads ask {asked} of the {start} gold");
        Find<ZooAreaController>("RabbitPen").Upgrade();
        _world.Tick(1, Dt);
        Assert.All(new[] { "FoodShopPad", "AnimalShopPad", "LionPenPad", "ElephantPenPad" }, name => Assert.True(Find<ObstacleConsume>(name).SceneObject.ActiveSelf, name));
    }

    [Fact]
    public void WithNoGoldNoApplesAndEveryAnimalHungryTheVisitorsStillPayTheEntry()
    {
        LoadZoo();
        var pen = Find<ZooAreaController>("RabbitPen");
        IdleManager manager = Find<IdleManager>("IdleManager");
        pen.Upgrade();
        // Emptied after the pen opens and before the listener is added, so the gold found at the
        // end is income of the next 60 seconds and can be compared with both the heard sum and
        // EarnedGold.
        manager.RestoreBalances(0, 0, 0, 0);
        int heard = 0;
        Paddock.Game.EventManager.MoneyAdded.AddListener((_, amount, _) => heard += amount);
        _world.TickSeconds(60f, Dt);
        Assert.All(pen.Animals, a => Assert.True(a.Hungry));
        Assert.True(manager.TotalGold > 0, "no way left to earn");
        // Income came in only through the one operation.
        Assert.Equal(manager.TotalGold, heard);
        Assert.Equal(manager.TotalGold, manager.EarnedGold);
    }

    [Fact]
    public void AnEmptiedBankGrowsBackToItsFirstSizeAndNoFurther()
    {
        LoadZoo();
        var bank = Find<ObstacleBank>("BankA");
        Assert.True(bank.refillSeconds > 0f);
        // Takes 30 bars off the end of the list. The last bar is destroyed while the list still
        // holds it, then its entry is removed, so that no entry of a destroyed bar is left to
        // count.
        for (int i = 0; i < 30; i++)
        {
            bank.golds[^1].Destroy();
            bank.golds.RemoveAt(bank.golds.Count - 1);
        }
        // Half an interval past the tenth keeps the check away from the moment a bar is added: ten
        // bars are back and the eleventh is not due, so 30 missing becomes 20 missing.
        _world.TickSeconds(bank.refillSeconds * 10.5f, Dt);
        Assert.Equal(bank.FirstSize - 20, bank.golds.Count);
        // Thirty intervals for only 20 missing bars: the ten to spare would show a bank growing
        // past its first size.
        _world.TickSeconds(bank.refillSeconds * 30f, Dt);
        Assert.Equal(bank.FirstSize, bank.golds.Count);
    }

    [Fact]
    public void AnAnimalFromTheBarnJumpsOnlyIntoAnOpenPenOfItsKind()
    {
        LoadZoo();
        var rabbits = Find<ZooAreaController>("RabbitPen");
        var lions = Find<ZooAreaController>("LionPen");
        // Both pens are open, so only the animal's kind can make the rabbit pen refuse it.
        rabbits.Upgrade();
        lions.Upgrade();
        PlayerBody body = Find<PlayerBody>("Player/Character");
        Template lion = ContentLibrary.Current.Get<Template>("lion");
        // The lion is made as a child of the player's body, which is how ReleaseCarried comes to
        // find it without a visit to the barn.
        SceneObject carried = Templates.Instantiate(lion, body.Transform);
        carried.Transform.LocalPosition = new Vector3(0, 1.95f, 0);
        _world.Tick(1, Dt);
        Collider keeper = body.SceneObject.Get<Collider>()!;
        Assert.Equal(0, rabbits.ReleaseCarried(keeper));
        Assert.Same(body.Transform, carried.Transform.Parent);
        Assert.Equal("Carry your lion into the lion pen", Find<ZooGuide>("HUD/Hint").Hint);

        Assert.Equal(1, lions.ReleaseCarried(keeper));
        // The lion belongs to the pen at once, before any tick; the jump itself plays out over the
        // frames that follow.
        Assert.Same(lions.Transform, carried.Transform.Parent);
        Vector3 from = carried.Transform.Position;
        float highest = float.MinValue;
        // Ticks one frame at a time because the top of the arc lies between its ends and would be
        // missed by reading only the last position. The 36 frames must cover the whole jump.
        for (int i = 0; i < 36; i++)
        {
            _world.Tick(1, Dt);
            highest = float.Max(highest, carried.Transform.Position.Y);
        }
        // Along an arc above both ends, to the middle of the pen, and on inside its fences.
        Assert.True(highest > float.Max(from.Y, lions.Transform.Position.Y) + 0.3f, $"highest {highest} from {from}");
        Assert.True(Vector3.Distance(carried.Transform.Position, lions.Transform.Position) < 0.3f, $"{carried.Transform.Position}");
        _world.TickSeconds(30f, Dt);
        Vector3 offset = carried.Transform.Position - lions.Transform.Position;
        Assert.True(float.Abs(offset.X) < 4f && float.Abs(offset.Z) < 3f, $"left the pen: {offset}");
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void TheHintLineNamesTheNextPurchaseToPayForOrSaveForAndThePadsSayWhyTheyWait()
    {
        LoadZoo();
        var guide = Find<ZooGuide>("HUD/Hint");
        IdleManager manager = Find<IdleManager>("IdleManager");
        var rabbits = Find<ZooAreaController>("RabbitPen");
        // Set before the pen opens, and on inactive animals too, so that none gets hungry during
        // the test and the hints stay about purchases.
        foreach (AnimalController animal in Engine.Current.Scenes.ActiveScene.Find("RabbitPen")!.GetAllInChildren<AnimalController>(includeInactive: true)) animal.hungerTime = 1e6f;
        rabbits.Upgrade();
        ObstacleConsume rabbitPad = Find<ObstacleConsume>("RabbitPenPad");
        // The upgrade didn't go through the pad, so the pad is reset by hand before its price and
        // note are read.
        rabbitPad.ResetSelf();
        manager.RestoreBalances(10, 0, 0, 0);
        _world.Tick(1, Dt);
        // The cheapest purchase left: the rabbit pen's upgrade at 40, and its pad says what is missing.
        Assert.Equal("Save up 40 gold to upgrade the rabbit pen (you have 10): fed animals make visitors pay more", guide.Hint);
        Assert.Equal("Need 30 more gold", Find<PadNote>("RabbitPenPad").Text);
        manager.RestoreBalances(1000, 0, 0, 0);
        _world.Tick(1, Dt);
        Assert.Equal("Take gold bars from a bank, then upgrade the rabbit pen (40 gold)", guide.Hint);
        Assert.Equal("Rabbit pen: more rabbits, more visitors", Find<PadNote>("RabbitPenPad").Text);
        // Every rabbit purchase made: the animal at the barn comes next, then the lion pen.
        rabbits.Upgrade();
        // With the one above, this is the pen's third and last purchase. Its pad is then switched
        // off by hand, as no payment went through it.
        rabbits.Upgrade();
        rabbitPad.SceneObject.SetActive(false);
        _world.Tick(1, Dt);
        Assert.Equal("Take gold bars from a bank, then buy an animal at the barn (100 gold)", guide.Hint);
        Find<AnimalShopController>("AnimalShop").Born();
        _world.Tick(1, Dt);
        Assert.Equal("Your new animal waits at the animal shop: fetch it", guide.Hint);
        Assert.Equal("Fetch your animal at the barn first", Find<PadNote>("AnimalShopPad").Text);
        // Empties the barn again; with the animal pad switched off as well, the lion pen is the
        // purchase left to name.
        Find<AnimalShopController>("AnimalShop").TakeOutAnimal()!.Destroy();
        Find<ObstacleConsume>("AnimalShopPad").SceneObject.SetActive(false);
        _world.Tick(1, Dt);
        Assert.Equal("Take gold bars from a bank, then open the lion pen (300 gold)", guide.Hint);

        // A bank's paid pad says that it stores bars now.
        ObstacleConsume bankPad = Find<ObstacleConsume>("BankAPad");
        // A deposit equal to the price makes the pad count as paid without carrying any bars to
        // it.
        bankPad.deposit = bankPad.levelUpGold;
        _world.Tick(1, Dt);
        Assert.Equal("Paid: bars you bring here go into the bank", Find<PadNote>("BankAPad").Text);
        Assert.Empty(_world.Errors);
    }
}
