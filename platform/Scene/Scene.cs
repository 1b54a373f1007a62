namespace Paddock.Platform;

/// <summary>A loaded scene: its root objects and the per-scene services (physics world, scene variables, ...).</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly Dictionary<Type, object> _services = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for scenes outside it (the persistent scene, test scenes).</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Objects in this scene, at every level of its hierarchies.</summary>
    public int ObjectCount { get; internal set; }

    /// <summary>A per-scene service, created on first use (for example the physics world).</summary>
    public T GetService<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out object? service)) return (T)service;
        var created = new T();
        _services[typeof(T)] = created;
        return created;
    }

    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    public IEnumerable<object> Services => _services.Values;

    /// <summary>Places a detached object (and its hierarchy) at the root of this scene, running its creation hooks.</summary>
    public void Add(SceneObject root)
    {
        if (root.Transform.Parent != null) throw new InvalidOperationException($"\"{root.Name}\" has a parent; only roots can be added to a scene.");
        if (root.Scene == this) return;
        root.Scene?.RemoveRoot(root);
        root.SetSceneRecursive(this);
        AddRoot(root);
        Placed(root);
        root.RefreshRunning();
    }

    /// <summary>Visits every object of the scene depth-first.</summary>
    public void VisitDepthFirst(Action<SceneObject> visit)
    {
        for (int i = 0; i < _roots.Count; i++) Visit(_roots[i].Transform, visit);
    }

    private static void Visit(Transform t, Action<SceneObject> visit)
    {
        visit(t.SceneObject);
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), visit);
    }

    /// <summary>Root object of this name, or one found by a '/'-separated path from a root.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        string first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        foreach (SceneObject root in _roots)
        {
            if (root.Name != first) continue;
            if (slash < 0) return root;
            Transform? found = root.Transform.Find(nameOrPath[(slash + 1)..]);
            if (found != null) return found.SceneObject;
        }
        return null;
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    /// <summary>Adds an object that is not yet a root here (a new one, one from another scene, or one losing its parent).</summary>
    internal void AddRoot(SceneObject obj)
    {
        _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        // Searched from the end: unloading and destroying the newest objects take them from there.
        int index = _roots.LastIndexOf(obj);
        if (index >= 0) _roots.RemoveAt(index);
    }

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        Placed(obj);
    }

    /// <summary>An object's subtree now sits where it is in this scene: its order keys follow.</summary>
    internal void Placed(SceneObject obj)
    {
        if (Engine.HasCurrent) Engine.Current.Order.Place(obj);
    }

    internal List<SceneObject> RootList => _roots;
}
