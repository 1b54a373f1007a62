using Paddock.Platform;

namespace Paddock.Game;

/// <summary>The rising coin a paying visitor shows: its label reads the amount paid ("+4").</summary>
public sealed class CoinPop : Component
{
    public TextLabel? label;

    private int _amount = int.MinValue;

    /// <summary>The amount shown; the label is rewritten only when it changes.</summary>
    public int Amount
    {
        get => _amount;
        set
        {
            if (value == _amount || !label.IsLive()) return;
            _amount = value;
            label.Write().Add('+').Add(value);
        }
    }
}
