namespace Paddock.Platform;

/// <summary>
/// The figures of the run-time budgets: far above what any authored scene reaches, low enough that content
/// looping on a costly operation meets one clear error long before memory or time run out. Each is checked
/// before the work it bounds.
/// </summary>
public static class RuntimeBudgets
{
    /// <summary>Objects made at run time (from templates or new) in one frame.</summary>
    public const int ObjectsPerFrame = 5_000;

    /// <summary>Objects in one scene at once.</summary>
    public const int ObjectsPerScene = 50_000;

    /// <summary>Routines running at once.</summary>
    public const int Routines = 10_000;

    /// <summary>Characters of a string a graph makes.</summary>
    public const int StringLength = 1_000_000;

    /// <summary>Items of a list a graph fills.</summary>
    public const int ListCount = 1_000_000;

    /// <summary>Settings writes in one frame; later changes of the frame are written together at its end.</summary>
    public const int SettingsWritesPerFrame = 8;

    /// <summary>Points of a line renderer.</summary>
    public const int LinePoints = 100_000;
}
