using Paddock.Tests.Determinism;

namespace Paddock.Tests;

/// <summary>
/// The test assembly doubles as a small console program for tests that need another process: settings
/// writers (<see cref="Platform.SettingsWriterProcess"/>), scenes drawn in a window (<see cref="App.SceneColoursProcess"/>) and scene replays under other runtime settings
/// (<c>dotnet Paddock.Tests.dll placements</c>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "placements")
        {
            foreach (string scene in PlacementRun.Scenes)
            {
                PlacementRun.Result run = PlacementRun.Play(scene);
                for (int i = 0; i < run.Digests.Count; i++) Console.WriteLine($"{scene} {i} {run.Digests[i]:x16}");
                Console.WriteLine($"{scene} moved {run.KeeperMoved:R}");
            }
            return 0;
        }
        if (args.Length == 2 && args[0] == "scene-colours") return App.SceneColoursProcess.Run(args[1]);
        if (args.Length > 0 && args[0] is "churn" or "keys") return Platform.SettingsWriterProcess.Run(args);
        Console.Error.WriteLine("usage: dotnet Paddock.Tests.dll placements | scene-colours SETTINGS | churn PATH P | keys PATH PREFIX COUNT");
        return 2;
    }
}
