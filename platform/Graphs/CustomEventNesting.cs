namespace Paddock.Platform;

/// <summary>
/// Bounds custom events raised from the handlers of custom events: each raise runs in a flow of its own, so
/// a handler that raises its own event would recurse until the stack overflows, and one that raises it twice
/// would double its work at every level.
/// </summary>
internal static class CustomEventNesting
{
    public const int MaxDepth = 64;

    /// <summary>Handler runs allowed under one outermost raise.</summary>
    public const int MaxRuns = 10_000;

    private static int _depth;
    private static int _runs;
    private static bool _reported;

    /// <summary>Whether a handler of <paramref name="name"/> in <paramref name="graph"/> may run now; logs the first refusal under one outermost raise.</summary>
    public static bool Enter(FlowGraph graph, string name)
    {
        if (_depth == 0)
        {
            _runs = 0;
            _reported = false;
        }
        string? refusal = _depth >= MaxDepth ? $"nests more than {MaxDepth} deep"
            : _runs >= MaxRuns ? $"ran more than {MaxRuns} handlers under one outer event"
            : null;
        if (refusal != null)
        {
            if (!_reported) Engine.Current.Log.Error($"Graph \"{graph.Name}\" on \"{graph.Host.Name}\": custom event \"{name}\" {refusal} (a handler that raises its own event?); the rest is not run");
            _reported = true;
            return false;
        }
        _depth++;
        _runs++;
        return true;
    }

    public static void Leave() => _depth--;
}
