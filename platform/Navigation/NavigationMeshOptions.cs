namespace Paddock.Platform;

/// <summary>
/// How a navigation mesh is built: the raster cell size and the walker it is built for. The walkable
/// area is shrunk by <see cref="AgentRadius"/> so that an agent's centre can go anywhere on the mesh.
/// </summary>
public sealed record NavigationMeshOptions
{
    private readonly float _cellSize = 0.25f;
    private readonly float _agentRadius = 0.5f;
    private readonly float _agentHeight = 2f;
    private readonly float _maxClimb = 0.3f;
    private readonly float _maxSlope = 45f;
    private readonly float _startSnapDistance = 2f;

    /// <summary>Side of one raster cell in world units; finer cells follow obstacle edges more closely.</summary>
    public float CellSize
    {
        get => _cellSize;
        init => _cellSize = Positive(value, nameof(CellSize));
    }

    public float AgentRadius
    {
        get => _agentRadius;
        init => _agentRadius = NonNegative(value, nameof(AgentRadius));
    }

    /// <summary>Obstacles whose bottom is higher than this above a surface do not block it.</summary>
    public float AgentHeight
    {
        get => _agentHeight;
        init => _agentHeight = Positive(value, nameof(AgentHeight));
    }

    /// <summary>The largest height step between neighbouring places that still connects them.</summary>
    public float MaxClimb
    {
        get => _maxClimb;
        init => _maxClimb = NonNegative(value, nameof(MaxClimb));
    }

    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float MaxSlope
    {
        get => _maxSlope;
        init => _maxSlope = value is >= 0f and < 90f ? value : throw new ArgumentOutOfRangeException(nameof(MaxSlope), value, "MaxSlope must be at least 0 and below 90 degrees.");
    }

    /// <summary>How far from the mesh a path may start (an agent standing just off its edge).</summary>
    public float StartSnapDistance
    {
        get => _startSnapDistance;
        init => _startSnapDistance = NonNegative(value, nameof(StartSnapDistance));
    }

    private static float Positive(float value, string name) =>
        float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number above 0.");

    private static float NonNegative(float value, string name) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of 0 or more.");
}
