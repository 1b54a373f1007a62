using Raylib_cs;

namespace Paddock.App;

/// <summary>
/// --bench startup: runs the game with --frames 1 and the bare window (a window opened the way the game
/// opens it, one frame drawn) as child processes in turns, and prints the median time from start to exit of
/// each and their ratio.
/// </summary>
public static class StartupBench
{
    private const int Runs = 7;

    public static int Run(CommandLine options)
    {
        string settings = Path.Combine(Path.GetTempPath(), $"paddock-startup-{Environment.ProcessId}.json");
        string[] game = options.ContentRoot == null ? ["--frames", "1", "--settings", settings] : ["--frames", "1", "--settings", settings, "--content", options.ContentRoot];
        string[] bare = ["--bench", BenchModes.BareWindow];
        // One run of each first, so both start with the files in the disk cache.
        if (Time(bare) < 0 || Time(game) < 0) return 3;
        var bareTimes = new List<double>();
        var gameTimes = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            bareTimes.Add(Time(bare));
            gameTimes.Add(Time(game));
        }
        File.Delete(settings);
        double bareMs = BenchFigures.Median(bareTimes), gameMs = BenchFigures.Median(gameTimes);
        Console.WriteLine($"Cold start to exit after the first frame, median of {Runs} runs each:");
        Console.WriteLine($"  bare window:           {bareMs:F0} ms");
        Console.WriteLine($"  paddock --frames 1:    {gameMs:F0} ms");
        Console.WriteLine($"  ratio: {gameMs / bareMs:F2} (goal: at most 1.5)");
        return 0;
    }

    /// <summary>The bare window: the game's window flags and size, one cleared frame, closed.</summary>
    public static int RunBareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Paddock");
        if (!Raylib.IsWindowReady()) return 3;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }

    private static double Time(string[] args) => ChildRun.Run(args);
}
