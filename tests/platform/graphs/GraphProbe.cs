using Paddock.Platform;

namespace Paddock.Tests.Platform.Graphs;

/// <summary>A component graphs call by name in tests; it records what they told it.</summary>
public sealed class GraphProbe : Component
{
    public readonly List<string> notes = new();

    public int score;

    /// <summary>A number behind a property graphs write.</summary>
    public int Shown { get; set; }

    /// <summary>One more than <see cref="score"/> and <see cref="Shown"/> together: a number that moves when either is written.</summary>
    public int Next => score + Shown + 1;

    /// <summary>A switch graphs read as a condition.</summary>
    public bool open;

    /// <summary>A switch behind a property.</summary>
    public bool Open => open;

    public void Note(string text) => notes.Add(text);

    public void Add(int amount, int times = 1) => score += amount * times;

    /// <summary>What <see cref="Drop"/> destroys and what it disables.</summary>
    public Component? toDestroy, toDisable;

    /// <summary>Grows the lists it is given and notes their contents.</summary>
    public void Stock(List<object> shelf, List<object> crates)
    {
        var crate = (List<object>)crates[0];
        shelf.Add("x");
        crate.Add("x");
        notes.Add($"{string.Join(",", shelf)} {string.Join(",", crate)}");
    }

    /// <summary>A callback content may not reach (its type is a delegate).</summary>
    public Action? onDrop;

    /// <summary>Public, yet not for graphs.</summary>
    [ClosedToContent]
    public void Secret() => notes.Add("secret");

    public void Drop()
    {
        toDestroy?.DestroyNow();
        if (toDisable != null) toDisable.enabled = false;
        onDrop?.Invoke();
    }
}
