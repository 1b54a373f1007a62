using System.Numerics;
using Jitter2.Collision;

namespace Paddock.Platform;

/// <summary>
/// A kinematic character: an upright capsule that its steering component (<see cref="Callbacks"/>) turns
/// and gives a velocity every physics step, and that the motor then moves with continuous sweeps,
/// sliding along walls, climbing steps, snapping to the ground, keeping off slopes that are too steep
/// and pushing dynamic bodies. Its position is the bottom of the capsule. The capsule collider it adds
/// makes it a kinematic body to the physics world, so triggers see it. The object should not be scaled.
/// </summary>
public sealed partial class CharacterMotor : Component, IPhysicsMover
{
    /// <summary>Gap kept between the capsule and what it touches, so sweeps start clear.</summary>
    public const float Skin = 0.01f;

    public float capsuleRadius = 0.5f;

    public float capsuleHeight = 2f;

    /// <summary>Steepest slope, in degrees from level, the character can stand on.</summary>
    public float maxStableSlopeAngle = 60f;

    /// <summary>Tallest obstacle the character climbs by walking into it.</summary>
    public float maxStepHeight = 0.3f;

    /// <summary>Layers the capsule collides with.</summary>
    public LayerMask collidableLayers = LayerMask.Everything;

    /// <summary>Mass the character pushes dynamic bodies with; a body this heavy is pushed at the character's own speed.</summary>
    public float pushMass = 1f;

    private CapsuleCollider? _capsule;
    private ICharacterMotorCallbacks? _callbacks;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _velocity;
    private GroundReport _grounding;
    private GroundReport _lastGrounding;
    private float _ungroundTime;
    private bool _moveFoundStableGround;
    private bool _inStep;
    private int _writtenVersion = -1;
    private bool _loggedBadVelocity;
    private bool _loggedBadPlacement;
    private Func<Collider, bool> _accept = null!;
    private PhysicsWorld? _world;
    private PhysicsSystem? _physics;

    // What the step reads besides the motor, noted after each step so that the loop over all motors can ask
    // for a later character's memory while it moves this one (see MoveAll).
    private Transform? _hotTransform;
    private Transform? _hotParent;
    private ColliderState? _hotState;
    private object? _hotShape;
    private object? _hotBody;

    /// <summary>The steering component; the motor asks it for rotation and velocity each step.</summary>
    public ICharacterMotorCallbacks? Callbacks
    {
        get => _callbacks;
        set => _callbacks = value;
    }

    /// <summary>The capsule the motor moves.</summary>
    public CapsuleCollider Capsule => _capsule ?? throw new InvalidOperationException($"CharacterMotor on \"{Name}\" has not been created yet.");

    /// <summary>The position (bottom of the capsule) within the step; setting it outside a step moves the object at once.</summary>
    public Vector3 Position
    {
        get => _inStep ? _position : Transform.Position;
        set
        {
            if (!VectorMath.IsFinite(value))
            {
                ReportBadPlacement("position");
                return;
            }
            if (!_inStep) ReadTransformIfMoved();
            _position = value;
            if (!_inStep) WriteTransform();
        }
    }

    /// <summary>The rotation within the step.</summary>
    public Quaternion Rotation
    {
        get => _inStep ? _rotation : Transform.Rotation;
        set
        {
            if (!IsUsable(value))
            {
                ReportBadPlacement("rotation");
                return;
            }
            if (!_inStep) ReadTransformIfMoved();
            _rotation = QuaternionMath.Normalize(value);
            if (!_inStep) WriteTransform();
        }
    }

    public Vector3 Up => VectorMath.Rotate(VectorMath.Up, Rotation);

    public Vector3 Forward => VectorMath.Rotate(new Vector3(0f, 0f, 1f), Rotation);

    public Vector3 Right => VectorMath.Rotate(new Vector3(1f, 0f, 0f), Rotation);

    public float Radius => float.Max(0.01f, capsuleRadius);

    public float Height => float.Max(2f * Radius, capsuleHeight);

    /// <summary>The velocity the character moved with in the last step (after collisions).</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (VectorMath.IsFinite(value)) _velocity = value;
            else ReportBadVelocity();
        }
    }

    /// <summary>What was under the character at this step.</summary>
    public GroundReport Grounding => _grounding;

    /// <summary>What was under the character at the previous step.</summary>
    public GroundReport LastGrounding => _lastGrounding;

    /// <summary>Keeps the motor from probing and snapping to the ground for <paramref name="seconds"/>, so the character can leave it.</summary>
    public void LeaveGround(float seconds = 0.1f)
    {
        if (float.IsFinite(seconds)) _ungroundTime = float.Max(_ungroundTime, seconds);
    }

    /// <summary>Whether the motor is currently kept off the ground.</summary>
    public bool IsLeavingGround => _ungroundTime > 0f;

    /// <summary>The direction along a surface that keeps to the same side as <paramref name="direction"/> seen from the character's up.</summary>
    public Vector3 TangentOnSurface(Vector3 direction, Vector3 surfaceNormal) =>
        VectorMath.Normalized(VectorMath.Cross(surfaceNormal, VectorMath.Cross(direction, Up)));

    /// <summary>Puts the character somewhere at once, forgetting the ground it stood on.</summary>
    public void Teleport(Vector3 position)
    {
        Position = position;
        _grounding = default;
        _lastGrounding = default;
    }

    protected override void OnCreate()
    {
        _accept = AcceptsCollider;
        _capsule = Get<CapsuleCollider>() ?? Add<CapsuleCollider>();
        ShapeCapsule();
        _position = Transform.Position;
        _rotation = Transform.Rotation;
    }

    protected override void OnEnabled()
    {
        if (_capsule != null) _capsule.State.MotorDriven = true;
        _writtenVersion = -1;
        _physics = Engine.Current.GetSystem<PhysicsSystem>();
        _physics.Register(this);
    }

    protected override void OnDisabled()
    {
        if (_capsule != null) _capsule.State.MotorDriven = false;
        Engine.Current.GetSystem<PhysicsSystem>().Unregister(this);
    }

    private void ShapeCapsule()
    {
        CapsuleCollider c = _capsule!;
        c.radius = Radius;
        c.height = Height;
        c.direction = 1;
        c.center = new Vector3(0f, Height * 0.5f, 0f);
        c.isTrigger = false;
    }

    /// <summary>
    /// Moves every motor in turn. A crowd's motors do not fit the processor's caches: while one moves, the
    /// next but one motor and the parts of the next are asked for, so their first reads do not wait (on a
    /// machine whose neighbours share the cache, 3 to 8 % of the 1,000 crowd's frame).
    /// </summary>
    internal static void MoveAll(List<IPhysicsMover> movers, float dt)
    {
        for (int i = 0; i < movers.Count; i++)
        {
            if (i + 2 < movers.Count && movers[i + 2] is CharacterMotor later) later.PrefetchSelf();
            if (i + 1 < movers.Count && movers[i + 1] is CharacterMotor next) next.PrefetchParts();
            movers[i].MoveInStep(dt);
        }
    }

    // Cache lines from a motor's start to its furthest field, measured on the first motor (the runtime lays the
    // fields out as it likes), so the whole motor is asked for without assuming its size.
    private static int s_lines;

    private void PrefetchSelf()
    {
        if (s_lines == 0) s_lines = MeasureLines();
        CacheHint.Fetch(this, s_lines);
    }

    private int MeasureLines()
    {
        long end = 0;
        end = long.Max(end, CacheHint.EndOf(this, ref capsuleRadius));
        end = long.Max(end, CacheHint.EndOf(this, ref capsuleHeight));
        end = long.Max(end, CacheHint.EndOf(this, ref maxStableSlopeAngle));
        end = long.Max(end, CacheHint.EndOf(this, ref maxStepHeight));
        end = long.Max(end, CacheHint.EndOf(this, ref collidableLayers));
        end = long.Max(end, CacheHint.EndOf(this, ref pushMass));
        end = long.Max(end, CacheHint.EndOf(this, ref _capsule));
        end = long.Max(end, CacheHint.EndOf(this, ref _callbacks));
        end = long.Max(end, CacheHint.EndOf(this, ref _position));
        end = long.Max(end, CacheHint.EndOf(this, ref _rotation));
        end = long.Max(end, CacheHint.EndOf(this, ref _velocity));
        end = long.Max(end, CacheHint.EndOf(this, ref _grounding));
        end = long.Max(end, CacheHint.EndOf(this, ref _lastGrounding));
        end = long.Max(end, CacheHint.EndOf(this, ref _ungroundTime));
        end = long.Max(end, CacheHint.EndOf(this, ref _moveFoundStableGround));
        end = long.Max(end, CacheHint.EndOf(this, ref _inStep));
        end = long.Max(end, CacheHint.EndOf(this, ref _writtenVersion));
        end = long.Max(end, CacheHint.EndOf(this, ref _accept));
        end = long.Max(end, CacheHint.EndOf(this, ref _world));
        end = long.Max(end, CacheHint.EndOf(this, ref _physics));
        end = long.Max(end, CacheHint.EndOf(this, ref _hotBody));
        return (int)((end + 63) / 64);
    }

    private void PrefetchParts()
    {
        CacheHint.Fetch(OwnerOrNull);
        _hotTransform?.Prefetch();
        _hotParent?.Prefetch();
        CacheHint.Fetch(_capsule);
        CacheHint.Fetch(_hotState);
        CacheHint.Fetch(_hotShape);
        CacheHint.Fetch(_hotBody);
        CacheHint.Fetch(_callbacks);
        CacheHint.Fetch(_accept);
    }

    // Written only when changed: a reference write costs the collector's bookkeeping.
    private void NoteHotParts()
    {
        Transform? t = OwnerOrNull?.Transform;
        if (_hotTransform != t) _hotTransform = t;
        Transform? parent = t?.Parent;
        if (_hotParent != parent) _hotParent = parent;
        ColliderState? state = _capsule?.State;
        if (_hotState != state) _hotState = state;
        object? shape = state?.Shape;
        if (_hotShape != shape) _hotShape = shape;
        Jitter2.Dynamics.RigidBody? body = state?.OwnBody;
        if (_hotBody != body) _hotBody = body;
    }

    void IPhysicsMover.MoveInStep(float dt)
    {
        if (!IsActiveAndEnabled || _capsule == null || !_capsule.IsLive() || !(dt > 0f)) return;
        _inStep = true;
        try
        {
            Step(dt);
        }
        catch (Exception e)
        {
            Log.Error($"CharacterMotor on \"{Name}\" failed: {e}");
        }
        finally
        {
            _inStep = false;
            _world?.MotorNear.Clear();
            _world?.MotorOverlapped.Clear();
            WriteTransform();
            NoteHotParts();
        }
    }

    private void Step(float dt)
    {
        ReadTransformIfMoved();
        ShapeCapsule();
        _world = _physics!.WorldFor(SceneObject);
        GatherNearby(dt);

        _callbacks?.BeforeCharacterUpdate(dt);
        _world.MotorOverlapped.Clear();
        ResolveOverlaps();
        _lastGrounding = _grounding;
        ProbeGround(dt);
        _callbacks?.PostGroundingUpdate(dt);

        Quaternion rotation = _rotation;
        _callbacks?.UpdateRotation(ref rotation, dt);
        if (IsUsable(rotation)) _rotation = QuaternionMath.Normalize(rotation);
        else ReportBadPlacement("rotation");

        Vector3 velocity = _velocity;
        _callbacks?.UpdateVelocity(ref velocity, dt);
        if (!VectorMath.IsFinite(velocity))
        {
            ReportBadVelocity();
            velocity = Vector3.Zero;
        }
        _velocity = velocity;

        _moveFoundStableGround = false;
        Move(dt);
        ReportGroundHit();
        ResolveOverlaps();
        ReportOverlaps();
        _callbacks?.AfterCharacterUpdate(dt);
    }

    private static bool IsUsable(Quaternion q) => float.IsFinite(q.X + q.Y + q.Z + q.W) && QuaternionMath.Dot(q, q) >= 1e-12f;

    // Something else placed the object since the motor last wrote it: start from there.
    private void ReadTransformIfMoved()
    {
        Transform t = Transform;
        if (t.Version == _writtenVersion) return;
        _position = t.Position;
        _rotation = t.Rotation;
    }

    private void WriteTransform()
    {
        if (!VectorMath.IsFinite(_position)) return;
        Transform t = Transform;
        t.SetPositionAndRotation(_position, _rotation);
        _writtenVersion = t.Version;
        if (_capsule != null) PhysicsSystem.PlaceMotorBody(_capsule, BroadPhaseRoom);
    }

    // How far past the capsule its box in the broad phase reaches: about a sixth of a second of travel, so the
    // box is rebuilt every several steps, not every step.
    private float BroadPhaseRoom => 0.1f + float.Min(VectorMath.Length(_velocity) * 0.15f, 1f);

    private bool AcceptsCollider(Collider c)
    {
        if (c == _capsule || c.Transform.IsChildOf(Transform)) return false;
        return _callbacks == null || _callbacks.IsColliderValidForCollisions(c);
    }

    private void ReportBadVelocity()
    {
        if (_loggedBadVelocity) return;
        _loggedBadVelocity = true;
        Log.Warning($"CharacterMotor on \"{Name}\" was given a velocity that is not a finite number; it is treated as zero.");
    }

    private void ReportBadPlacement(string what)
    {
        if (_loggedBadPlacement) return;
        _loggedBadPlacement = true;
        Log.Warning($"CharacterMotor on \"{Name}\" was given a {what} that is not a finite number; it is ignored.");
    }
}
