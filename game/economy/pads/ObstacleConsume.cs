using System.Collections;
using System.Globalization;
using Paddock.Platform;
using Paddock.Tools;
using Tolvar;

namespace Paddock.Game;

/// <summary>
/// A pay pad: while the player stands on it, every <see cref="spendTime"/> seconds it takes a bar off
/// the player's back, spends a slice of the price, counts its label up and throws gold towards its
/// owner; when the whole price is in, the owner levels up.
/// </summary>
public sealed class ObstacleConsume : Component
{
    private const float PopTime = 0.45f;

    public SceneObject? connect;
    public bool pause;
    public Currency currency;
    public int deposit;
    public int levelUpGold;
    public int preTimeGold;
    public float spendTime = 0.05f;
    public TextLabel? text;
    public LayerMask target;

    /// <summary>
    /// Whether steps go on taking bars once the price is in (a bank's pad stores them in its bank).
    /// Other pads stop there: bars are scarce, and a paid price needs no more.
    /// </summary>
    public bool keepTakingBars;

    [NotAuthored] public Tween? cache;
    [NotAuthored] public IConsume? iConsume;
    [NotAuthored] public bool onMine;
    [NotAuthored] public PlayerBody? targetBody;

    // Set while a reset runs, so an owner that calls Run from PassSelf cannot reset the pad again.
    private bool _resetting;
    private Action<bool>? _moneyChange;
    private Action<int>? _showLabel;
    private Action? _textDone;
    private Action? _hideNow;
    private int _labelShown = -1;
    private int _labelPrice = -1;
    private TextLabel? _labelFor;
    private string? _labelText;

    /// <summary>The whole price is in.</summary>
    public bool IsPaid => levelUpGold > 0 && deposit >= levelUpGold;

    /// <summary>The paid share of the price, in percent.</summary>
    public float Progress => (float)deposit / levelUpGold * 100f;

    protected override void OnStart()
    {
        _moneyChange ??= MoneyChange;
        EventManager.SpendMoney.AddListener(_moneyChange, this);
    }

    // The event outlives the scene: a pad of an unloaded scene must not stay on its list.
    protected override void OnDestroyed()
    {
        if (_moneyChange != null) EventManager.SpendMoney.RemoveListener(_moneyChange);
    }

    protected override void OnEnabled()
    {
        if (connect.IsLive() && connect.Get<IConsume>() is { } owner) iConsume = owner;
        Tween.Scale(Transform, 1f, PopTime);
        ResetSelf();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (pause || !target.CompareLayer(other.SceneObject.Layer)) return;
        targetBody = other.SceneObject.Get<PlayerBody>();
        onMine = true;
        iConsume?.OnConsume();
        StartRoutine(nameof(ConsumeGold));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (pause || !target.CompareLayer(other.SceneObject.Layer)) return;
        onMine = false;
        iConsume?.OutConsume();
        StopRoutine(nameof(ConsumeGold));
    }

    private void MoneyChange(bool paid)
    {
    }

    /// <summary>Starts a new price: nothing paid, the owner's price read again.</summary>
    public void ResetSelf()
    {
        StopRoutine(nameof(ConsumeGold));
        deposit = 0;
        onMine = false;
        if (iConsume != null)
        {
            bool outer = !_resetting;
            _resetting = true;
            try
            {
                iConsume.PassSelf(this);
            }
            finally
            {
                if (outer) _resetting = false;
            }
            levelUpGold = iConsume.GetLevelUpGold();
            preTimeGold = (int)(levelUpGold / (1f / spendTime));
        }
        ShowLabel(deposit);
    }

    /// <summary>
    /// A kept zoo's pad: the price it asked and the amount paid in so far, within that price. A price that was all in finishes
    /// its purchase now, as it would have a moment after the save.
    /// </summary>
    public void RestoreDeposit(int price, int paid)
    {
        // An owner's price can lag its level (a pen asks its first price twice), so the price asked is kept too.
        if (price > 0 && iConsume != null)
        {
            levelUpGold = price;
            preTimeGold = (int)(levelUpGold / (1f / spendTime));
        }
        deposit = int.Clamp(paid, 0, int.Max(0, levelUpGold));
        ShowLabel(deposit);
        if (IsPaid && !keepTakingBars && iConsume != null) TextAnimationDone();
    }

    public void Pause()
    {
        StopRoutine(nameof(ConsumeGold));
        onMine = false;
        pause = true;
    }

    /// <summary>Lets the pad take payments again; a full pad starts a new price. Paying restarts at the next step on.</summary>
    public void Run()
    {
        pause = false;
        if (deposit == levelUpGold && !_resetting) ResetSelf();
    }

    public void Hide() => Tween.Scale(Transform, 0f, PopTime).OnDone(_hideNow ??= HideNow);

    private void HideNow()
    {
        if (SceneObject.IsLive()) SceneObject.SetActive(false);
    }

    private IEnumerator ConsumeGold()
    {
        while (onMine && !pause)
        {
            yield return CommonTolvar.GetWait(spendTime);
            if (IsPaid && !keepTakingBars) yield break;
            PlayerBag? bag = targetBody.IsLive() ? targetBody.playerBag : null;
            // The bar leaves the back only once its payment went through; a refused step keeps it there.
            Transform? item = bag.IsLive() ? bag.Peek() : null;
            if (item == null) yield break;
            IdleManager manager = Singleton<IdleManager>.Instance;
            int balance = manager.GetCurrency(currency);
            if (balance < preTimeGold) EventManager.BrokeGold.Invoke(currency);
            int amount = Math.Min(balance, preTimeGold);
            if (deposit + amount > levelUpGold) amount = levelUpGold - deposit;
            if (amount < 0) amount = 0;
            if (manager.Spend(amount, currency))
            {
                bag!.Get();
                item.SceneObject.SetActive(false);
                // Paid: a hidden bar left under the back would pile up over a long game.
                item.SceneObject.Destroy();
                deposit += amount;
                PlayEvents.PaymentStep.Invoke(Transform.Position);
                iConsume?.OnConsume();
                if (text.IsLive()) RunTextAnimation();
            }
            else
            {
                onMine = false;
            }
        }
    }

    private void RunTextAnimation()
    {
        int shown = ShownNumber();
        cache?.Kill();
        // Bound to the pad, so a pad destroyed mid-count (a scene left) cannot level its owner up afterwards.
        cache = Tween.Int(shown, deposit, spendTime, _showLabel ??= ShowLabel).OnDone(_textDone ??= TextAnimationDone).ForTarget(this);
        if (iConsume != null) EventManager.ThrowGoldTo.Invoke(iConsume.GetCenter(), spendTime, currency);
    }

    private void TextAnimationDone()
    {
        ShowLabel(deposit);
        if (deposit != levelUpGold || iConsume == null) return;
        PlayEvents.Purchased.Invoke(iConsume.GetCenter());
        iConsume.OnLevelUp(this);
    }

    private void ShowLabel(int shown)
    {
        if (!text.IsLive()) return;
        // Rewritten only when a number changes (or something else wrote the label), so a running count
        // does not make a string every frame.
        if (shown == _labelShown && levelUpGold == _labelPrice && ReferenceEquals(text, _labelFor) && ReferenceEquals(text.text, _labelText)) return;
        _labelFor = text;
        _labelShown = shown;
        _labelPrice = levelUpGold;
        _labelText = shown.ToString(CultureInfo.InvariantCulture) + "/" + levelUpGold.ToString(CultureInfo.InvariantCulture);
        text.text = _labelText;
    }

    private int ShownNumber()
    {
        string label = text!.text ?? string.Empty;
        int slash = label.IndexOf('/');
        ReadOnlySpan<char> head = slash < 0 ? label : label.AsSpan(0, slash);
        return int.TryParse(head, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;
    }
}
