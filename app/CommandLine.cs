namespace Paddock.App;

/// <summary>
/// The app's command line: --scene NAME, --headless, --frames N, --screenshot PATH, --settings PATH,
/// --content DIR, and --bench [render|startup] (<see cref="Bench"/> is null without it).
/// </summary>
public sealed record CommandLine(string? Scene, bool Headless, int? Frames, string? ScreenshotPath, string? SettingsPath, string? Bench, string? ContentRoot = null)
{
    public static CommandLine Parse(string[] args)
    {
        string? scene = null, screenshot = null, settings = null, bench = null, content = null;
        int? frames = null;
        bool headless = false;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless": headless = true; break;
                case "--bench":
                    bench = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : BenchModes.Render;
                    if (!BenchModes.IsKnown(bench)) throw new ArgumentException($"--bench takes {BenchModes.Names}, not \"{bench}\".");
                    break;
                case "--scene": scene = Value(args, ref i, arg); break;
                case "--screenshot": screenshot = Value(args, ref i, arg); break;
                case "--settings": settings = Value(args, ref i, arg); break;
                case "--content": content = Value(args, ref i, arg); break;
                case "--frames":
                    string text = Value(args, ref i, arg);
                    if (!int.TryParse(text, out int n) || n < 0) throw new ArgumentException($"--frames needs a whole number of 0 or more, not \"{text}\".");
                    frames = n;
                    break;
                default: throw new ArgumentException($"Unknown option \"{arg}\". Options: --scene NAME, --headless, --frames N, --screenshot PATH, --settings PATH, --content DIR, --bench [MODE].");
            }
        }
        return new CommandLine(scene, headless, frames, screenshot, settings, bench, content);
    }

    private static string Value(string[] args, ref int i, string option)
    {
        if (i + 1 >= args.Length) throw new ArgumentException($"{option} needs a value.");
        return args[++i];
    }
}
