using System.Diagnostics;

namespace Paddock.App;

/// <summary>This program started again as a child process with other arguments: a fresh runtime for each run.</summary>
internal static class ChildRun
{
    /// <summary>
    /// Runs the program with <paramref name="args"/> to its exit. Returns the milliseconds from start to exit, or -1
    /// when it failed (its exit code and error output are reported). The child's output lines go to
    /// <paramref name="output"/> when given, else are read and dropped.
    /// </summary>
    public static double Run(string[] args, List<string>? output = null)
    {
        var start = new ProcessStartInfo(SelfCommand(out string? assembly))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (assembly != null) start.ArgumentList.Add(assembly);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        var watch = Stopwatch.StartNew();
        using Process child = Process.Start(start) ?? throw new InvalidOperationException("The child process did not start.");
        child.OutputDataReceived += (_, line) =>
        {
            if (output != null && line.Data != null) lock (output) output.Add(line.Data);
        };
        var errors = new List<string>();
        child.ErrorDataReceived += (_, line) =>
        {
            if (line.Data != null) lock (errors) errors.Add(line.Data);
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        child.WaitForExit();
        double ms = watch.Elapsed.TotalMilliseconds;
        if (child.ExitCode == 0) return ms;
        Console.Error.WriteLine($"\"{string.Join(' ', args)}\" exited with {child.ExitCode}.");
        lock (errors) foreach (string line in errors) Console.Error.WriteLine($"  {line}");
        return -1;
    }

    // The program itself: its own executable, or the host with the app's assembly when started as "dotnet paddock.dll".
    private static string SelfCommand(out string? assembly)
    {
        string path = Environment.ProcessPath ?? throw new InvalidOperationException("The program's own path is unknown.");
        bool host = Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        assembly = host ? typeof(ChildRun).Assembly.Location : null;
        return path;
    }
}
