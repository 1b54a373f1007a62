using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>
/// The line under a pay pad that says what the pad does and why it does not pay now: waiting for
/// something, paid in full, short of gold, or no bars on the back. Rewritten only when it changes.
/// </summary>
public sealed class PadNote : Component
{
    public ObstacleConsume? pad;
    public TextLabel? label;

    /// <summary>What the pad buys, shown while nothing else is to say ("Opens the rabbit pen").</summary>
    public string what = string.Empty;

    /// <summary>Shown while the pad waits for its owner ("Fetch your animal first").</summary>
    public string pausedText = string.Empty;

    /// <summary>Shown once the price is in (a bank's pad: where the bars go now).</summary>
    public string paidText = string.Empty;

    /// <summary>Shown while the balance cannot pay the rest of the price; {0} is the gold missing.</summary>
    public string shortText = "Need {0} more gold";

    /// <summary>Shown to a player on the pad with no bars on the back.</summary>
    public string noBarsText = "Bring gold bars from a bank";

    private enum Say { Nothing, What, Paused, Paid, Short, NoBars }

    private Say _said = Say.Nothing;
    private int _short = -1;

    /// <summary>The line shown now.</summary>
    public string Text => label.IsLive() ? label.Shown.ToString() : string.Empty;

    protected override void OnLateFrame()
    {
        if (!pad.IsLive() || !label.IsLive()) return;
        int missing = 0;
        Say say = Choose(ref missing);
        if (say == _said && (say != Say.Short || missing == _short)) return;
        _said = say;
        _short = missing;
        // The shortfall changes with every payment, so it is written into the label's own line.
        if (say == Say.Short)
        {
            label.Write().Add(shortText, missing);
            return;
        }
        label.text = say switch
        {
            Say.Paused => pausedText,
            Say.Paid => paidText,
            Say.NoBars => noBarsText,
            _ => what,
        };
    }

    private Say Choose(ref int missing)
    {
        ObstacleConsume p = pad!;
        if (p.pause) return pausedText.Length > 0 ? Say.Paused : Say.What;
        if (p.IsPaid) return paidText.Length > 0 ? Say.Paid : Say.What;
        int rest = p.levelUpGold - p.deposit;
        int balance = Singleton<IdleManager>.Instance is { } manager ? manager.GetCurrency(p.currency) : 0;
        if (rest > 0 && balance < rest)
        {
            missing = rest - balance;
            return Say.Short;
        }
        PlayerBody? body = p.targetBody;
        if (p.onMine && body.IsLive() && body.playerBag.IsLive() && body.playerBag.ListObjs.Count == 0) return Say.NoBars;
        return Say.What;
    }
}
