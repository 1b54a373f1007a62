using System.Globalization;
using System.Numerics;
using System.Text;
using Paddock.Game;
using Paddock.Platform;
using Xunit.Abstractions;

namespace Paddock.Tests.Game.Scenes;

/// <summary>
/// The keeper bot plays the whole zoo: it buys the cheapest thing left whenever it has the gold (the
/// next pen or upgrade, or an animal whose pen is open) and feeds the animals in between. It prints
/// the pacing table: when each purchase was made, the income per minute until the next, and what the
/// zoo would pay a minute with every animal fed.
/// </summary>
public sealed class ZooPacingTests(ITestOutputHelper output) : ZooSceneTest
{
    private const float GiveUpSeconds = 45 * 60;

    private sealed record Purchase(string What, double At, double FullPerMinute);

    // A visitor looks for 4 s and strolls about a second and a half between looks.
    private const double LookSeconds = 5.5;

    private static double FullPerMinute(IEnumerable<ZooAreaController> pens) =>
        pens.Where(p => p.opened).Sum(p => p.VisitorCapAt(p.purchases) * (p.entryPay + p.visitorPay * p.Animals.Count)) * 60.0 / LookSeconds;

    [Fact]
    [Trait("Category", "Soak")]
    public void TheBotBuysEverythingAndEveryPurchaseRaisesTheIncomePerMinute()
    {
        LoadZoo();
        var bot = new ZooKeeperBot(_world, Find<PlayerBody>("Player/Character"), WalkTo);
        IdleManager manager = Find<IdleManager>("IdleManager");
        string[] penNames = ["RabbitPen", "LionPen", "ElephantPen"];
        var pens = penNames.Select(Find<ZooAreaController>).ToArray();
        var penPads = penNames.Select(n => Find<ObstacleConsume>(n + "Pad")).ToArray();
        ObstacleConsume animalPad = Find<ObstacleConsume>("AnimalShopPad");
        AnimalShopController barn = Find<AnimalShopController>("AnimalShop");
        ObstacleConsume foodPad = Find<ObstacleConsume>("FoodShopPad");
        FoodShopController shop = Find<FoodShopController>("FoodShop");
        string[] banks = ["BankA", "BankB", "BankC"];
        double Now() => _world.Engine.Clock.Time;
        var purchases = new List<Purchase>();
        int earned = 0;
        Paddock.Game.EventManager.MoneyAdded.AddListener((_, amount, _) => earned += amount);

        void TakeBars()
        {
            foreach (string bank in banks)
            {
                if (Find<ObstacleBank>(bank).golds.Count < 20) continue;
                bot.TakeBars(bank);
                return;
            }
        }

        ZooAreaController? HomeOfNextAnimal()
        {
            string kind = barn.animals[barn.index].Root.Get<AnimalController>()!.kind;
            return pens.FirstOrDefault(p => p.animalKind == kind && p.opened);
        }

        // The cheapest purchase left that the bot can use now: a pen's next step, or an animal whose pen is open.
        (ObstacleConsume Pad, int Pen)? Next()
        {
            (ObstacleConsume Pad, int Pen)? best = null;
            for (int i = 0; i < pens.Length; i++)
            {
                if (pens[i].LevelsLeft == 0 || !penPads[i].SceneObject.ActiveInHierarchy) continue;
                if (best == null || penPads[i].levelUpGold < best.Value.Pad.levelUpGold) best = (penPads[i], i);
            }
            if (animalPad.SceneObject.ActiveInHierarchy && !animalPad.pause && purchases.Count(p => p.What.StartsWith("animal", StringComparison.Ordinal)) < barn.animals.Count
                && HomeOfNextAnimal() != null && (best == null || animalPad.levelUpGold < best.Value.Pad.levelUpGold)) best = (animalPad, -1);
            return best;
        }

        int round = 0;
        // Apples into the hands and round the open pens in turn.
        void FeedARound()
        {
            if (bot.Hands == 0 && foodPad.SceneObject.ActiveInHierarchy && manager.TotalGold >= foodPad.levelUpGold)
            {
                TakeBars();
                bot.BuyAndTakeFood(foodPad, shop);
            }
            // As a player would: to the pen with the most hungry animals, and on once none there is hungry.
            int Hungry(int i) => pens[i].Animals.Count(a => a.Hungry);
            var open = Enumerable.Range(0, 3).Where(i => pens[i].opened).ToList();
            int penToFeed = open.Count == 0 ? 0 : open[round++ % open.Count];
            foreach (int i in open)
            {
                if (Hungry(i) > Hungry(penToFeed)) penToFeed = i;
            }
            bot.Walk(penToFeed switch { 1 => ZooKeeperBot.ToLionPen, 2 => ZooKeeperBot.ToElephantPen, _ => ZooKeeperBot.ToRabbitPen });
            bot.Wait(1f);
            bot.WaitFor(() => bot.Hands == 0 || Hungry(penToFeed) == 0, 20f);
            bot.Walk(penToFeed switch { 1 => ZooKeeperBot.FromLionPen, 2 => ZooKeeperBot.FromElephantPen, _ => ZooKeeperBot.FromRabbitPen });
        }

        var earnedAt = new List<(double At, int Earned)>();
        Paddock.Game.EventManager.MoneyAdded.AddListener((_, _, _) => earnedAt.Add((Now(), earned)));

        while (Now() < GiveUpSeconds)
        {
            var next = Next();
            if (next == null) break;
            (ObstacleConsume pad, int pen) = next.Value;
            if (manager.TotalGold >= pad.levelUpGold - pad.deposit)
            {
                if (bot.Back < 20) TakeBars();
                if (pen >= 0)
                {
                    int before = pens[pen].purchases;
                    Vector3[] to = pen switch { 0 => ZooKeeperBot.ToRabbitPad, 1 => ZooKeeperBot.ToLionPad, _ => ZooKeeperBot.ToElephantPad };
                    Vector3[] back = pen switch { 0 => ZooKeeperBot.FromRabbitPad, 1 => ZooKeeperBot.FromLionPad, _ => ZooKeeperBot.FromElephantPad };
                    bot.Pay(pad, to, back);
                    bot.Wait(0.3f);
                    if (pens[pen].purchases > before) purchases.Add(new($"{penNames[pen]} {pens[pen].purchases}", Now(), FullPerMinute(pens)));
                }
                else
                {
                    ZooAreaController home = HomeOfNextAnimal()!;
                    string kind = home.animalKind;
                    int waiting = barn.Waiting;
                    bot.Pay(pad, ZooKeeperBot.ToAnimalPad, [new(-12.5f, 0, 0.3f)]);
                    if (barn.Waiting > waiting)
                    {
                        bot.Walk(new Vector3(-12.5f, 0, 1.8f), new Vector3(-9.5f, 0, 0.5f));
                        int i = Array.IndexOf(pens, home);
                        if (i == 2) bot.Walk(ZooKeeperBot.ToElephantPen);
                        else bot.Walk(new Vector3(-9.5f, 0, 0.5f), ZooKeeperBot.Hub);
                        if (i == 0) bot.Walk(ZooKeeperBot.ToRabbitPen);
                        if (i == 1) bot.Walk(ZooKeeperBot.ToLionPen);
                        bot.Wait(1f);
                        purchases.Add(new($"animal ({kind})", Now(), FullPerMinute(pens)));
                        bot.Walk(i switch { 0 => ZooKeeperBot.FromRabbitPen, 1 => ZooKeeperBot.FromLionPen, _ => ZooKeeperBot.FromElephantPen });
                    }
                    else
                    {
                        bot.Walk(new Vector3(-9.5f, 0, 0.5f), ZooKeeperBot.Hub);
                    }
                }
                continue;
            }
            FeedARound();
        }
        double end = Now();

        // Two minutes more of feeding, for the last purchase's window.
        while (Now() < end + 120) FeedARound();
        double EarnedBy(double t) => earnedAt.LastOrDefault(e => e.At <= t).Earned;
        var table = new StringBuilder("| purchase | game time | gold a minute until the next purchase | gold a minute, every animal fed |\n|---|---|---|---|\n");
        var rates = new List<double>();
        var fullRates = new List<double>();
        for (int i = 0; i < purchases.Count; i++)
        {
            double at = purchases[i].At;
            double until = i + 1 < purchases.Count ? purchases[i + 1].At : end + 120;
            rates.Add((EarnedBy(until) - EarnedBy(at)) / ((until - at) / 60.0));
            fullRates.Add(purchases[i].FullPerMinute);
            table.Append(CultureInfo.InvariantCulture, $"| {purchases[i].What} | {(int)at / 60}:{(int)at % 60:00} | {rates[i]:0} | {purchases[i].FullPerMinute:0} |\n");
        }
        output.WriteLine(table.ToString());
        output.WriteLine(FormattableString.Invariant($"all bought at {end / 60:0.0} min; {earned} gold earned; gold left {manager.TotalGold}"));
        Assert.Equal(8 + barn.animals.Count, purchases.Count);
        Assert.True(rates[^1] > rates[0] * 5, $"income grew only from {rates[0]:0} to {rates[^1]:0} a minute");
        Assert.All(pens, p => Assert.Equal(0, p.LevelsLeft));
        Assert.Empty(_world.Errors);
        // Every purchase raises what the zoo pays with every animal fed. What the bot earned between two
        // purchases also counts its walks to buy and how many animals happened to be hungry, so it is
        // checked over the whole game only.
        for (int i = 1; i < fullRates.Count; i++) Assert.True(fullRates[i] > fullRates[i - 1], $"purchase {i} ({purchases[i].What}) pays no more\n{table}");
    }
}
