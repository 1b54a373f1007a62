using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Scenes;

/// <summary>The whole idle loop of the zoo, played headless with the joystick.</summary>
public sealed class ZooGameTests : ZooSceneTest
{
    private ZooKeeperBot StartBot()
    {
        LoadZoo();
        Assert.Empty(_world.Errors);
        Assert.Empty(_world.Log.Texts(LogLevel.Warning));
        return new ZooKeeperBot(_world, Find<PlayerBody>("Player/Character"), WalkTo);
    }

    private string Hint => Find<ZooGuide>("HUD/Hint").Hint;

    // Stays in the rabbit pen, feeding from the hands (and fetching more apples when they are gone),
    // until the visitors have paid the balance up to the amount.
    private static void EarnUntil(ZooKeeperBot bot, int gold, string bank)
    {
        IdleManager manager = Find<IdleManager>("IdleManager");
        for (int trip = 0; trip < 6 && manager.TotalGold < gold; trip++)
        {
            if (bot.Hands == 0)
            {
                bot.TakeBars(bank);
                bot.BuyAndTakeFood(Find<ObstacleConsume>("FoodShopPad"), Find<FoodShopController>("FoodShop"));
            }
            bot.Walk(ZooKeeperBot.ToRabbitPen);
            bot.WaitFor(() => manager.TotalGold >= gold || bot.Hands == 0, 60f);
            bot.Walk(ZooKeeperBot.FromRabbitPen);
        }
        Assert.True(manager.TotalGold >= gold, $"{manager.TotalGold} gold, {gold} wanted");
    }

    [Fact]
    public void TheKeeperOpensAPenFeedsItsAnimalsEarnsFromVisitorsBuysAnAnimalAndUpgradesThePen()
    {
        ZooKeeperBot bot = StartBot();
        IdleManager manager = Find<IdleManager>("IdleManager");
        ZooAreaController pen = Find<ZooAreaController>("RabbitPen");
        ObstacleConsume penPad = Find<ObstacleConsume>("RabbitPenPad");
        FoodShopController shop = Find<FoodShopController>("FoodShop");
        ObstacleConsume shopPad = Find<ObstacleConsume>("FoodShopPad");
        AnimalShopController animalShop = Find<AnimalShopController>("AnimalShop");
        ObstacleConsume animalPad = Find<ObstacleConsume>("AnimalShopPad");
        VisitorsController visitors = Find<VisitorsController>("RabbitPen/Visitors");
        Assert.Equal("Take gold bars from a bank", Hint);
        Assert.Equal("0/40", penPad.text!.text);

        // Bars from a bank, then onto the rabbit pen's pad: it opens.
        bot.TakeBars("BankA");
        Assert.Equal(20, bot.Back);
        Assert.Equal("Stand on the rabbit pen's pad to open it", Hint);
        Assert.False(shopPad.SceneObject.ActiveSelf);
        Assert.False(animalPad.SceneObject.ActiveSelf);
        bot.Pay(penPad, ZooKeeperBot.ToRabbitPad, ZooKeeperBot.FromRabbitPad);
        Assert.True(pen.opened);
        // The first pen brings the shops' pads.
        Assert.True(shopPad.SceneObject.ActiveSelf);
        Assert.True(animalPad.SceneObject.ActiveSelf);
        Assert.True(pen.cube!.ActiveSelf);
        Assert.False(pen.ui!.ActiveSelf);
        Assert.Equal(2, pen.Animals.Count);
        Assert.Equal("0/40", penPad.text.text);

        // Food bought and carried in the hands.
        bot.TakeBars("BankA");
        bot.BuyAndTakeFood(shopPad, shop);
        Assert.Equal(20, bot.Hands);
        Assert.All(bot.Body.playerHold!.ListObjs, item => Assert.Equal("food", item.Name));
        Assert.Equal("Carry the apples into a pen with a hungry animal (red !)", Hint);

        // Into the pen: a hungry animal takes an apple and eats.
        int goldBefore = manager.TotalGold;
        bot.Walk(ZooKeeperBot.ToRabbitPen);
        var machines = pen.Animals.Select(a => a.Get<GraphStateMachine>()!).ToList();
        Assert.True(bot.WaitFor(() => machines.Any(m => m.CurrentState == "Eat"), 25f), string.Join(",", machines.Select(m => m.CurrentState)));
        Assert.True(bot.Hands < 20);
        Assert.Contains(pen.Animals, a => a.Meals > 0);
        // A rabbit needs one meal to be happy: it jumps for joy, then walks on.
        GraphStateMachine eater = machines.First(m => m.CurrentState == "Eat");
        Transform figure = eater.Transform.Find("Figure")!;
        float highest = 0f;
        Assert.True(bot.WaitFor(() =>
        {
            highest = float.Max(highest, figure.LocalPosition.Y);
            return eater.CurrentState == "Walk" && highest > 0f;
        }, 8f), $"{eater.CurrentState}, jumped {highest}");
        Assert.True(highest > 0.5f, $"jumped {highest}");

        // Visitors have come and walk on the navigation mesh to the viewing area; they pay for fed animals.
        Assert.True(bot.WaitFor(() => visitors.visitors.Count >= 2, 15f));
        SceneObject first = visitors.visitors[0];
        Assert.True(bot.WaitFor(() => manager.TotalGold > goldBefore, 30f), $"gold {manager.TotalGold}");
        // The next payment chimes.
        AudioSystem audio = _world.Engine.GetSystem<AudioSystem>();
        var sounds = new List<SoundRequest>();
        audio.TakeRequests(sounds);
        sounds.Clear();
        int paid = manager.TotalGold;
        Assert.True(bot.WaitFor(() =>
        {
            audio.TakeRequests(sounds);
            return manager.TotalGold > paid;
        }, 30f), $"gold {manager.TotalGold}");
        Assert.Contains(sounds, s => s.Kind == SoundRequestKind.Play && s.Clip?.Name == "visitor-pay");
        // It walked from the spawner, west of the pad, to one of the viewing areas either side of the gate.
        Assert.True(Vector3.Distance(first.Transform.Position, visitors.Transform.Position) > 3f, $"visitor at {first.Transform.Position}");
        Assert.Contains(pen.viewingArea, view => float.Abs(first.Transform.Position.X - view.Position.X) < 3f);
        foreach (SceneObject v in visitors.visitors)
        {
            Vector3 at = v.Transform.Position;
            Assert.True(NavigationMesh.Active.Sample(at, 0.3f, 1 << 1).Hit, $"visitor off the mesh at {at}");
        }
        bot.Walk(ZooKeeperBot.FromRabbitPen);

        // An animal bought at the animal shop, fetched and released into the pen.
        EarnUntil(bot, 100, "BankA");
        bot.TakeBars("BankB");
        bot.Pay(animalPad, ZooKeeperBot.ToAnimalPad, [new(-12.5f, 0, 0.3f)]);
        Assert.Equal(1, animalShop.Waiting);
        Assert.True(animalPad.pause);
        bot.Walk(new Vector3(-12.5f, 0, 1.8f));
        Assert.Equal(0, animalShop.Waiting);
        AnimalController carried = bot.Body.SceneObject.GetInChildren<AnimalController>()!;
        Assert.NotNull(carried);
        Assert.False(animalPad.pause);
        bot.Walk(new Vector3(-8, 0, 5.5f), new Vector3(0, 0, 6.5f), new Vector3(0, 0, 11), new Vector3(0, 0, 14.5f));
        Assert.True(bot.WaitFor(() => pen.Animals.Contains(carried), 2f));
        Assert.Same(pen.Transform, carried.Transform.Parent);
        Assert.True(bot.WaitFor(() => carried.Get<GraphStateMachine>()!.CurrentState == "Walk", 2f));
        bot.Walk(ZooKeeperBot.FromRabbitPen);

        // Two upgrades: the second purchase asks the first price again, the last hides the pad.
        EarnUntil(bot, 40, "BankC");
        bot.TakeBars("BankB");
        bot.Pay(penPad, ZooKeeperBot.ToRabbitPad, ZooKeeperBot.FromRabbitPad);
        Assert.Equal(2, pen.index);
        Assert.Equal("0/100", penPad.text.text);
        EarnUntil(bot, 100, "BankC");
        bot.TakeBars("BankC");
        bot.Pay(penPad, ZooKeeperBot.ToRabbitPad, ZooKeeperBot.FromRabbitPad);
        bot.Wait(0.6f);
        Assert.False(penPad.SceneObject.ActiveSelf);
        // Two rabbits at the opening, the one from the barn, one more at the first upgrade and two at the last.
        Assert.Equal(6, pen.Animals.Count);
        Assert.Equal(8, visitors.maxVisitors);
        Assert.True(bot.WaitFor(() => visitors.visitors.Count == 8, 40f), $"{visitors.visitors.Count} visitors");
        Assert.Empty(_world.Errors);
        Assert.Empty(_world.Log.Texts(LogLevel.Warning));
    }
}
