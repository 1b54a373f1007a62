using Paddock.Platform;

namespace Paddock.Tests.Platform.Graphs;

/// <summary>A component graphs call by name in tests; it records what they told it.</summary>
public sealed class GraphProbe : Component
{
    public readonly List<string> notes = new();

    public int score;

    public void Note(string text) => notes.Add(text);

    public void Add(int amount, int times = 1) => score += amount * times;
}
