using System.Globalization;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>Shows one balance of the scene's <see cref="IdleManager"/> on a text label, rewritten only when it changes.</summary>
public sealed class CurrencyLabel : Component
{
    public Currency currency;
    public TextLabel? label;

    /// <summary>Text before the number, such as "Gold ".</summary>
    public string prefix = string.Empty;

    private int _shown = int.MinValue;

    protected override void OnLateFrame()
    {
        if (!label.IsLive()) return;
        int balance = Singleton<IdleManager>.Instance.GetCurrency(currency);
        if (balance == _shown) return;
        _shown = balance;
        label.text = prefix + balance.ToString(CultureInfo.InvariantCulture);
    }
}
