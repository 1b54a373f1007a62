namespace Paddock.Platform;

/// <summary>
/// A headless engine for tests: a fixed seed, scripted input, a memory log, a temporary settings
/// file and an empty scene to build in. Dispose it at the end of the test.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float DefaultDt = 1f / 60f;

    private readonly string _folder;

    public TestWorld(int seed = 12345, string? settingsPath = null)
    {
        _folder = Path.Combine(Path.GetTempPath(), "paddock-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        SettingsPath = settingsPath ?? Path.Combine(_folder, "settings.json");
        Input = new ScriptedInput();
        Log = new MemoryLogSink();
        Engine = new Engine(new EngineOptions { SettingsPath = SettingsPath, RandomSeed = seed, Input = Input, LogToConsole = false });
        Engine.Log.AddSink(Log);
        Scene = Engine.Scenes.LoadEmpty();
    }

    public Engine Engine { get; }

    public ScriptedInput Input { get; }

    public MemoryLogSink Log { get; }

    public string SettingsPath { get; }

    /// <summary>A scratch folder deleted with the world.</summary>
    public string Folder => _folder;

    public Scene Scene { get; private set; }

    public SceneObject Create(string name = "Object", SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return obj;
    }

    public void Tick(int frames = 1, float dt = DefaultDt)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(dt);
        Scene = Engine.Scenes.ActiveScene;
    }

    /// <summary>Ticks frames of <paramref name="dt"/> until <paramref name="seconds"/> have passed.</summary>
    public void TickSeconds(float seconds, float dt = DefaultDt)
    {
        int frames = (int)float.Ceiling(seconds / dt - 1e-4f);
        Tick(frames, dt);
    }

    /// <summary>Ticks until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool TickUntil(Func<bool> condition, int maxFrames = 10_000, float dt = DefaultDt)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Tick(1, dt);
        }
        return condition();
    }

    private static void DestroyAll(Scene scene)
    {
        List<SceneObject> roots = scene.RootList;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count) roots[i].DestroyNow();
        }
    }

    public IEnumerable<string> Errors => Log.Texts(LogLevel.Error);

    public void Dispose()
    {
        // Everything of this world is destroyed, so listeners it left on process-wide events are
        // skipped by the next test instead of acting on a world that is gone.
        Engine.MakeCurrent();
        DestroyAll(Engine.Scenes.ActiveScene);
        DestroyAll(Engine.Scenes.PersistentScene);
        Engine.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
