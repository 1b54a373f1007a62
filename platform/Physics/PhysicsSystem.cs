namespace Paddock.Platform;

/// <summary>
/// Runs physics inside each fixed step: brings every world up to date with its scene's components,
/// moves the character motors, steps the simulation, writes dynamic bodies back to their transforms and
/// reports trigger overlaps. Reach it with <c>Engine.Current.GetSystem&lt;PhysicsSystem&gt;()</c>.
/// </summary>
public sealed partial class PhysicsSystem : IEngineSystem, IDisposable
{
    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<CharacterJoint> _joints = new();
    private readonly List<PhysicsWorld> _worlds = new();
    private int _nextId;
    private Scene? _lastScene;
    private PhysicsWorld? _lastWorld;
    private bool _changed;
    private bool _stepping;
    private int _syncs;
    private int _sweptStructure = -1;
    private Scene? _sweptScene;

    // Set during a sync: some body's mass is out of date; some body came to rest or woke.
    private bool _massPending;
    private bool _restChanged;

    /// <summary>Everything that moves inside the step before the simulation does (character motors).</summary>
    private readonly List<IPhysicsMover> _movers = new();

    internal List<Collider> Colliders => _colliders;

    /// <summary>The world of the scene an object belongs to; objects kept across loads use the active scene's.</summary>
    public PhysicsWorld WorldFor(SceneObject obj)
    {
        SceneManager scenes = Engine.Current.Scenes;
        Scene scene = obj.Scene is { } s && s != scenes.PersistentScene ? s : scenes.ActiveScene;
        return WorldOf(scene);
    }

    public PhysicsWorld WorldOf(Scene scene)
    {
        // Asked for every body, collider and motor each step, nearly always about the same scene.
        if (scene == _lastScene && _lastWorld is { IsDisposed: false }) return _lastWorld;
        PhysicsWorld world = scene.GetService<PhysicsWorld>();
        _lastScene = scene;
        _lastWorld = world;
        if (world.System == null)
        {
            world.System = this;
            _worlds.Add(world);
        }
        return world;
    }

    /// <summary>The active scene's world, brought up to date with components added or removed since the last step.</summary>
    public PhysicsWorld ActiveWorld
    {
        get
        {
            PhysicsWorld world = WorldOf(Engine.Current.Scenes.ActiveScene);
            SyncIfChanged();
            return world;
        }
    }

    internal void Register(Collider collider)
    {
        ColliderState s = collider.State;
        s.Registered = true;
        if (!s.Listed)
        {
            s.Listed = true;
            s.Id = ++_nextId;
            _colliders.Add(collider);
        }
        _changed = true;
    }

    internal void Unregister(Collider collider)
    {
        collider.State.Registered = false;
        _changed = true;
    }

    internal void Register(RigidBody body)
    {
        body.Registered = true;
        if (!body.Listed)
        {
            body.Listed = true;
            _bodies.Add(body);
        }
        _changed = true;
    }

    internal void Unregister(RigidBody body)
    {
        body.Registered = false;
        _changed = true;
    }

    internal void Register(CharacterJoint joint)
    {
        joint.Registered = true;
        if (!joint.Listed)
        {
            joint.Listed = true;
            _joints.Add(joint);
        }
        _changed = true;
    }

    internal void Unregister(CharacterJoint joint)
    {
        joint.Registered = false;
        _changed = true;
    }

    internal void Register(IPhysicsMover mover)
    {
        if (!_movers.Contains(mover)) _movers.Add(mover);
        _changed = true;
    }

    internal void Unregister(IPhysicsMover mover)
    {
        _movers.Remove(mover);
        _changed = true;
    }

    public void PhysicsStep(float dt)
    {
        Sync();
        _stepping = true;
        try
        {
            CharacterMotor.MoveAll(_movers, dt);
            for (int i = 0; i < _worlds.Count; i++) _worlds[i].Step(dt, HasDynamicBody(_worlds[i]));
            WriteBack();
            for (int i = 0; i < _worlds.Count; i++) _worlds[i].UpdateTriggers(_colliders);
        }
        finally
        {
            _stepping = false;
        }
    }

    // Static and kinematic bodies follow their transforms; only a dynamic body needs the simulation.
    private bool HasDynamicBody(PhysicsWorld world)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody b = _bodies[i];
            if (b.World == world && b.Registered && !b.kinematic && b.Handle is { IsValid: true }) return true;
        }
        return false;
    }

    /// <summary>
    /// Applies components added or removed since the last step, except inside the step: callbacks there
    /// can run in the middle of a tree traversal, and what they switch off is already left out of queries.
    /// </summary>
    internal void SyncIfChanged()
    {
        if (_changed && !_stepping) Sync();
    }

    /// <summary>Frees every world (the engine is shutting down).</summary>
    public void Dispose()
    {
        for (int i = 0; i < _worlds.Count; i++) _worlds[i].Dispose();
        _worlds.Clear();
    }

    public void SceneUnloading(Scene scene)
    {
        PhysicsWorld? world = scene.FindService<PhysicsWorld>();
        if (world == null) return;
        world.Dispose();
        _worlds.Remove(world);
        if (_lastWorld == world)
        {
            _lastScene = null;
            _lastWorld = null;
        }
        _changed = true;
    }
}

/// <summary>Something the physics system moves inside the step, before the simulation (a character motor).</summary>
internal interface IPhysicsMover
{
    void MoveInStep(float dt);
}
