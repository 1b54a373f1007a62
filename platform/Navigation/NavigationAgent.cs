using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Walks its object over its scene's navigation mesh. Setting a destination plans a path at once; every
/// frame the agent speeds up (at <see cref="acceleration"/>) to <see cref="speed"/>, follows the path's
/// corners, turns toward its motion at <see cref="angularSpeed"/> and brakes so that it comes to rest
/// within <see cref="stoppingDistance"/> of the end. It re-plans when the mesh is rebuilt or something
/// else moves its object.
/// </summary>
public sealed class NavigationAgent : Component
{
    private const float ArrivalTolerance = 1e-4f;

    /// <summary>Top speed in units per second.</summary>
    public float speed = 3.5f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>Units per second per second, for speeding up and for braking.</summary>
    public float acceleration = 8f;

    /// <summary>The agent comes to rest once it is this close (along its path) to the end.</summary>
    public float stoppingDistance;

    /// <summary>Slow down ahead of the end so as to stop there; without it the agent stops dead on arrival.</summary>
    public bool brakeOnArrival = true;

    /// <summary>Turn the object toward the direction it moves in.</summary>
    public bool turnToMotion = true;

    /// <summary>The area types the agent may walk on, a bit per area type.</summary>
    public int areaMask = NavigationAreas.All;

    private readonly NavigationPath _path = new();
    private Vector3 _destination;
    private bool _hasDestination;
    private int _nextCorner;
    private float _currentSpeed;
    private Vector3 _velocity;
    private bool _halted;
    private int _meshVersion;
    private Vector3 _placedAt;
    private bool _placed;

    /// <summary>Where the agent is going; setting it plans a path (see <see cref="SetDestination"/>).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Plans a path to <paramref name="target"/>; false when no path could be planned (no mesh, or the agent is not on it).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!VectorMath.IsFinite(target))
        {
            Engine.Current.Log.Warning($"Navigation agent on \"{Name}\": destination {target} is not a finite point; ignored.");
            return false;
        }
        _destination = target;
        _hasDestination = true;
        return Plan();
    }

    /// <summary>Current velocity in units per second; setting it changes the speed along the path (direction comes from the path).</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _currentSpeed = VectorMath.IsFinite(value) ? VectorMath.Length(value) : 0f;
            _velocity = value;
        }
    }

    /// <summary>While set, the agent brakes to a standstill and stays on its path; clearing it walks on.</summary>
    public bool Halted
    {
        get => _halted;
        set => _halted = value;
    }

    /// <summary>Distance along the path from the agent to its end; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            IReadOnlyList<Vector3> corners = _path.Corners;
            if (_nextCorner >= corners.Count) return 0f;
            float distance = VectorMath.Distance(Transform.Position, corners[_nextCorner]);
            for (int i = _nextCorner + 1; i < corners.Count; i++) distance += VectorMath.Distance(corners[i - 1], corners[i]);
            return distance;
        }
    }

    public bool HasPath => _path.Status != NavigationPathStatus.Invalid && _path.Corners.Count > 0;

    /// <summary>Always false: paths are planned at once when the destination is set.</summary>
    public bool PathPending => false;

    public NavigationPathStatus PathStatus => _path.Status;

    /// <summary>The corners of the current path, from where it was planned to its end.</summary>
    public IReadOnlyList<Vector3> PathCorners => _path.Corners;

    /// <summary>Has a path and is within the stopping distance of its end.</summary>
    public bool Arrived => HasPath && RemainingDistance <= stoppingDistance + ArrivalTolerance;

    /// <summary>The mesh the agent walks on (see <see cref="NavigationMesh.For"/>).</summary>
    public NavigationMesh? Mesh => NavigationMesh.For(SceneObject);

    /// <summary>Moves the agent at once to the mesh point nearest <paramref name="position"/> (within the start snap distance), stopping it and re-planning to its destination.</summary>
    public bool Warp(Vector3 position)
    {
        NavigationMesh? mesh = Mesh;
        if (mesh == null) return false;
        NavigationHit hit = mesh.Sample(position, mesh.Options.StartSnapDistance, areaMask);
        if (!hit.Hit) return false;
        Transform.Position = hit.Position;
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
        if (_hasDestination) Plan();
        else Remember();
        return true;
    }

    /// <summary>Forgets the destination and the path; the agent stops.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _path.Clear();
        _nextCorner = 0;
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
    }

    protected override void OnDisabled()
    {
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
    }

    protected override void OnFrame() => Step(GameTime.DeltaTime);

    private bool Plan()
    {
        _nextCorner = 1;
        NavigationMesh? mesh = Mesh;
        if (mesh == null)
        {
            _path.Clear();
            return false;
        }
        bool found = mesh.FindPath(Transform.Position, _destination, areaMask, _path);
        _meshVersion = mesh.Version;
        Remember();
        return found;
    }

    private void Remember()
    {
        _placedAt = Transform.Position;
        _placed = true;
    }

    internal void Step(float dt)
    {
        NavigationMesh? mesh = Mesh;
        if (_hasDestination && NeedsNewPlan(mesh)) Plan();
        if (!HasPath || dt <= 0f)
        {
            if (!HasPath)
            {
                _currentSpeed = 0f;
                _velocity = Vector3.Zero;
            }
            return;
        }

        float toStop = RemainingDistance - Math.Max(0f, stoppingDistance);
        float accel = Math.Max(0f, acceleration);
        if (toStop <= ArrivalTolerance)
        {
            _currentSpeed = 0f;
        }
        else
        {
            float target = _halted ? 0f : Math.Max(0f, speed);
            // The fastest speed from which braking at `acceleration` still stops in time.
            if (brakeOnArrival) target = float.Min(target, float.Sqrt(2f * accel * toStop));
            if (target >= _currentSpeed) _currentSpeed = float.Min(target, _currentSpeed + accel * dt);
            else if (brakeOnArrival && !_halted) _currentSpeed = target;
            else _currentSpeed = float.Max(target, _currentSpeed - accel * dt);
        }

        float step = float.Min(_currentSpeed * dt, Math.Max(0f, toStop));
        Vector3 from = Transform.Position;
        Vector3 position = Advance(from, step);
        if (step > 0f)
        {
            if (mesh != null && mesh.TryGetHeight(position.X, position.Z, out float height, out _)) position.Y = height;
            Transform.Position = position;
            Remember();
        }
        Vector3 moved = position - from;
        Vector3 direction = VectorMath.Normalized(moved);
        _velocity = direction * _currentSpeed;
        if (turnToMotion) TurnToward(new Vector3(moved.X, 0f, moved.Z), dt);
    }

    private bool NeedsNewPlan(NavigationMesh? mesh)
    {
        if (mesh == null) return false;
        // Reading the mesh's polygon count brings it up to date, so a rebuild is seen this frame.
        _ = mesh.PolygonCount;
        if (mesh.Version != _meshVersion) return true;
        return _placed && VectorMath.LengthSquared((Transform.Position - _placedAt)) > 1e-8f;
    }

    private Vector3 Advance(Vector3 position, float distance)
    {
        IReadOnlyList<Vector3> corners = _path.Corners;
        while (distance > 0f && _nextCorner < corners.Count)
        {
            Vector3 corner = corners[_nextCorner];
            float toCorner = VectorMath.Distance(position, corner);
            if (toCorner <= distance)
            {
                position = corner;
                distance -= toCorner;
                _nextCorner++;
            }
            else
            {
                position += (corner - position) * (distance / toCorner);
                distance = 0f;
            }
        }
        while (_nextCorner < corners.Count - 1 && VectorMath.DistanceSquared(position, corners[_nextCorner]) < 1e-10f) _nextCorner++;
        return position;
    }

    private void TurnToward(Vector3 direction, float dt)
    {
        if (VectorMath.Normalized(direction) == Vector3.Zero) return;
        Quaternion goal = Angles.LookRotation(direction);
        Transform.Rotation = Angles.RotateTowards(Transform.Rotation, goal, Math.Max(0f, angularSpeed) * dt);
    }
}
