/*
 * Checks how IdleManager changes its balances: by spending, by adding money, and from content
 * graphs. The two data-driven tests build an EconomyWorld with a starting balance, attach a
 * listener, act on the manager, then compare the return value, the balances and what was
 * announced. The listener has to be there before the call, since nothing is announced again later.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Paddock.Tests.Platform.Graphs;
using EventManager = Paddock.Game.EventManager;

namespace Paddock.Tests.Game.Economy;

public sealed class IdleManagerTests
{
    /// <summary>
    /// A spend needs gold in hand and an amount from 0 up to the balance: with 3 in hand a spend of
    /// 0 is paid, but with 0 in hand it is refused. A refused gold spend still raises False, while
    /// a gem spend raises nothing.
    /// </summary>
    [Theory]
    [InlineData(10, 10, Currency.Gold, true, 0, "True")]
    [InlineData(0, 1, Currency.Gold, false, 0, "False")]
    [InlineData(10, 11, Currency.Gold, false, 10, "False")]
    [InlineData(3, 0, Currency.Gold, true, 3, "True")]
    [InlineData(0, 0, Currency.Gold, false, 0, "False")]
    [InlineData(50, 5, Currency.Gem, false, 50, "")]
    [InlineData(10, -5, Currency.Gold, false, 10, "False")]
    public void SpendPaysOnlyGoldThatIsThereAndSaysSoOnce(int balance, int amount, Currency currency, bool paid, int left, string events)
    {
        using var w = new EconomyWorld(gold: balance, gem: 7);
        var heard = new List<bool>();
        EventManager.SpendMoney.AddListener(heard.Add);
        Assert.Equal(paid, w.Manager.Spend(amount, currency));
        Assert.Equal(left, w.Manager.TotalGold);
        Assert.Equal(events, string.Join(",", heard));
        Assert.Equal(7, w.Manager.GetCurrency(Currency.Gem));
        Assert.Equal(left, w.Manager.GetCurrency(Currency.Gold));
    }

    /// <summary>
    /// The balance stops at int.MaxValue instead of wrapping: int.MaxValue - 1 plus 5 rises by only
    /// 1, yet the event and the earned total both report the full 5.
    /// </summary>
    [Theory]
    [InlineData(Currency.Gold, 10, 3, 13, 7, "Gold 3")]
    [InlineData(Currency.Gem, 10, 4, 10, 11, "Gem 4")]
    [InlineData(Currency.Gold, 10, 0, 10, 7, "")]
    [InlineData(Currency.Gold, 10, -4, 10, 7, "")]
    [InlineData(Currency.Gold, int.MaxValue - 1, 5, int.MaxValue, 7, "Gold 5")]
    public void AddMoneyRaisesTheBalanceOnceWithItsSourceAndRefusesNothingOrLess(Currency currency, int gold, int amount, int goldAfter, int gemAfter, string heardText)
    {
        using var w = new EconomyWorld(gold: gold, gem: 7);
        Transform source = w.World.Create("Visitor").Transform;
        source.Position = new Vector3(3, 0, 4);
        var heard = new List<string>();
        var at = new List<Vector3>();
        EventManager.MoneyAdded.AddListener((c, n, where) => { heard.Add($"{c} {n}"); at.Add(where); });
        try
        {
            Assert.Equal(amount > 0, w.Manager.AddMoney(currency, amount, source));
            Assert.Equal(goldAfter, w.Manager.TotalGold);
            Assert.Equal(gemAfter, w.Manager.GetCurrency(Currency.Gem));
            Assert.Equal(heardText, string.Join(",", heard));
            // Assert.All passes on an empty list, so it is the heard text above that proves the
            // event came.
            Assert.All(at, p => Assert.Equal(new Vector3(3, 0, 4), p));
            Assert.Equal(amount > 0 ? amount : 0, w.Manager.GetEarned(currency));
        }
        finally
        {
            // EventManager is reached statically, so a listener left behind could hear a later
            // test; the finally clears it even when an assertion throws.
            EventManager.MoneyAdded.RemoveAllListeners();
        }
    }

    [Fact]
    public void ContentCannotWriteTheBalancesButCanAddMoney()
    {
        using var w = new EconomyWorld(gold: 5);
        foreach (string field in new[] { "totalGold", "totalGem" })
        {
            // With two dollar signs only a doubled brace opens a hole, so the single braces of the
            // JSON stay literal.
            string json = $$"""{ "nodes": [ { "id": "m", "type": "WriteMember", "settings": { "type": "IdleManager", "member": "{{field}}" } } ] }""";
            var e = Assert.Throws<ContentException>(() => GraphKit.Flow(w.World, json, "cheat"));
            Assert.Contains($"IdleManager.{field} is closed to content", e.Message);
        }
        SceneObject payer = w.World.Create("Payer");
        // The payer's own transform goes in as the source, and 4 gold on top of 5 gives the 9
        // checked below.
        GraphKit.Run(w.World, payer, """
            {
              "nodes": [
                { "id": "start", "type": "StartEvent" },
                { "id": "self", "type": "Self" },
                { "id": "manager", "type": "ReadMember", "settings": { "type": "IdleManager", "member": "Instance" } },
                { "id": "pay", "type": "CallMember", "settings": { "type": "IdleManager", "member": "AddMoney", "arguments": 3 },
                  "inputs": { "arg0": { "type": "Currency", "value": "Gold" }, "arg1": 4 } }
              ],
              "edges": [ ["start.trigger", "pay.enter"], ["manager.value", "pay.target"], ["self.transform", "pay.arg2"] ]
            }
            """);
        w.World.Tick();
        Assert.Equal(9, w.Manager.TotalGold);
        Assert.Equal(4, w.Manager.EarnedGold);
        EventManager.MoneyAdded.RemoveAllListeners();
    }
}
