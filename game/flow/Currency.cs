/*
 * Tells ThrowGoldTo and BrokeGold listeners which currency is meant; an unset value is Gold.
 */
namespace Paddock.Game;

public enum Currency
{
    Gold = 0,
    Gem = 1,
}
