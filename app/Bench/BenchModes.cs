namespace Paddock.App;

/// <summary>
/// The app's --bench modes: "render" (the default), "startup", "warmup", and the child runs those two start: the bare
/// window "startup" times against, and one fresh process of "warmup".
/// </summary>
public static class BenchModes
{
    public const string Render = "render";
    public const string Startup = "startup";
    public const string Warmup = "warmup";
    public const string Frames = "frames";

    /// <summary>Opens a window the way the game does, draws one frame and quits: the floor of a cold start.</summary>
    public const string BareWindow = "bare-window";

    /// <summary>One warm-up run in this fresh process.</summary>
    public const string WarmupRun = "warmup-run";

    public const string Names = "render, startup, warmup, frames, bare-window or warmup-run";

    public static bool IsKnown(string mode) => mode is Render or Startup or Warmup or Frames or BareWindow or WarmupRun;

    /// <summary>Modes that run without a window.</summary>
    public static bool IsHeadless(string mode) => mode is Warmup or WarmupRun or Frames;

    public static int Run(CommandLine options) => options.Bench switch
    {
        Startup => StartupBench.Run(options),
        Warmup => WarmupBench.Run(options),
        Frames => FramesBench.Run(options),
        WarmupRun => WarmupBench.RunOnce(options),
        BareWindow => StartupBench.RunBareWindow(),
        _ => RenderBench.Run(options),
    };
}
