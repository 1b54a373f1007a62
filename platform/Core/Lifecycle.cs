namespace Paddock.Platform;

/// <summary>
/// Runs the creation, enable, disable and destruction hooks in the engine's order: a hierarchy that
/// starts running gets every creation hook (parents first), then every enable hook.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly Stack<List<SceneObject>> _listPool = new();

    public Lifecycle(Engine engine) => _engine = engine;

    /// <summary>Counts object destructions, so holders of many references re-test them only after one.</summary>
    public int ObjectsDestroyed { get; private set; }

    /// <summary>Components waiting for their start hook, in the order they were enabled.</summary>
    public List<Component> PendingStart { get; } = new();

    public void CreateAndEnable(Component component)
    {
        Create(component);
        Enable(component);
    }

    private void Create(Component component)
    {
        if (component.Created) return;
        component.Created = true;
        _engine.Invoke(component, static c => c.RunCreate());
    }

    /// <summary>Runs the enable hook if the component may run and has not been told yet; one not yet started waits for its start hook.</summary>
    public void Enable(Component component)
    {
        if (component.IsDestroyed || component.EnableNotified || !component.enabled) return;
        SceneObject? owner = component.OwnerOrNull;
        if (owner == null || !owner.RunningFlag) return;
        component.EnableNotified = true;
        if (!component.Started) PendingStart.Add(component);
        _engine.Invoke(component, static c => c.RunEnabled());
    }

    public void Disable(Component component)
    {
        if (!component.EnableNotified) return;
        component.EnableNotified = false;
        _engine.Invoke(component, static c => c.RunDisabled());
    }

    /// <summary>Recomputes whether each object of the subtree runs, and runs the hooks of every change.</summary>
    public void Refresh(SceneObject subtreeRoot)
    {
        List<SceneObject> turningOn = Rent();
        List<SceneObject> turningOff = Rent();
        Transform? parent = subtreeRoot.Transform.Parent;
        bool parentRunning = parent == null || parent.SceneObject.RunningFlag;
        Collect(subtreeRoot, parentRunning, turningOn, turningOff);

        for (int i = 0; i < turningOff.Count; i++)
        {
            SceneObject obj = turningOff[i];
            List<Component> components = obj.ComponentList;
            for (int c = 0; c < components.Count; c++) Disable(components[c]);
            for (int c = 0; c < components.Count; c++) components[c].StopRoutinesOfDeactivatedObject();
        }

        for (int i = 0; i < turningOn.Count; i++)
        {
            SceneObject obj = turningOn[i];
            List<Component> components = obj.ComponentList;
            for (int c = 0; c < components.Count; c++)
            {
                if (!components[c].IsDestroyed && obj.RunningFlag) Create(components[c]);
            }
        }
        for (int i = 0; i < turningOn.Count; i++)
        {
            List<Component> components = turningOn[i].ComponentList;
            for (int c = 0; c < components.Count; c++) Enable(components[c]);
        }

        Return(turningOn);
        Return(turningOff);
    }

    private static void Collect(SceneObject obj, bool parentRunning, List<SceneObject> on, List<SceneObject> off)
    {
        bool now = parentRunning && obj.ActiveSelf && obj.Scene != null && !obj.IsDestroyed;
        if (now != obj.RunningFlag)
        {
            obj.RunningFlag = now;
            (now ? on : off).Add(obj);
        }
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, now, on, off);
    }

    public void DestroyComponent(Component component)
    {
        if (component.IsDestroyed) return;
        Disable(component);
        Finish(component);
    }

    // The destruction hook, then the component's routines stop and it is gone.
    private void Finish(Component component)
    {
        if (component.Created) _engine.Invoke(component, static c => c.RunDestroyed());
        component.StopAllRoutinesInternal();
        component.IsDestroyed = true;
        component.HooksLive = false;
    }

    public void DestroyObject(SceneObject root)
    {
        List<SceneObject> subtree = Rent();
        CollectAll(root, subtree);

        // Disable hooks first (the whole hierarchy stops running), then destruction hooks.
        for (int i = 0; i < subtree.Count; i++)
        {
            SceneObject obj = subtree[i];
            obj.RunningFlag = false;
            List<Component> components = obj.ComponentList;
            for (int c = 0; c < components.Count; c++) Disable(components[c]);
        }
        for (int i = 0; i < subtree.Count; i++)
        {
            List<Component> components = subtree[i].ComponentList;
            for (int c = 0; c < components.Count; c++)
            {
                if (!components[c].IsDestroyed) Finish(components[c]);
            }
            subtree[i].IsDestroyed = true;
        }
        ObjectsDestroyed++;
        _engine.Order.Remove(root);
        root.DetachFromScene();
        Return(subtree);
    }

    private static void CollectAll(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectAll(t.GetChild(i).SceneObject, into);
    }

    private List<SceneObject> Rent() => _listPool.Count > 0 ? _listPool.Pop() : new List<SceneObject>();

    private void Return(List<SceneObject> list)
    {
        list.Clear();
        _listPool.Push(list);
    }
}
