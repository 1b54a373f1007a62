using System.Collections;

namespace Paddock.Platform;

/// <summary>
/// Base of every behaviour attached to a scene object. Hooks run as the frame order says; a component's
/// hooks only run while it is enabled and its object is active in a scene.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private SceneObject? _owner;

    internal bool Created;
    internal bool EnableNotified;

    /// <summary>
    /// Started, enabled, not destroyed and on a running object: the engine's per-step hooks run. Kept up to date
    /// by every change of those, so the hook loop reads the component alone.
    /// </summary>
    internal bool HooksLive;
    internal bool Started;
    internal HookMask Hooks;

    // Filing in the hook lists: the place among its object's components, the key it is filed under, the lists
    // it is in, whether a refile waits for the next phase, and the lists it has left while it has nothing to do.
    internal int OrderInObject;
    internal long ListedKey;
    internal HookMask ListedIn;
    internal bool ScheduleDirty;
    internal HookMask RestingHooks;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _owner?.Name ?? GetType().Name;
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    /// <summary>Whether this component's hooks run (its object's activity is a separate switch).</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshHooksLive();
            if (_owner == null || !Created || IsDestroyed) return;
            Lifecycle lifecycle = Engine.Current.Lifecycle;
            if (value) lifecycle.Enable(this);
            else lifecycle.Disable(this);
        }
    }

    /// <summary>Enabled and on an object that is active in a scene.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _owner is { IsRunning: true };

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        OrderInObject = owner.NextComponentOrder++;
        Hooks = HookMasks.Of(GetType());
        RefreshHooksLive();
    }

    internal void Detach()
    {
        _owner = null;
        HooksLive = false;
    }

    internal void RefreshHooksLive() => HooksLive = !IsDestroyed && Started && _enabled && _owner is { RunningFlag: true };

    internal SceneObject? OwnerOrNull => _owner;

    // Routines of this component that have not finished; kept here so stopping by name or on
    // deactivation does not scan every routine of the engine.
    internal List<Routine>? RunningRoutines;

    internal void StopRoutinesOfDeactivatedObject() => StopAllRoutinesInternal();

    internal void StopAllRoutinesInternal()
    {
        if (RunningRoutines == null) return;
        // From the end: each stop takes the last one out of the list.
        for (int i = RunningRoutines.Count - 1; i >= 0; i--)
        {
            if (i < RunningRoutines.Count) RunningRoutines[i].Stop();
        }
        RunningRoutines.Clear();
    }

    // Hooks -----------------------------------------------------------------------------------------

    protected virtual void OnCreate() { }

    protected virtual void OnEnabled() { }

    protected virtual void OnStart() { }

    protected virtual void OnFrame() { }

    protected virtual void OnLateFrame() { }

    protected virtual void OnPhysicsStep() { }

    protected virtual void OnDisabled() { }

    protected virtual void OnDestroyed() { }

    protected virtual void OnTriggerEnter(Collider other) { }

    protected virtual void OnTriggerStay(Collider other) { }

    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>
    /// Takes this component out of the frame, late-frame and physics-step lists from the next phase on, for a
    /// component whose hooks have nothing to do until something it hears of changes; <see cref="WakeHooks"/>
    /// puts it back in its place.
    /// </summary>
    protected void RestHooks()
    {
        if (Engine.HasCurrent) Engine.Current.Schedule.Rest(this);
    }

    /// <summary>Puts a resting component back in its lists (still this phase when its turn has not come yet).</summary>
    protected void WakeHooks()
    {
        if (Engine.HasCurrent) Engine.Current.Schedule.Wake(this);
    }

    // Entry points for the engine (hooks stay protected for subclasses).
    internal void RunCreate() => OnCreate();

    internal void RunEnabled() => OnEnabled();

    internal void RunStart() => OnStart();

    internal void RunFrame() => OnFrame();

    internal void RunLateFrame() => OnLateFrame();

    internal void RunPhysicsStep() => OnPhysicsStep();

    internal void RunDisabled() => OnDisabled();

    internal void RunDestroyed() => OnDestroyed();

    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void RunTriggerStay(Collider other) => OnTriggerStay(other);

    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);

    // Components of the same object --------------------------------------------------------------------

    public T? Get<T>() where T : class => SceneObject.Get<T>();

    public bool TryGet<T>(out T component) where T : class => SceneObject.TryGet(out component);

    public T? GetInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetInChildren<T>(includeInactive);

    public T? GetInParents<T>(bool includeInactive = false) where T : class => SceneObject.GetInParents<T>(includeInactive);

    public T Add<T>() where T : Component, new() => SceneObject.Add<T>();

    // Routines --------------------------------------------------------------------------------------------

    /// <summary>Starts an iterator as a timed routine; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator body) => Engine.Current.Routines.Start(this, body, null);

    /// <summary>Starts the parameterless iterator method of this name on this component.</summary>
    // Finds non-public methods by name: content would reach past the members open to it.
    [ClosedToContent]
    public Routine? StartRoutine(string methodName) => Engine.Current.Routines.StartByName(this, methodName, null, hasArgument: false);

    /// <summary>Starts the iterator method of this name with one argument.</summary>
    // Finds non-public methods by name: content would reach past the members open to it.
    [ClosedToContent]
    public Routine? StartRoutine(string methodName, object? argument) => Engine.Current.Routines.StartByName(this, methodName, argument, hasArgument: true);

    /// <summary>Stops every routine of this component that was started by this method name.</summary>
    public void StopRoutine(string methodName) => Engine.Current.Routines.StopByName(this, methodName);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Current.Routines.StopAll(this);

    // Destruction -----------------------------------------------------------------------------------------

    /// <summary>Removes this component at the end of the frame.</summary>
    public override void Destroy() => Engine.Current.DestroyAtEndOfFrame(this);

    /// <summary>Removes this component at once.</summary>
    public override void DestroyNow()
    {
        if (IsDestroyed) return;
        if (_owner != null) _owner.RemoveComponentNow(this);
        else
        {
            IsDestroyed = true;
            HooksLive = false;
        }
    }
}
