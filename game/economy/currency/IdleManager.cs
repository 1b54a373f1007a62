using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>
/// Holds the scene's balances: the only place where money is spent (<see cref="Spend"/>) and the only
/// place where it comes in (<see cref="AddMoney"/>); binds the joystick to the player's character at start.
/// </summary>
public sealed partial class IdleManager : Singleton<IdleManager>
{
    public PlayerBody? player;

    // Authored starting balances; graphs change them only through Spend and AddMoney.
    [ClosedToContent] public int totalGold;
    [ClosedToContent] public int totalGem;

    private int _earnedGold;
    private int _earnedGem;

    public int TotalGold => totalGold;

    /// <summary>Gold that came in through <see cref="AddMoney"/> since the scene started (or the saved zoo began).</summary>
    public int EarnedGold => _earnedGold;

    protected override void OnStart() => BindController();

    public int GetCurrency(Currency currency) => currency == Currency.Gem ? totalGem : totalGold;

    /// <summary>Everything of <paramref name="currency"/> that came in through <see cref="AddMoney"/>.</summary>
    public int GetEarned(Currency currency) => currency == Currency.Gem ? _earnedGem : _earnedGold;

    /// <summary>Pays <paramref name="gold"/> if the balance allows it; only gold can be spent.</summary>
    public bool Spend(int gold, Currency currency)
    {
        if (currency != Currency.Gold) return false;
        // A negative payment would create money; it is refused like any payment that cannot be made.
        if (totalGold <= 0 || totalGold < gold || gold < 0)
        {
            EventManager.SpendMoney.Invoke(false);
            return false;
        }
        totalGold -= gold;
        EventManager.SpendMoney.Invoke(true);
        return true;
    }

    /// <summary>
    /// Income: adds <paramref name="amount"/> of <paramref name="currency"/> and raises
    /// <see cref="EventManager.MoneyAdded"/> with where it came from. Amounts of 0 or less change nothing;
    /// a balance stops at the largest whole number rather than wrapping round.
    /// </summary>
    public bool AddMoney(Currency currency, int amount, Transform? source)
    {
        if (amount <= 0) return false;
        if (currency == Currency.Gem)
        {
            totalGem = SaturatingAdd(totalGem, amount);
            _earnedGem = SaturatingAdd(_earnedGem, amount);
        }
        else
        {
            totalGold = SaturatingAdd(totalGold, amount);
            _earnedGold = SaturatingAdd(_earnedGold, amount);
        }
        Vector3 at = source != null && source.SceneObject.IsLive() ? source.Position : Transform.Position;
        EventManager.MoneyAdded.Invoke(currency, amount, at);
        return true;
    }

    /// <summary>Puts back balances kept in a saved zoo; raises nothing, since nothing was earned now.</summary>
    public void RestoreBalances(int gold, int gem, int earnedGold, int earnedGem)
    {
        totalGold = gold;
        totalGem = gem;
        _earnedGold = int.Max(0, earnedGold);
        _earnedGem = int.Max(0, earnedGem);
    }

    private static int SaturatingAdd(int a, int b) => a > int.MaxValue - b ? int.MaxValue : a + b;
}
