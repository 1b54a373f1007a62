namespace Paddock.Tests.App;

/// <summary>What the window draws, read back from its pixels (one window run, <see cref="SceneColoursProcess"/>, serves every test).</summary>
public sealed class WindowDrawingTests
{
    private static readonly Lazy<string> Output = new(RunOnce);

    // Largest difference of a cell's average channel (0-255) from the scene drawn fresh. The same scene
    // varies by 3 at most (a few frames of play after another scene's load); a mesh drawn black moves
    // cells by 90 and more.
    private const int Tolerance = 8;

    [Fact]
    public void EverySceneDrawnAfterEveryOtherHasTheColoursItHasDrawnFirst()
    {
        if (!OperatingSystem.IsLinux()) return;
        string output = Output.Value;
        var fresh = new Dictionary<string, byte[]>();
        var switched = new List<(string From, string To, byte[] Grid)>();
        foreach (string line in output.Split('\n'))
        {
            string[] parts = line.Trim().Split(' ');
            if (parts.Length != 3 || parts[2].Length != SceneColoursProcess.Columns * SceneColoursProcess.Rows * 6) continue;
            byte[] grid = Convert.FromHexString(parts[2]);
            if (parts[0] == "fresh") fresh[parts[1]] = grid;
            else switched.Add((parts[0], parts[1], grid));
        }
        Assert.True(fresh.Count >= 6, $"expected every scene drawn fresh, got {fresh.Count}:\n{output}");
        Assert.Equal(fresh.Count * fresh.Count, switched.Count);
        var faults = new List<string>();
        foreach ((string from, string to, byte[] grid) in switched)
        {
            int worst = 0;
            for (int i = 0; i < grid.Length; i++) worst = Math.Max(worst, Math.Abs(grid[i] - fresh[to][i]));
            if (worst > Tolerance) faults.Add($"{to} after {from}: a cell's colour differs by {worst}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void WorldLabelsHideBehindWhatStandsInFrontAndTheHudDrawsOverThem()
    {
        if (!OperatingSystem.IsLinux()) return;
        var seen = new Dictionary<string, (int R, int G, int B)>();
        foreach (string line in Output.Value.Split('\n'))
        {
            string[] parts = line.Trim().Split(' ');
            if (parts.Length == 5 && parts[0] == "label") seen[parts[1]] = (int.Parse(parts[2]), int.Parse(parts[3]), int.Parse(parts[4]));
        }
        // White panels; the cube in front is red, the HUD panel blue.
        Assert.Equal((255, 255, 255), seen["open"]);
        (int r, int g, int b) = seen["covered"];
        Assert.True(r > 150 && g < 100 && b < 100, $"the panel behind the cube shows through it: {seen["covered"]}");
        (r, g, b) = seen["hud"];
        Assert.True(b > 150 && r < 100 && g < 100, $"the world panel draws over the HUD: {seen["hud"]}");
    }

    private static string RunOnce()
    {
        string folder = Path.Combine(Path.GetTempPath(), "paddock-colours-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            return RunInWindow(Path.Combine(folder, "settings.json"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The window needs a display: the session's own, else a private virtual one.
    private static string RunInWindow(string settingsPath)
    {
        string? output = WindowProcess.RunAssembly("Paddock.Tests.dll", 120_000, "scene-colours", settingsPath);
        Assert.True(output != null, "this test draws in a window: it needs a DISPLAY or xvfb-run");
        return output;
    }
}
