/*
 * Turns the command line into one run, benchmark, headless or windowed, whose result becomes the
 * exit code; bad arguments end with 2 before any starts.
 */
namespace Paddock.App;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // Short-circuiting skips the display check for headless runs and headless benchmarks, so
        // these start without a display.
        if (!options.Headless && !(options.Bench is { } bench && BenchModes.IsHeadless(bench)) && DisplayCheck.Missing(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayCheck.Message);
            return 1;
        }
        // Tested before Headless, so a benchmark wins when both are set.
        if (options.Bench != null) return BenchModes.Run(options);
        if (options.Headless) return HeadlessHost.Run(options);
        return WindowHost.Run(options);
    }
}
