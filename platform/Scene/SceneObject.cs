/*
 * Keeps one object's components, its own active switch, the scene it belongs to and a stored
 * running flag that gates its components' hooks. An object starts out listed in the active scene
 * or detached from all scenes; a component added while it runs is handed to the lifecycle at once.
 * Changes of activity and destruction also go through the engine's lifecycle, while the schedule
 * is told of components that come or go. Lookups scan the component list in order and pass over
 * destroyed entries, and the subtree lookups follow the transforms. The scene is stored on each
 * object, so a change of scene must reach the whole subtree.
 */
using System.Collections.Concurrent;

namespace Paddock.Platform;

/// <summary>An object of a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
[OpenToContent]
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    /// <summary>
    /// Remembers the attribute test per component type, so adding a component does not repeat the
    /// reflection.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, bool> OnePerObjectTypes = new();

    private readonly List<Component> _components = new();
    private string _name;
    private int _layer;
    private bool _activeSelf = true;
    private Scene? _scene;

    // Whether hooks currently run for this object (active in hierarchy, in a scene, not destroyed).
    private bool _running;

    // Depth-first place among the running scenes' objects (see SceneOrder), and the next component's place here.
    internal long OrderKey;
    /// <summary>
    /// While this is set, AddInstance files a new component in the schedule.
    /// </summary>
    internal bool Ordered;
    /// <summary>
    /// Attach takes this number and raises it by one: three additions get 0, 1 and 2. Removing a
    /// component does not lower it, so later ones still sort after earlier ones.
    /// </summary>
    internal int NextComponentOrder;

    /// <summary>Creates an active, empty object at the root of the active scene.</summary>
    public SceneObject(string name = "Object")
        : this(name, Reserved(Engine.Current.Scenes.ActiveScene))
    {
    }

    /// <summary>
    /// Runs as an argument of the constructor chain, so one object is reserved in the budget before
    /// the object exists or the scene lists it.
    /// </summary>
    private static Scene Reserved(Scene scene)
    {
        ObjectBudget.Reserve(scene, 1);
        return scene;
    }

    private SceneObject(string name, Scene? scene)
    {
        _name = name;
        Transform = new Transform(this);
        if (scene != null)
        {
            _scene = scene;
            scene.ObjectCount++;
            scene.AddRoot(this);
            // Set directly, not through RunningFlag: there are no components yet whose hook state
            // would need refreshing. Placing comes last, because the order key follows from where
            // the object sits in the scene.
            _running = true;
            scene.Placed(this);
        }
    }

    /// <summary>Creates an object outside every scene (as templates are stored); nothing of it runs until it is placed in a scene.</summary>
    public static SceneObject CreateDetached(string name = "Object") => new(name, null);

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public string Tag { get; set; } = Untagged;

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of \"{_name}\" must be 0 to 31.");
            _layer = value;
        }
    }

    public Transform Transform { get; }

    public Scene? Scene => _scene;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Worked out on each read by walking to the root, so an active child under an inactive parent
    /// gives false. The scene plays no part: a detached object can be active in its hierarchy and
    /// still not run.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf) return false;
            }
            return true;
        }
    }

    /// <summary>Active in a scene and not destroyed: its components' hooks run.</summary>
    public bool IsRunning => _running;

    public IReadOnlyList<Component> Components => _components;

    public bool HasTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        // The switch is written before the refresh, so ActiveInHierarchy already gives the new
        // answer while the lifecycle works.
        RefreshRunning();
    }

    /// <summary>Keeps this object's root alive when another scene is loaded.</summary>
    public void KeepAcrossSceneLoads() => Engine.Current.Scenes.PersistentScene.Add(Transform.Root.SceneObject);

    // Components ------------------------------------------------------------------------------------------

    public T Add<T>() where T : Component, new() => (T)AddInstance(new T());

    public Component Add(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }
        // A non-public parameterless constructor is accepted too; a type with no parameterless
        // constructor throws here.
        return AddInstance((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddInstance(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object \"{_name}\".");
        if (HoldsTheOnlyOne(component.GetType())) throw new InvalidOperationException($"{component.GetType().Name} allows one per object, and \"{_name}\" already has one.");
        // Both refusals come before this, so a refused component leaves the object unchanged.
        // Attaching sets the owner, order and hook mask, which must be in place before the
        // component is filed and its hooks run.
        component.Attach(this);
        _components.Add(component);
        if (Ordered) Engine.Current.Schedule.Refile(component);
        if (_running) Engine.Current.Lifecycle.CreateAndEnable(component);
        return component;
    }

    /// <summary>Whether <paramref name="type"/> allows one per object and this object already holds a live one.</summary>
    internal bool HoldsTheOnlyOne(Type type)
    {
        if (!OnePerObjectTypes.GetOrAdd(type, static t => t.IsDefined(typeof(OnePerObjectAttribute), inherit: true))) return false;
        for (int i = 0; i < _components.Count; i++)
        {
            // The type must match exactly, so a component of a subclass does not count, nor does a
            // destroyed one still in the list.
            if (_components[i].GetType() == type && !_components[i].IsDestroyed) return true;
        }
        return false;
    }

    /// <summary>Adds a component without running any hook (for building detached hierarchies).</summary>
    internal void AddDetached(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    public T? Get<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            // T may be an interface. With several matches the one added first wins.
            if (_components[i] is T found && !_components[i].IsDestroyed) return found;
        }
        return null;
    }

    public Component? Get(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        }
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        // Null when the result is false, although the type does not say so.
        component = Get<T>()!;
        return component != null;
    }

    /// <summary>Appends every live component of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetAll<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found && !_components[i].IsDestroyed) results.Add(found);
        }
    }

    public List<T> GetAll<T>() where T : class
    {
        var results = new List<T>();
        GetAll(results);
        return results;
    }

    /// <summary>First match on this object or its descendants, depth-first; inactive objects are skipped unless asked for.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        // Ancestors are checked once here; the walk below then needs only each object's own
        // switch.
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInSubtree<T>(this, includeInactive);
    }

    private static T? FindInSubtree<T>(SceneObject obj, bool includeInactive) where T : class
    {
        // An inactive object hides its whole subtree: with B inactive and its sibling C active,
        // both holding a match, C's is returned.
        if (!includeInactive && !obj._activeSelf) return null;
        T? here = obj.Get<T>();
        if (here != null) return here;
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            T? found = FindInSubtree<T>(t.GetChild(i).SceneObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Results are appended without clearing the list, which lets SceneManager gather several roots
    /// into one.
    /// </summary>
    public void GetAllInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        CollectInSubtree(this, results, includeInactive);
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetAllInChildren(results, includeInactive);
        return results;
    }

    private static void CollectInSubtree<T>(SceneObject obj, List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj._activeSelf) return;
        obj.GetAll(results);
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectInSubtree(t.GetChild(i).SceneObject, results, includeInactive);
    }

    /// <summary>First match on this object or its ancestors.</summary>
    public T? GetInParents<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            // Skips rather than stops, since an active parent can sit above an inactive child.
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            T? found = o.Get<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void RemoveComponentNow(Component component)
    {
        if (component.IsDestroyed) return;
        // The component is still in the list while it is being destroyed, which is why lookups
        // test IsDestroyed.
        Engine.Current.Lifecycle.DestroyComponent(component);
        Engine.Current.Schedule.Refile(component);
        _components.Remove(component);
    }

    // Destruction -------------------------------------------------------------------------------------------

    public override void Destroy() => Engine.Current.DestroyAtEndOfFrame(this);

    public override void DestroyNow()
    {
        if (IsDestroyed) return;
        Engine.Current.Lifecycle.DestroyObject(this);
    }

    // Engine internals ----------------------------------------------------------------------------------------

    internal List<Component> ComponentList => _components;

    internal bool RunningFlag
    {
        get => _running;
        set
        {
            if (_running == value) return;
            _running = value;
            // Each component stores its own copy of this state in HooksLive, which would go stale
            // if the flag changed without this loop.
            for (int i = 0; i < _components.Count; i++) _components[i].RefreshHooksLive();
        }
    }

    /// <summary>Sets the active flag of a detached object without running hooks.</summary>
    internal void SetActiveDetached(bool active) => _activeSelf = active;

    internal void SetSceneRecursive(Scene? scene)
    {
        // Counts move only on a real change, so a repeated call does not count twice. Moving a
        // root with two children takes 3 from the old scene and adds 3 to the new one. Root lists
        // are left to the caller.
        if (_scene != scene)
        {
            if (_scene != null) _scene.ObjectCount--;
            if (scene != null) scene.ObjectCount++;
        }
        _scene = scene;
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetSceneRecursive(scene);
    }

    internal void MoveToScene(Scene? scene)
    {
        // Takes the subtree to be in the same scene as this object, so nothing below is visited
        // when the scene is unchanged.
        if (_scene == scene) return;
        SetSceneRecursive(scene);
    }

    internal void RefreshRunning() => Engine.Current.Lifecycle.Refresh(this);

    internal void DetachFromScene()
    {
        // Only a root is in the scene's root list. This must come before the scene is cleared
        // below, or there would be no scene left to remove it from.
        if (Transform.Parent == null) _scene?.RemoveRoot(this);
        Transform.DetachForDestroy();
        SetSceneRecursive(null);
    }
}
