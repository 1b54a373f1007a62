/*
 * Starts paddock.dll from the test output folder as a child process and checks its exit code and
 * what it wrote to both streams. Run does the launching, and the tests differ in the arguments and
 * environment they hand it. They need the dotnet command to be found and the app's assembly to lie
 * beside the test assembly.
 */
using System.Diagnostics;

namespace Paddock.Tests.App;

/// <summary>The app started as a process, for what only its exit shows.</summary>
public sealed class AppProcessTests
{
    private static (int Code, string Out, string Error) Run(IDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "paddock.dll"));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        foreach ((string key, string? value) in environment)
        {
            // Variables not named here are inherited from the test process, so a null is the way
            // to take one away from the child.
            if (value == null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        using Process process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        string error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(30_000), "the app did not exit");
        return (process.ExitCode, output, error);
    }

    [Theory]
    [InlineData("--frames", "1")]
    [InlineData("--bench")]
    public void WithoutADisplayTheWindowedAppSaysSoInOneLineAndExits1(params string[] args)
    {
        // Removing the two display variables takes the display away only on Linux; elsewhere the
        // test passes without starting the app.
        if (!OperatingSystem.IsLinux()) return;
        var (code, output, error) = Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, args);
        Assert.Equal(1, code);
        Assert.Equal("no display: run with --headless, or under xvfb-run", error.Trim());
        Assert.Equal(string.Empty, output);
    }

    [Fact]
    public void AHeadlessScreenshotIsRefusedWithALineAndExit2_AndNothingIsWritten()
    {
        // The name is new for each run, so a file found there afterwards could only have come from
        // the app.
        string shot = Path.Combine(Path.GetTempPath(), $"paddock-{Guid.NewGuid():N}.png");
        var (code, output, error) = Run(new Dictionary<string, string?>(), "--headless", "--frames", "1", "--screenshot", shot);
        Assert.Equal(2, code);
        Assert.Equal("--screenshot needs a window; it cannot be used with --headless.", error.Trim());
        Assert.Equal(string.Empty, output);
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public void TheMissingToolsModuleIsOnePlainLineOnTheStandardOutput_OncePerRun()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"paddock-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            // The settings file lies in a temporary folder, so the run leaves the user's own
            // alone. Two frames give a message repeated per frame the chance to appear twice,
            // which the comparison with a one-line list would catch.
            var (code, output, _) = Run(new Dictionary<string, string?>(), "--headless", "--frames", "2", "--scene", "puzzle", "--settings", Path.Combine(folder, "s.json"));
            Assert.Equal(0, code);
            string[] lines = output.Split('\n').Where(l => l.Contains("com.tolvar")).ToArray();
            Assert.Equal(["The module \"com.tolvar\" is not installed (the game ships without it); the game's own module \"Paddock.Game\" is used instead."], lines.Select(l => l.Trim()));
            Assert.DoesNotContain("Could not load file or assembly", output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
