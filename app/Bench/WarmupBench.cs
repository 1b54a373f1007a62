using System.Diagnostics;
using Paddock.Platform;

namespace Paddock.App;

/// <summary>
/// --bench warmup: the zoo headless from a cold start of this process, ten game minutes at 60 frames a second.
/// Prints the mean frame of the first minute, of the tenth (steady), and their ratio: what a player's first
/// minute costs against the rest.
/// </summary>
public static class WarmupBench
{
    private const int FramesPerMinute = 3600;
    private const int Minutes = 10;

    public static int Run(CommandLine options)
    {
        using var engine = new Engine(new EngineOptions { SettingsPath = options.SettingsPath, ContentRoot = options.ContentRoot, LogToConsole = false, RandomSeed = 1 });
        SceneCatalog.Register(engine);
        int zoo = engine.Scenes.IndexOf(options.Scene ?? SceneCatalog.DefaultSceneName);
        if (zoo < 0 || !engine.Scenes.LoadNow(zoo))
        {
            Console.Error.WriteLine($"The scene did not load: {engine.Scenes.LastLoadError}");
            return 1;
        }
        var minutes = new double[Minutes];
        var watch = new Stopwatch();
        for (int m = 0; m < Minutes; m++)
        {
            watch.Restart();
            for (int i = 0; i < FramesPerMinute; i++) engine.Tick(1f / 60f);
            minutes[m] = watch.Elapsed.TotalMicroseconds / FramesPerMinute;
        }
        double first = minutes[0], steady = minutes[Minutes - 1];
        Console.WriteLine($"\"{engine.Scenes.ActiveScene.Name}\" headless, mean frame of each game minute from a cold start:");
        Console.WriteLine($"  first minute: {first:F1} us");
        Console.WriteLine($"  tenth minute: {steady:F1} us");
        Console.WriteLine($"  ratio: {first / steady:F2} (goal: at most 2)");
        return 0;
    }
}
