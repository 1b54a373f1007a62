namespace Paddock.App;

/// <summary>The app's command line; <see cref="Usage"/> lists the options.</summary>
public sealed record CommandLine(string? Scene, bool Headless, int? Frames, string? ScreenshotPath, string? SettingsPath, bool Bench, int? Fps)
{
    public const string Usage = "Options: --scene NAME, --headless, --frames N, --screenshot PATH, --settings PATH, --fps N, --bench.";

    public static CommandLine Parse(string[] args)
    {
        string? scene = null, screenshot = null, settings = null;
        int? frames = null, fps = null;
        bool headless = false, bench = false;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless": headless = true; break;
                case "--bench": bench = true; break;
                case "--scene": scene = Value(args, ref i, arg); break;
                case "--screenshot": screenshot = ScreenshotFile.Check(Value(args, ref i, arg)); break;
                case "--settings": settings = Value(args, ref i, arg); break;
                case "--frames": frames = WholeNumber(args, ref i, arg); break;
                case "--fps": fps = WholeNumber(args, ref i, arg); break;
                default: throw new ArgumentException($"Unknown option \"{arg}\". {Usage}");
            }
        }
        return new CommandLine(scene, headless, frames, screenshot, settings, bench, fps);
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
