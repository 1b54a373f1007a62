namespace Paddock.Platform;

public sealed class EngineOptions
{
    /// <summary>Settings file; null means the user's configuration folder.</summary>
    public string? SettingsPath { get; init; }

    /// <summary>Content folder; null means the "content" folder beside the program.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Seed of the global random generator; null seeds from the clock.</summary>
    public int? RandomSeed { get; init; }

    public IInputBackend? Input { get; init; }

    /// <summary>Write log lines to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Show debug lines on the console too.</summary>
    public bool LogDebugToConsole { get; init; }

    /// <summary>Also append log lines to this file.</summary>
    public string? LogFile { get; init; }

    /// <summary>Most physics steps per frame; the rest of a long stall is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 8;

    /// <summary>With the first engine of the process, run the motor's physics calls in a throwaway world so their first-use compiling happens while loading.</summary>
    public bool WarmUpPhysics { get; init; } = true;
}
