using Paddock.Tools;

namespace Paddock.Game;

/// <summary>Game-wide events of the economy and the UI.</summary>
public static class EventManager
{
    public static readonly GameEvent<bool> GameType = new();

    /// <summary>Switches a UI page on or off.</summary>
    public static readonly GameEvent<UiType, bool> UIController = new();

    /// <summary>Raised by every spending attempt: false when refused, true after a payment.</summary>
    public static readonly GameEvent<bool> SpendMoney = new();

    /// <summary>Throws gold towards a position over a duration.</summary>
    public static readonly GameEvent<System.Numerics.Vector3, float, Currency> ThrowGoldTo = new();

    /// <summary>Income came in through <c>IdleManager.AddMoney</c>: the currency, the amount and where it came from.</summary>
    public static readonly GameEvent<Currency, int, System.Numerics.Vector3> MoneyAdded = new();

    /// <summary>The balance fell below the next payment.</summary>
    public static readonly GameEvent<Currency> BrokeGold = new();
}
