namespace Paddock.Platform;

/// <summary>A scene of the build list: a name and the code that fills a fresh scene.</summary>
public sealed record SceneEntry(string Name, Action<Scene> Build);

/// <summary>The build list, the active scene, the persistent scene and end-of-frame scene loading.</summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<SceneEntry> _buildList = new();
    private int _requestedIndex = -1;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        PersistentScene = new Scene("(kept across loads)", -1);
        ActiveScene = new Scene("(empty)", -1);
    }

    public IReadOnlyList<SceneEntry> BuildList => _buildList;

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The error of the last scene load that failed, or null.</summary>
    public string? LastLoadError { get; private set; }

    /// <summary>Raised after a scene has been loaded and built.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Raised before a scene's objects are destroyed by a load.</summary>
    public event Action<Scene>? Unloading;

    public int Add(SceneEntry entry)
    {
        _buildList.Add(entry);
        return _buildList.Count - 1;
    }

    public void SetBuildList(IEnumerable<SceneEntry> entries)
    {
        _buildList.Clear();
        _buildList.AddRange(entries);
    }

    public int IndexOf(string name) => _buildList.FindIndex(e => e.Name == name);

    /// <summary>Asks for the scene at this build index; it loads at the end of the frame.</summary>
    public void Load(int buildIndex)
    {
        if (IsInBuildList(buildIndex)) _requestedIndex = buildIndex;
    }

    public void Load(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            _engine.Log.Error($"No scene named \"{name}\" in the build list; the current scene stays.");
            return;
        }
        _requestedIndex = index;
    }

    public bool LoadPending => _requestedIndex >= 0;

    /// <summary>Loads at once (for the first scene and tools); returns false and keeps the error when building failed.</summary>
    public bool LoadNow(int buildIndex)
    {
        if (!IsInBuildList(buildIndex)) return false;
        _requestedIndex = -1;
        return Replace(_buildList[buildIndex], buildIndex);
    }

    private bool IsInBuildList(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < _buildList.Count) return true;
        _engine.Log.Error($"No scene at build index {buildIndex} (the build list has {_buildList.Count}); the current scene stays.");
        return false;
    }

    /// <summary>Replaces the active scene with an empty one outside the build list (tests build in it).</summary>
    public Scene LoadEmpty(string name = "Test")
    {
        UnloadActive();
        ActiveScene = new Scene(name, -1);
        return ActiveScene;
    }

    internal void ProcessRequest()
    {
        if (_requestedIndex < 0) return;
        int index = _requestedIndex;
        _requestedIndex = -1;
        Replace(_buildList[index], index);
    }

    private bool Replace(SceneEntry entry, int index)
    {
        UnloadActive();
        var scene = new Scene(entry.Name, index);
        ActiveScene = scene;
        try
        {
            entry.Build(scene);
            LastLoadError = null;
        }
        catch (Exception e)
        {
            LastLoadError = $"Scene \"{entry.Name}\" failed to load: {e.Message}";
            _engine.Log.Error(LastLoadError);
            // Leave nothing half-built behind.
            UnloadActive();
            ActiveScene = new Scene(entry.Name, index);
            return false;
        }
        // The physics world is built with the scene, so its first step does not pay for that in a frame.
        _engine.FindSystem<PhysicsSystem>()?.SyncIfChanged();
        _engine.Input.HoldBackUntilReleased();
        Loaded?.Invoke(scene);
        return true;
    }

    /// <summary>Destroys every object of the active and the kept scene (the engine's end), so nothing of it stays live for listeners held elsewhere.</summary>
    internal void DestroyEverything()
    {
        UnloadActive();
        Scene kept = PersistentScene;
        for (int i = kept.RootList.Count - 1; i >= 0; i--)
        {
            if (i < kept.RootList.Count) kept.RootList[i].DestroyNow();
        }
    }

    private void UnloadActive()
    {
        Scene old = ActiveScene;
        Unloading?.Invoke(old);
        for (int i = old.RootList.Count - 1; i >= 0; i--)
        {
            if (i < old.RootList.Count) old.RootList[i].DestroyNow();
        }
        old.IsLoaded = false;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object of a loaded scene, depth-first.</summary>
    public T? FindFirst<T>() where T : class
    {
        T? found = FindIn<T>(ActiveScene);
        return found ?? FindIn<T>(PersistentScene);
    }

    public List<T> FindAll<T>() where T : class
    {
        var results = new List<T>();
        CollectIn(PersistentScene, results);
        CollectIn(ActiveScene, results);
        return results;
    }

    private static T? FindIn<T>(Scene scene) where T : class
    {
        foreach (SceneObject root in scene.RootList)
        {
            T? found = root.GetInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    private static void CollectIn<T>(Scene scene, List<T> results) where T : class
    {
        foreach (SceneObject root in scene.RootList) root.GetAllInChildren(results);
    }

    /// <summary>Finds an object by name, or by a '/'-separated path from a root, in the loaded scenes.</summary>
    public SceneObject? Find(string nameOrPath) => ActiveScene.Find(nameOrPath) ?? PersistentScene.Find(nameOrPath);
}
