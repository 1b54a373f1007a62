namespace Paddock.Platform;

/// <summary>
/// Gives every object of the kept and the active scene an order key that grows in depth-first order (the kept
/// scene first), so the hook lists can file a component by its key instead of walking the scene. A placed or
/// moved subtree takes keys in the gap between its neighbours; only when a gap runs out is everything numbered
/// again (and the lists rebuilt), which wide spacing makes rare.
/// </summary>
internal sealed class SceneOrder
{
    // The kept scene's keys lie below zero, the active scene's above, so each scene's ends are fixed.
    private const long KeptStart = -(1L << 62);
    private const long ActiveEnd = 1L << 62;
    // Between objects numbered afresh or added at a scene's end, and at most between objects put in among others.
    private const long WideStep = 1L << 32;
    private const long NarrowStep = 1L << 16;

    private readonly Engine _engine;
    private readonly SceneManager _scenes;
    private readonly HookSchedule _hooks;
    private readonly List<SceneObject> _subtree = new();

    public SceneOrder(Engine engine, SceneManager scenes, HookSchedule hooks)
    {
        _engine = engine;
        _scenes = scenes;
        _hooks = hooks;
    }

    /// <summary>Times every object was numbered again (tests read it).</summary>
    public int Renumbered { get; private set; }

    /// <summary>An object and what hangs below it now sit where they are: new keys, and their components refiled.</summary>
    public void Place(SceneObject root)
    {
        Scene? scene = root.Scene;
        if (root.IsDestroyed || !IsOrdered(scene))
        {
            Remove(root);
            return;
        }
        _subtree.Clear();
        Collect(root.Transform, _subtree);
        long before = KeyBefore(root, scene!, out int index);
        long after = KeyAfter(root, scene!, index, out bool atEnd);
        long step = Math.Min(atEnd ? WideStep : NarrowStep, (after - before) / (_subtree.Count + 1));
        if (step < 1)
        {
            NotePhysics(_subtree);
            _subtree.Clear();
            RenumberAll();
            return;
        }
        long key = before;
        for (int i = 0; i < _subtree.Count; i++)
        {
            SceneObject obj = _subtree[i];
            key += step;
            obj.OrderKey = key;
            obj.Ordered = true;
            _hooks.Refile(obj);
        }
        NotePhysics(_subtree);
        _subtree.Clear();
    }

    /// <summary>An object and its subtree leave the order (destroyed, or out of the scenes that run).</summary>
    public void Remove(SceneObject root)
    {
        _subtree.Clear();
        Collect(root.Transform, _subtree);
        for (int i = 0; i < _subtree.Count; i++)
        {
            SceneObject obj = _subtree[i];
            obj.Ordered = false;
            _hooks.Refile(obj);
        }
        NotePhysics(_subtree);
        _subtree.Clear();
    }

    // The physics system checks its resting bodies and joints again only after a change that may concern them.
    private void NotePhysics(List<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            List<Component> components = objects[i].ComponentList;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is RigidBody or Collider or CharacterJoint)
                {
                    _engine.NotePhysicsHierarchyChanged();
                    return;
                }
            }
        }
    }

    private bool IsOrdered(Scene? scene) => scene != null && (scene == _scenes.PersistentScene || scene == _scenes.ActiveScene);

    // The key of the object just before this one in depth-first order, or the scene's start.
    private long KeyBefore(SceneObject obj, Scene scene, out int index)
    {
        Transform t = obj.Transform;
        Transform? parent = t.Parent;
        if (parent != null)
        {
            index = parent.LastIndexOfChild(t);
            return index == 0 ? parent.SceneObject.OrderKey : LastInSubtree(parent.GetChild(index - 1)).OrderKey;
        }
        List<SceneObject> roots = scene.RootList;
        index = roots.LastIndexOf(obj);
        return index == 0 ? SceneStart(scene) : LastInSubtree(roots[index - 1].Transform).OrderKey;
    }

    // The key of the first object after this one's subtree in depth-first order, or the scene's end.
    private long KeyAfter(SceneObject obj, Scene scene, int index, out bool atEnd)
    {
        atEnd = false;
        Transform t = obj.Transform;
        while (t.Parent is { } parent)
        {
            if (index + 1 < parent.ChildCount) return parent.GetChild(index + 1).SceneObject.OrderKey;
            t = parent;
            index = t.Parent is { } up ? up.LastIndexOfChild(t) : scene.RootList.LastIndexOf(t.SceneObject);
        }
        List<SceneObject> roots = scene.RootList;
        if (index + 1 < roots.Count) return roots[index + 1].OrderKey;
        atEnd = true;
        return scene == _scenes.PersistentScene ? 0 : ActiveEnd;
    }

    private long SceneStart(Scene scene) => scene == _scenes.PersistentScene ? KeptStart : 0;

    private static SceneObject LastInSubtree(Transform t)
    {
        while (t.ChildCount > 0) t = t.GetChild(t.ChildCount - 1);
        return t.SceneObject;
    }

    private static void Collect(Transform t, List<SceneObject> into)
    {
        into.Add(t.SceneObject);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    // Every object of both scenes, evenly spread again; the lists are then rebuilt in one walk.
    private void RenumberAll()
    {
        Renumbered++;
        long key = KeptStart;
        Number(_scenes.PersistentScene, ref key);
        key = 0;
        Number(_scenes.ActiveScene, ref key);
        _hooks.RebuildAll();
    }

    private static void Number(Scene scene, ref long key)
    {
        List<SceneObject> roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++) Number(roots[i].Transform, ref key);
    }

    private static void Number(Transform t, ref long key)
    {
        key += WideStep;
        t.SceneObject.OrderKey = key;
        t.SceneObject.Ordered = true;
        for (int i = 0; i < t.ChildCount; i++) Number(t.GetChild(i), ref key);
    }
}
