namespace Paddock.App;

/// <summary>The app's --bench modes: "render" (the default), "startup", and the bare window "startup" times against.</summary>
public static class BenchModes
{
    public const string Render = "render";
    public const string Startup = "startup";

    /// <summary>Opens a window the way the game does, draws one frame and quits: the floor of a cold start.</summary>
    public const string BareWindow = "bare-window";

    public const string Names = "render, startup or bare-window";

    public static bool IsKnown(string mode) => mode is Render or Startup or BareWindow;

    public static int Run(CommandLine options) => options.Bench switch
    {
        Startup => StartupBench.Run(options),
        BareWindow => StartupBench.RunBareWindow(),
        _ => RenderBench.Run(options),
    };
}
