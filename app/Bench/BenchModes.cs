namespace Paddock.App;

/// <summary>The app's --bench modes: "render" (the default), "startup", "warmup", and the bare window "startup" times against.</summary>
public static class BenchModes
{
    public const string Render = "render";
    public const string Startup = "startup";
    public const string Warmup = "warmup";

    /// <summary>Opens a window the way the game does, draws one frame and quits: the floor of a cold start.</summary>
    public const string BareWindow = "bare-window";

    public const string Names = "render, startup, warmup or bare-window";

    public static bool IsKnown(string mode) => mode is Render or Startup or Warmup or BareWindow;

    public static int Run(CommandLine options) => options.Bench switch
    {
        Startup => StartupBench.Run(options),
        Warmup => WarmupBench.Run(options),
        BareWindow => StartupBench.RunBareWindow(),
        _ => RenderBench.Run(options),
    };
}
