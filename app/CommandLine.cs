namespace Paddock.App;

/// <summary>The app's command line; <see cref="Usage"/> lists the options.</summary>
public sealed record CommandLine
{
    public const string Usage = "Usage: paddock [options]. Options: --help, --scene NAME, --edit (with --scene: open it in the editor), --headless, --frames N, --screenshot PATH, --settings PATH, --content DIR, --fps N, --seed N, --record FILE, --replay FILE, --report, --verbose, --save PATH, --continue, --bench [MODE].";

    public string? Scene { get; init; }

    public bool Headless { get; init; }

    /// <summary>--edit: open the --scene in the editor rather than play it.</summary>
    public bool Edit { get; init; }

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? SettingsPath { get; init; }

    /// <summary>The --bench mode (<see cref="BenchModes"/>); null without --bench.</summary>
    public string? Bench { get; init; }

    /// <summary>The content folder; null means the default one.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The window's frame cap from --fps N (0 = uncapped); null leaves it to the other rules.</summary>
    public int? Fps { get; init; }

    /// <summary>Seed of the engine's random generator; null picks one (a replay takes the recorded one).</summary>
    public int? Seed { get; init; }

    /// <summary>Where to record every frame's input and delta time.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A recording to play back instead of live input.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Where the zoo is kept instead of beside the settings file.</summary>
    public string? SavePath { get; init; }

    /// <summary>Open the kept zoo (--continue).</summary>
    public bool Continue { get; init; }

    /// <summary>Print the run's state as one line of JSON at the end.</summary>
    public bool Report { get; init; }

    /// <summary>Show the log's debug lines on the console.</summary>
    public bool Verbose { get; init; }

    /// <summary>--help or -h: print <see cref="Usage"/> and exit.</summary>
    public bool Help { get; init; }

    public static CommandLine Parse(string[] args)
    {
        var line = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            line = arg switch
            {
                "--headless" => line with { Headless = true },
                "--edit" => line with { Edit = true },
                "--bench" => line with { Bench = BenchMode(args, ref i) },
                "--scene" => line with { Scene = Value(args, ref i, arg) },
                "--screenshot" => line with { ScreenshotPath = ScreenshotFile.Check(Value(args, ref i, arg)) },
                "--settings" => line with { SettingsPath = Value(args, ref i, arg) },
                "--content" => line with { ContentRoot = Value(args, ref i, arg) },
                "--frames" => line with { Frames = WholeNumber(args, ref i, arg) },
                "--fps" => line with { Fps = WholeNumber(args, ref i, arg) },
                "--seed" => line with { Seed = Number(args, ref i, arg) },
                "--record" => line with { RecordPath = RecordFile(Value(args, ref i, arg)) },
                "--replay" => line with { ReplayPath = Value(args, ref i, arg) },
                "--report" => line with { Report = true },
                "--verbose" => line with { Verbose = true },
                "--save" => line with { SavePath = Value(args, ref i, arg) },
                "--continue" => line with { Continue = true },
                "--help" or "-h" => line with { Help = true },
                _ => throw new ArgumentException($"Unknown option \"{arg}\". {Usage}"),
            };
        }
        if (line.Edit && string.IsNullOrEmpty(line.Scene)) throw new ArgumentException("--edit needs --scene NAME: the scene to open in the editor.");
        if (line.Edit && (line.Headless || line.ReplayPath != null || line.RecordPath != null)) throw new ArgumentException("--edit opens a window to edit in; it cannot be used with --headless, --record or --replay.");
        if (line.RecordPath != null && line.ReplayPath != null) throw new ArgumentException("--record and --replay cannot be used together.");
        if (line.Continue && line.ReplayPath != null) throw new ArgumentException("--continue and --replay cannot be used together: a replay starts where its recording did.");
        if (line.Continue && line.Scene != null && line.Scene != SceneCatalog.DefaultSceneName) throw new ArgumentException($"--continue opens the kept zoo; it cannot be used with --scene {line.Scene}.");
        // Nothing is drawn without a window, so the picture asked for would never be written.
        if (line.Headless && line.ScreenshotPath != null) throw new ArgumentException("--screenshot needs a window; it cannot be used with --headless.");
        return line;
    }

    private static string RecordFile(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("--record needs a file path; it was empty.");
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null && !Directory.Exists(folder)) throw new ArgumentException($"--record \"{path}\": the folder \"{folder}\" does not exist.");
        return path;
    }

    private static int Number(string[] args, ref int i, string option)
    {
        string text = Value(args, ref i, option);
        if (!int.TryParse(text, out int n)) throw new ArgumentException($"{option} needs a whole number, not \"{text}\".");
        return n;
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
