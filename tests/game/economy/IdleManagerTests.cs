/*
 * Pins down IdleManager.Spend with a table of balances, amounts and currencies, comparing for each
 * row the returned result, the gold left and the SpendMoney events heard, joined as text.
 */
using Paddock.Game;
using EventManager = Paddock.Game.EventManager;

namespace Paddock.Tests.Game.Economy;

public sealed class IdleManagerTests
{
    /// <summary>
    /// An amount of 0 succeeds only while there is gold: 3 gold pays it, 0 gold refuses. Negative
    /// amounts are refused, and a gem request fails without raising the event.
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
}
