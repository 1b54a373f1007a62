using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>
/// Shows one balance of the scene's <see cref="IdleManager"/> on a text label, rewritten only when the
/// number shown changes. Income (<see cref="EventManager.MoneyAdded"/>) counts up over
/// <see cref="countUpTime"/>; spending and restored balances show at once.
/// </summary>
public sealed class CurrencyLabel : Component
{
    public Currency currency;
    public TextLabel? label;

    /// <summary>Text before the number, such as "Gold ".</summary>
    public string prefix = string.Empty;

    /// <summary>Seconds the number takes to count up to the balance after income.</summary>
    public float countUpTime = 0.6f;

    private int _shown = int.MinValue;
    private float _counting;
    private float _from;

    private Action<Currency, int, Vector3>? _onMoneyAdded;

    protected override void OnStart()
    {
        _onMoneyAdded ??= OnMoneyAdded;
        EventManager.MoneyAdded.AddListener(_onMoneyAdded, this);
    }

    // The event outlives the scene: a label of an unloaded scene must not stay on its list.
    protected override void OnDestroyed()
    {
        if (_onMoneyAdded != null) EventManager.MoneyAdded.RemoveListener(_onMoneyAdded);
    }

    private void OnMoneyAdded(Currency added, int amount, Vector3 at)
    {
        if (added != currency || _shown == int.MinValue) return;
        _from = _shown;
        _counting = float.Max(0.01f, countUpTime);
    }

    protected override void OnLateFrame()
    {
        if (!label.IsLive()) return;
        int balance = Singleton<IdleManager>.Instance.GetCurrency(currency);
        int show = balance;
        if (_counting > 0f && balance > _from)
        {
            _counting = float.Max(0f, _counting - GameTime.UnscaledDeltaTime);
            float done = 1f - _counting / float.Max(0.01f, countUpTime);
            show = _counting <= 0f ? balance : int.Min(balance, (int)(_from + (balance - _from) * done));
            if (show == balance) _counting = 0f;
        }
        else
        {
            _counting = 0f;
        }
        if (show == _shown) return;
        _shown = show;
        label.Write().Add(prefix).Add(show);
    }
}
