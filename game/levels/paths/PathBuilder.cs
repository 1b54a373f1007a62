/*
 * Turns child objects into a curve held by a PathHolder. Build gathers the children afresh and
 * then calls BuildPath, which can also run alone to follow points that have moved. The property
 * setters only store their values, so a change shows in the path after the next BuildPath.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Builds a Bezier path through the direct children of its object, in child order.</summary>
public sealed class PathBuilder : Component
{
    [Authored] private PathHolder? pathCreator;
    [Authored] private float angle = 90f;
    [Authored] private bool isClose = false;
    [Authored] private PathAxes pathSpace = PathAxes.xyz;
    [Authored] private List<Transform> pathPoints = new();

    private readonly List<Vector3> _positions = new();

    public PathHolder? PathCreator => pathCreator;

    public bool IsClose
    {
        get => isClose;
        set => isClose = value;
    }

    public float Angle
    {
        get => angle;
        set => angle = value;
    }

    public PathAxes PathSpace
    {
        get => pathSpace;
        set => pathSpace = value;
    }

    public IReadOnlyList<Transform> PathPoints => pathPoints;

    public void Build()
    {
        // A live holder is kept; otherwise one on this object is used or added, since BuildPath
        // returns early without one.
        if (!pathCreator.IsLive()) pathCreator = Get<PathHolder>() ?? Add<PathHolder>();
        var points = new List<Transform>(Transform.ChildCount);
        for (int i = 0; i < Transform.ChildCount; i++) points.Add(Transform.GetChild(i));
        // Replaces the authored list, so points that are not direct children drop out here.
        pathPoints = points;
        BuildPath();
    }

    public void BuildPath()
    {
        if (!pathCreator.IsLive()) return;
        _positions.Clear();
        for (int i = 0; i < pathPoints.Count; i++)
        {
            Transform point = pathPoints[i];
            // Points destroyed since the last Build are skipped, leaving the curve to join their
            // neighbours.
            if (point != null && point.SceneObject.IsLive()) _positions.Add(point.Position);
        }
        var curve = new BezierCurve(_positions, isClose, pathSpace) { GlobalNormalsAngle = angle };
        pathCreator.SetPath(curve);
    }
}
