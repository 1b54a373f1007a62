namespace Paddock.App;

/// <summary>The app's command line; <see cref="Usage"/> lists the options.</summary>
public sealed record CommandLine
{
    public const string Usage = "Options: --scene NAME, --headless, --frames N, --screenshot PATH, --settings PATH, --content DIR, --fps N, --bench [MODE].";

    public string? Scene { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? SettingsPath { get; init; }

    /// <summary>The --bench mode (<see cref="BenchModes"/>); null without --bench.</summary>
    public string? Bench { get; init; }

    /// <summary>The content folder; null means the default one.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The window's frame cap from --fps N (0 = uncapped); null leaves it to the other rules.</summary>
    public int? Fps { get; init; }

    public static CommandLine Parse(string[] args)
    {
        var line = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            line = arg switch
            {
                "--headless" => line with { Headless = true },
                "--bench" => line with { Bench = BenchMode(args, ref i) },
                "--scene" => line with { Scene = Value(args, ref i, arg) },
                "--screenshot" => line with { ScreenshotPath = ScreenshotFile.Check(Value(args, ref i, arg)) },
                "--settings" => line with { SettingsPath = Value(args, ref i, arg) },
                "--content" => line with { ContentRoot = Value(args, ref i, arg) },
                "--frames" => line with { Frames = WholeNumber(args, ref i, arg) },
                "--fps" => line with { Fps = WholeNumber(args, ref i, arg) },
                _ => throw new ArgumentException($"Unknown option \"{arg}\". {Usage}"),
            };
        }
        return line;
    }

    private static string BenchMode(string[] args, ref int i)
    {
        string mode = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : BenchModes.Render;
        if (!BenchModes.IsKnown(mode)) throw new ArgumentException($"--bench takes {BenchModes.Names}, not \"{mode}\".");
        return mode;
    }

    private static string Value(string[] args, ref int i, string option)
    {
        if (i + 1 >= args.Length) throw new ArgumentException($"{option} needs a value.");
        return args[++i];
    }

    private static int WholeNumber(string[] args, ref int i, string option)
    {
        string text = Value(args, ref i, option);
        if (!int.TryParse(text, out int n) || n < 0) throw new ArgumentException($"{option} needs a whole number of 0 or more, not \"{text}\".");
        return n;
    }
}
