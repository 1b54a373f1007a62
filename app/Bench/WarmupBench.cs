using System.Diagnostics;
using System.Globalization;
using Paddock.Platform;

namespace Paddock.App;

/// <summary>
/// --bench warmup: the zoo headless from a cold start, twenty game minutes at 60 frames a second, in five fresh
/// processes one after another (a warm-up happens once per process), after one whose figures are dropped. Each
/// run prints the mean frame of its first minute, the steady frame (the median minute of the second ten, so one
/// busy moment of a shared machine does not set it) and their ratio, with where the first minute's time went (its
/// first frames alone, and the mean of each tenth of it) to tell a few slow frames from a slow tail; then the
/// median ratio and the range over the runs.
/// </summary>
public static class WarmupBench
{
    private const int Runs = 5;
    private const int FramesPerMinute = 3600;
    private const int Minutes = 20;
    private const int SteadyFrom = 10;
    private const int Tenths = 10;
    private const string FiguresLine = "warmup-figures";

    public static int Run(CommandLine options)
    {
        var args = new List<string> { "--bench", BenchModes.WarmupRun };
        if (options.Scene != null) args.AddRange(["--scene", options.Scene]);
        if (options.ContentRoot != null) args.AddRange(["--content", options.ContentRoot]);
        if (options.SettingsPath != null) args.AddRange(["--settings", options.SettingsPath]);
        // One run first and its figures dropped, so every counted run starts with the files in the disk cache.
        if (ChildRun.Run(args.ToArray()) < 0) return 3;
        var ratios = new List<double>();
        for (int run = 1; run <= Runs; run++)
        {
            var output = new List<string>();
            if (ChildRun.Run(args.ToArray(), output) < 0) return 3;
            Console.WriteLine($"run {run}:");
            double ratio = double.NaN;
            foreach (string line in output)
            {
                if (line.StartsWith(FiguresLine, StringComparison.Ordinal)) ratio = double.Parse(line[(FiguresLine.Length + 1)..], CultureInfo.InvariantCulture);
                // The run's own lines are indented; what the game itself writes while loading is left out.
                else if (line.StartsWith("  ", StringComparison.Ordinal)) Console.WriteLine(line);
            }
            if (double.IsNaN(ratio))
            {
                Console.Error.WriteLine("A warm-up run printed no figures.");
                return 3;
            }
            ratios.Add(ratio);
        }
        ratios.Sort();
        Console.WriteLine($"first minute over steady, {Runs} runs: median {BenchFigures.Median(ratios):F2}, {ratios[0]:F2} to {ratios[^1]:F2} (goal: at most 2)");
        return 0;
    }

    /// <summary>One run in this process, which must not have run the engine before.</summary>
    public static int RunOnce(CommandLine options)
    {
        using var engine = new Engine(new EngineOptions { SettingsPath = options.SettingsPath, ContentRoot = options.ContentRoot, LogToConsole = false, RandomSeed = 1 });
        SceneCatalog.Register(engine);
        string name = options.Scene ?? SceneCatalog.DefaultSceneName;
        int zoo = engine.Scenes.IndexOf(name);
        if (zoo < 0)
        {
            Console.Error.WriteLine($"No scene named \"{name}\".");
            return 1;
        }
        if (!engine.Scenes.LoadNow(zoo))
        {
            Console.Error.WriteLine($"The scene did not load: {engine.Scenes.LastLoadError}");
            return 1;
        }
        var minutes = new double[Minutes];
        // Each frame of the first minute timed apart: a timestamp costs tens of nanoseconds, well under a frame.
        var firstMinute = new long[FramesPerMinute + 1];
        long start = Stopwatch.GetTimestamp();
        firstMinute[0] = start;
        for (int i = 0; i < FramesPerMinute; i++)
        {
            engine.Tick(1f / 60f);
            firstMinute[i + 1] = Stopwatch.GetTimestamp();
        }
        minutes[0] = Microseconds(firstMinute[FramesPerMinute] - start) / FramesPerMinute;
        var watch = new Stopwatch();
        for (int m = 1; m < Minutes; m++)
        {
            watch.Restart();
            for (int i = 0; i < FramesPerMinute; i++) engine.Tick(1f / 60f);
            minutes[m] = watch.Elapsed.TotalMicroseconds / FramesPerMinute;
        }
        double first = minutes[0], steady = BenchFigures.Median(minutes[SteadyFrom..].ToList());
        Console.WriteLine($"  \"{engine.Scenes.ActiveScene.Name}\" headless: first minute {first:F1} us, steady (median of minutes {SteadyFrom + 1} to {Minutes}) {steady:F1} us, ratio {first / steady:F2}");
        Console.Write("  mean frame of each minute:");
        for (int m = 0; m < Minutes; m++) Console.Write($" {minutes[m]:F1}");
        Console.WriteLine(" us");
        PrintFirstMinute(firstMinute, steady);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{FiguresLine} {first / steady:R}"));
        return 0;
    }

    private static void PrintFirstMinute(long[] stamps, double steady)
    {
        double Span(int from, int to) => Microseconds(stamps[to] - stamps[from]);
        double total = Span(0, FramesPerMinute);
        double firstFrame = Span(0, 1), nextNine = Span(1, 10);
        double rest = total - firstFrame - nextNine - (FramesPerMinute - 10) * steady;
        Console.WriteLine($"  first minute beyond steady frames: first frame {firstFrame - steady:F0} us, frames 2 to 10 {nextNine - 9 * steady:F0} us, the other frames {rest:F0} us");
        Console.Write("  mean frame of each tenth of the first minute (the first frame left out):");
        int per = FramesPerMinute / Tenths;
        for (int t = 0; t < Tenths; t++)
        {
            int from = t * per;
            double mean = t == 0 ? Span(1, per) / (per - 1) : Span(from, from + per) / per;
            Console.Write($" {mean:F1}");
        }
        Console.WriteLine(" us");
    }

    private static double Microseconds(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;
}
