namespace Paddock.Platform;

/// <summary>
/// Keeps a budget's error to one line a frame: when a thousand copies of a graph meet the same budget, the log
/// says so once and each copy still stops.
/// </summary>
internal sealed class BudgetReports : IEngineSystem
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private int _frame = -1;

    /// <summary>Whether this budget error is the first of its kind in this frame.</summary>
    public static bool First(string message)
    {
        if (!Engine.HasCurrent) return true;
        Engine engine = Engine.Current;
        BudgetReports reports = engine.GetSystem<BudgetReports>();
        if (reports._frame != engine.Clock.FrameCount)
        {
            reports._frame = engine.Clock.FrameCount;
            reports._reported.Clear();
        }
        return reports._reported.Add(message);
    }
}
