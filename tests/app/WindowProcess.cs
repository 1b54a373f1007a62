using System.Diagnostics;

namespace Paddock.Tests.App;

/// <summary>The app run in a window as a child process: under the display there is, or a virtual one from xvfb-run.</summary>
internal static class WindowProcess
{
    /// <summary>The app's standard output after it exited 0; null on a machine with neither a display nor xvfb-run.</summary>
    public static string? Run(params string[] args) => RunAssembly("paddock.dll", 60_000, args);

    /// <summary>An assembly beside the tests (the app, or the tests' own window entry) run in a window; its
    /// standard output after it exited 0, or null without a display or xvfb-run.</summary>
    public static string? RunAssembly(string assembly, int timeoutMilliseconds, params string[] args)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string? xvfb = display ? null : FindOnPath("xvfb-run");
        if (!display && xvfb == null) return null;
        var start = new ProcessStartInfo(xvfb ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (xvfb != null)
        {
            foreach (string arg in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) start.ArgumentList.Add(arg);
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using Process process = Process.Start(start)!;
        Task<string> error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(timeoutMilliseconds), "the windowed app did not exit");
        Assert.True(process.ExitCode == 0, $"the windowed app exited with {process.ExitCode}: {error.Result}");
        return output;
    }

    private static string? FindOnPath(string name)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(folder, name);
            if (folder.Length > 0 && File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
