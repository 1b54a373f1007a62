using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>
/// Holds the scene's balances and is the only place where money is spent; binds the joystick to the
/// player's character at start.
/// </summary>
public sealed partial class IdleManager : Singleton<IdleManager>
{
    public PlayerBody? player;
    public int totalGold;
    public int totalGem;

    public int TotalGold => totalGold;

    protected override void OnStart() => BindController();

    public int GetCurrency(Currency currency) => currency == Currency.Gem ? totalGem : totalGold;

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
}
