namespace Paddock.Platform;

/// <summary>
/// The engine: scenes, clock, input, routines, tweens, settings and log, and the frame loop. One engine
/// is current at a time; components reach it through <see cref="Current"/>.
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? _current;

    private readonly List<IEngineSystem> _systems = new();
    // What a phase runs: a copy made when a system is added, so one added mid-phase never shifts a running loop.
    private IEngineSystem[] _stages = [];
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly int _maxPhysicsSteps;
    private double _physicsAccumulator;
    private FileLogSink? _fileSink;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        if (options.WarmUpPhysics) PhysicsWarmup.Start();
        _current = this;
        Log = new Logger();
        if (options.LogToConsole) Log.AddSink(new ConsoleLogSink { ShowDebug = options.LogDebugToConsole });
        if (options.LogFile != null)
        {
            _fileSink = new FileLogSink(options.LogFile);
            Log.AddSink(_fileSink);
        }
        Clock = new Clock();
        Input = new InputState { Backend = options.Input };
        Random = options.RandomSeed is int seed ? new EngineRandom(seed) : new EngineRandom();
        Settings = new Settings(options.SettingsPath ?? Settings.DefaultPath(), Log);
        Options = new Settings(Settings.OptionsPathFor(Settings.FilePath), Log);
        // A loop of changes in one frame is one write at the frame's end, not one locked, flushed write each.
        Settings.CoalesceWrites = Options.CoalesceWrites = true;
        Routines = new RoutineScheduler(this);
        Tweens = new TweenScheduler(Clock);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Schedule.Attach(Scenes);
        Order = new SceneOrder(this, Scenes, Schedule);
        Scenes.Unloading += scene =>
        {
            IEngineSystem[] stages = _stages;
            for (int i = 0; i < stages.Length; i++) stages[i].SceneUnloading(scene);
        };
        _maxPhysicsSteps = Math.Max(1, options.MaxPhysicsStepsPerFrame);
        if (options.ContentRoot != null) GetSystem<ContentLibrary>().Root = options.ContentRoot;
    }

    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running; create an Engine first.");

    public static bool HasCurrent => _current != null;

    public Logger Log { get; }

    public Clock Clock { get; }

    public InputState Input { get; }

    public EngineRandom Random { get; }

    /// <summary>The game's store: each level scene's progress, in a section of its own.</summary>
    public Settings Settings { get; }

    /// <summary>The player's options, in a file of their own beside the game's store, so no scene's reset touches them.</summary>
    public Settings Options { get; }

    public RoutineScheduler Routines { get; }

    public TweenScheduler Tweens { get; }

    public SceneManager Scenes { get; }

    public ScreenInfo Screen { get; } = new();

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Called at the render point of the frame (after the late-frame hooks, before deferred destruction).</summary>
    public Action? Render { get; set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>The per-phase hook lists, kept in the scene's order as it changes.</summary>
    internal HookSchedule Schedule { get; } = new();

    /// <summary>The order keys of the running scenes' objects.</summary>
    internal SceneOrder Order { get; }

    /// <summary>Makes this engine the current one (for tools that run more than one).</summary>
    public void MakeCurrent() => _current = this;

    public T GetSystem<T>() where T : class, IEngineSystem, new()
    {
        if (FindSystem<T>() is T found) return found;
        var created = new T();
        AddSystem(created);
        return created;
    }

    /// <summary>
    /// Matches by type test, so a base type or interface finds the first added system that fits it.
    /// </summary>
    public T? FindSystem<T>() where T : class, IEngineSystem
    {
        foreach (IEngineSystem s in _systems)
        {
            if (s is T found) return found;
        }
        return null;
    }

    /// <summary>The systems in the order each phase runs them.</summary>
    internal IReadOnlyList<IEngineSystem> Stages => _stages;

    /// <summary>Adds a system at its place in the declared stage order (<see cref="EngineStages"/>).</summary>
    public void AddSystem(IEngineSystem system)
    {
        _systems.Insert(EngineStages.PlaceFor(system, _systems), system);
        _stages = _systems.ToArray();
    }

    /// <summary>Runs one frame of <paramref name="dt"/> unscaled seconds.</summary>
    public void Tick(float dt)
    {
        _current = this;
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        Clock.BeginFrame(dt);
        // 1. Input.
        Input.BeginFrame();
        // 2. Fixed physics steps: hooks, then the physics stage (motors, world step, write-back, triggers), then waits.
        RunPhysics();
        // 3. Start hooks.
        RunStarts();
        // 4. Frame hooks, then the frame stage (animation, then the UI's pointer).
        RunHooks(HookMask.Frame);
        float frameDelta = Clock.FrameDelta;
        IEngineSystem[] stages = _stages;
        for (int i = 0; i < stages.Length; i++) stages[i].Frame(frameDelta);
        // 5. Routines, 6. tweens.
        Routines.ResumeFrame();
        Tweens.Advance(frameDelta, dt);
        // 7. Late-frame hooks, then the late stage (cameras).
        RunHooks(HookMask.LateFrame);
        stages = _stages;
        for (int i = 0; i < stages.Length; i++) stages[i].LateFrame(frameDelta);
        // 8. Rendering, 9. deferred destruction and a requested scene load.
        Render?.Invoke();
        EndFrame();
    }

    private void RunPhysics()
    {
        _physicsAccumulator += Clock.FrameDelta;
        float step = Clock.FixedStep;
        int steps = 0;
        while (_physicsAccumulator >= step - 1e-7 && steps < _maxPhysicsSteps)
        {
            _physicsAccumulator -= step;
            steps++;
            Clock.InPhysicsStep = true;
            Input.BeginPhysicsStep();
            try
            {
                RunHooks(HookMask.PhysicsStep);
                IEngineSystem[] stages = _stages;
                for (int i = 0; i < stages.Length; i++) stages[i].PhysicsStep(step);
                Routines.ResumePhysics();
            }
            finally
            {
                Input.EndPhysicsStep();
                Clock.InPhysicsStep = false;
            }
            Clock.FixedTime += step;
        }
        if (steps == _maxPhysicsSteps && _physicsAccumulator > step) _physicsAccumulator = 0;
        if (_physicsAccumulator < 0) _physicsAccumulator = 0;
    }

    private void RunStarts()
    {
        List<Component> pending = Lifecycle.PendingStart;
        if (pending.Count == 0) return;
        // Works on a copy, so components enabled by a start hook queue for the next frame instead
        // of extending this loop.
        _startBatch.Clear();
        _startBatch.AddRange(pending);
        pending.Clear();
        for (int i = 0; i < _startBatch.Count; i++)
        {
            Component c = _startBatch[i];
            // A component disabled and enabled again before starting is queued twice; Started
            // skips the second entry.
            if (c.IsDestroyed || c.Started) continue;
            if (!c.IsActiveAndEnabled)
            {
                // Disabled since it was enabled: it starts when enabled again.
                continue;
            }
            // Set before the hook runs, so a start hook that throws is not tried again.
            c.Started = true;
            c.RefreshHooksLive();
            if ((c.Hooks & HookMask.Start) != 0) Invoke(c, static x => x.RunStart());
        }
        _startBatch.Clear();
    }

    private void RunHooks(HookMask hook)
    {
        HookSchedule schedule = Schedule;
        schedule.Update();
        HookList list = hook switch
        {
            HookMask.Frame => schedule.Frame,
            HookMask.LateFrame => schedule.LateFrame,
            _ => schedule.PhysicsStep,
        };
        schedule.Begin(list);
        // The count is read at every turn: a component that wakes mid-phase may take a place still ahead.
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!c.HooksLive) continue;
            schedule.Cursor = i;
            switch (hook)
            {
                case HookMask.Frame: Invoke(c, static x => x.RunFrame()); break;
                case HookMask.LateFrame: Invoke(c, static x => x.RunLateFrame()); break;
                default: Invoke(c, static x => x.RunPhysicsStep()); break;
            }
        }
        schedule.End();
    }

    /// <summary>Changes whenever a subtree holding a physics component is placed, moved in the hierarchy or removed.</summary>
    internal int PhysicsHierarchyVersion { get; private set; } = 1;

    internal void NotePhysicsHierarchyChanged() => PhysicsHierarchyVersion++;

    internal void DestroyAtEndOfFrame(EngineObject obj)
    {
        if (!obj.IsDestroyed) _destroyQueue.Add(obj);
    }

    private void EndFrame()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            EngineObject obj = _destroyQueue[i];
            if (!obj.IsDestroyed) obj.DestroyNow();
        }
        _destroyQueue.Clear();
        Scenes.ProcessRequest();
        Settings.EndFrame();
        Options.EndFrame();
    }

    /// <summary>Runs a hook; a failing hook is logged and aborts only itself.</summary>
    internal void Invoke(Component component, Action<Component> hook)
    {
        try
        {
            hook(component);
        }
        catch (Exception e)
        {
            ReportHookFailure(component, e);
        }
    }

    /// <summary>Runs a hook that takes one argument (trigger callbacks name the other collider) without a closure.</summary>
    internal void Invoke<TArg>(Component component, Action<Component, TArg> hook, TArg argument)
    {
        try
        {
            hook(component, argument);
        }
        catch (Exception e)
        {
            ReportHookFailure(component, e);
        }
    }

    private void ReportHookFailure(Component component, Exception e)
    {
        // Logged before the event is raised, so the record exists even if a HookFailed handler
        // throws; such an exception is not caught here and leaves Invoke.
        Log.Error($"{component.GetType().Name} on \"{component.Name}\" failed: {e}");
        HookFailed?.Invoke(e);
    }

    /// <summary>Raised after a hook has thrown and been logged; tests use it to fail loudly.</summary>
    public event Action<Exception>? HookFailed;

    public void Dispose()
    {
        // Game-wide events outlive an engine: its components must end as destroyed, or they stay listening.
        if (_current == this) Scenes.DestroyEverything();
        Routines.StopEverything();
        Settings.EndFrame();
        Options.EndFrame();
        // Systems may hold native memory (the physics worlds).
        for (int i = 0; i < _systems.Count; i++)
        {
            if (_systems[i] is IDisposable disposable) disposable.Dispose();
        }
        if (_fileSink != null)
        {
            Log.RemoveSink(_fileSink);
            _fileSink.Dispose();
            _fileSink = null;
        }
        if (_current == this) _current = null;
    }
}
