namespace Paddock.Platform;

/// <summary>
/// The physics-step, frame and late-frame hook lists, kept in the scene's depth-first order as objects come, go
/// and move. A change files the components it touches for the next phase's start: a phase runs the list as it
/// stood when it began, and the live flag of each component decides at its turn whether its hook runs. A
/// component with nothing to do may rest (leave the lists) and wake; a wake takes its place in the phase
/// that is running when that place is still ahead, as if it had never left.
/// </summary>
internal sealed class HookSchedule
{
    private const HookMask Listed = HookMask.PhysicsStep | HookMask.Frame | HookMask.LateFrame;

    private readonly List<Component> _pending = new();
    private SceneManager? _scenes;
    private bool _rebuild = true;
    private HookList? _running;
    private int _cursor;

    public HookList PhysicsStep { get; } = new();

    public HookList Frame { get; } = new();

    public HookList LateFrame { get; } = new();

    internal void Attach(SceneManager scenes) => _scenes = scenes;

    /// <summary>Components of this object are refiled at the next phase's start.</summary>
    public void Refile(SceneObject obj)
    {
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++) Refile(components[i]);
    }

    public void Refile(Component component)
    {
        if ((component.Hooks & Listed) == 0 || component.ScheduleDirty || _rebuild) return;
        component.ScheduleDirty = true;
        _pending.Add(component);
    }

    /// <summary>Everything is filed again at the next phase's start (after the order keys were renumbered).</summary>
    public void RebuildAll() => _rebuild = true;

    /// <summary>The component leaves its lists from the next phase on.</summary>
    public void Rest(Component component)
    {
        if ((component.RestingHooks & Listed) == Listed) return;
        component.RestingHooks = Listed;
        Refile(component);
    }

    /// <summary>The component takes its places again; in the phase running now too, if its place is still to come.</summary>
    public void Wake(Component component)
    {
        if (component.RestingHooks == HookMask.None) return;
        component.RestingHooks = HookMask.None;
        if (component.ScheduleDirty || _rebuild) return;
        HookMask wanted = Wanted(component) & ~component.ListedIn;
        if (wanted == HookMask.None) return;
        SceneObject owner = component.OwnerOrNull!;
        if (_running != null && Has(wanted, _running) && !_running.After(_cursor, owner.OrderKey, component.OrderInObject))
        {
            Refile(component);
            return;
        }
        component.ListedKey = owner.OrderKey;
        if ((wanted & HookMask.PhysicsStep) != 0) PhysicsStep.Insert(owner.OrderKey, component.OrderInObject, component);
        if ((wanted & HookMask.Frame) != 0) Frame.Insert(owner.OrderKey, component.OrderInObject, component);
        if ((wanted & HookMask.LateFrame) != 0) LateFrame.Insert(owner.OrderKey, component.OrderInObject, component);
        component.ListedIn |= wanted;
    }

    /// <summary>Brings the lists up to date; called at the start of every phase.</summary>
    public void Update()
    {
        if (_rebuild)
        {
            Rebuild();
            return;
        }
        if (_pending.Count == 0) return;
        // Every entry out first: a key given up this frame may already belong to another object.
        for (int i = 0; i < _pending.Count; i++)
        {
            Component c = _pending[i];
            HookMask listed = c.ListedIn;
            if ((listed & HookMask.PhysicsStep) != 0) PhysicsStep.Remove(c.ListedKey, c.OrderInObject, c);
            if ((listed & HookMask.Frame) != 0) Frame.Remove(c.ListedKey, c.OrderInObject, c);
            if ((listed & HookMask.LateFrame) != 0) LateFrame.Remove(c.ListedKey, c.OrderInObject, c);
            c.ListedIn = HookMask.None;
        }
        for (int i = 0; i < _pending.Count; i++)
        {
            Component c = _pending[i];
            c.ScheduleDirty = false;
            HookMask wanted = Wanted(c);
            if (wanted == HookMask.None) continue;
            long key = c.OwnerOrNull!.OrderKey;
            c.ListedKey = key;
            c.ListedIn = wanted;
            if ((wanted & HookMask.PhysicsStep) != 0) PhysicsStep.Insert(key, c.OrderInObject, c);
            if ((wanted & HookMask.Frame) != 0) Frame.Insert(key, c.OrderInObject, c);
            if ((wanted & HookMask.LateFrame) != 0) LateFrame.Insert(key, c.OrderInObject, c);
        }
        _pending.Clear();
    }

    /// <summary>Marks the list a phase is running and the index of the component whose turn it is.</summary>
    public void Begin(HookList list) => _running = list;

    public int Cursor
    {
        set => _cursor = value;
    }

    public void End() => _running = null;

    private static HookMask Wanted(Component c)
    {
        if (c.IsDestroyed || c.OwnerOrNull is not { Ordered: true }) return HookMask.None;
        return c.Hooks & Listed & ~c.RestingHooks;
    }

    private bool Has(HookMask mask, HookList list) =>
        (list == PhysicsStep && (mask & HookMask.PhysicsStep) != 0)
        || (list == Frame && (mask & HookMask.Frame) != 0)
        || (list == LateFrame && (mask & HookMask.LateFrame) != 0);

    private void Rebuild()
    {
        _rebuild = false;
        for (int i = 0; i < _pending.Count; i++) _pending[i].ScheduleDirty = false;
        _pending.Clear();
        PhysicsStep.Clear();
        Frame.Clear();
        LateFrame.Clear();
        if (_scenes == null) return;
        File(_scenes.PersistentScene);
        File(_scenes.ActiveScene);
    }

    private void File(Scene scene)
    {
        List<SceneObject> roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++) File(roots[i].Transform);
    }

    private void File(Transform t)
    {
        SceneObject obj = t.SceneObject;
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            HookMask wanted = Wanted(c);
            c.ListedIn = wanted;
            c.ListedKey = obj.OrderKey;
            if ((wanted & HookMask.PhysicsStep) != 0) PhysicsStep.Append(obj.OrderKey, c.OrderInObject, c);
            if ((wanted & HookMask.Frame) != 0) Frame.Append(obj.OrderKey, c.OrderInObject, c);
            if ((wanted & HookMask.LateFrame) != 0) LateFrame.Append(obj.OrderKey, c.OrderInObject, c);
        }
        for (int i = 0; i < t.ChildCount; i++) File(t.GetChild(i));
    }
}
