/*
 * Runs an Engine that logs to a file in its own temporary folder and checks what the file holds
 * after disposal.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform;

public sealed class FileLogTests
{
    [Fact]
    public void TheLogFileKeepsTheLinesAndTheEngineCanStillLogAfterItIsDisposed()
    {
        string folder = Path.Combine(Path.GetTempPath(), "paddock-tests", Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "game.log");
        var engine = new Engine(new EngineOptions { LogToConsole = false, LogFile = path, SettingsPath = Path.Combine(folder, "s.json") });
        engine.Log.Warning("before the end");
        engine.Dispose();

        // Logging after disposal must not throw; the line just never reaches the file.
        engine.Log.Error("after the end");

        string text = File.ReadAllText(path);
        Assert.Contains("Warning before the end", text);
        Assert.DoesNotContain("after the end", text);
    }
}
