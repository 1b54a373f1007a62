using Paddock.Platform;

namespace Paddock.Bench.Slice;

/// <summary>
/// Engines for the benchmarks: an empty scene, the zoo as the content folder has it now, and the small zoo
/// kept in <c>bench/fixtures/zoo-small.json</c> (the zoo before it grew), so that figure stays comparable.
/// </summary>
public static class BenchScenes
{
    private static string? _smallZooRoot;

    public static Engine NewEngine(string name) =>
        new(new EngineOptions { LogToConsole = false, RandomSeed = 1, SettingsPath = Path.Combine(Path.GetTempPath(), $"paddock-bench-{name}.json") });

    /// <summary>Loads "zoo": <paramref name="small"/> picks the fixture copy, otherwise the live content's.</summary>
    public static void LoadZoo(Engine engine, bool small)
    {
        engine.GetSystem<ContentLibrary>().Root = small ? SmallZooRoot() : LiveContentRoot();
        SceneContent.RegisterAll(engine);
        if (!engine.Scenes.LoadNow(engine.Scenes.IndexOf("zoo"))) throw new InvalidOperationException(engine.Scenes.LastLoadError);
    }

    // A copy of the live content folder (templates, graphs, materials) with the fixture as its zoo scene.
    private static string SmallZooRoot()
    {
        if (_smallZooRoot != null) return _smallZooRoot;
        string live = LiveContentRoot();
        string root = Path.Combine(Path.GetTempPath(), $"paddock-bench-content-{Environment.ProcessId}");
        foreach (string file in Directory.GetFiles(live, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(root, Path.GetRelativePath(live, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
        File.Copy(FixturePath("zoo-small.json"), Path.Combine(root, "scenes", "zoo.json"), true);
        return _smallZooRoot = root;
    }

    // The repository's content folder, found above the working folder (benchmarks run inside the bench output).
    private static string LiveContentRoot() => Path.GetFullPath(Path.Combine(FindAbove(Path.Combine("content", SceneContent.IndexFile)), "..", ".."));

    private static string FixturePath(string name) => FindAbove(Path.Combine("bench", "fixtures", name));

    private static string FindAbove(string relative)
    {
        for (DirectoryInfo? dir = new(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"No {relative} above {Directory.GetCurrentDirectory()}; run the benchmarks from inside the repository.");
    }
}
