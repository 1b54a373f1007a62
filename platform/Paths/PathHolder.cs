namespace Paddock.Platform;

/// <summary>
/// A component that holds a Bezier path and its sampled form, and tells its listeners when the path
/// changes.
/// </summary>
public sealed class PathHolder : Component
{
    private BezierCurve? _curve;

    /// <summary>Raised after the path was replaced or edited.</summary>
    public event Action? PathUpdated;

    /// <summary>The curve as built; none until a path is given.</summary>
    public BezierCurve? Curve => _curve;

    /// <summary>The sampled path that followers walk.</summary>
    public SampledPath path { get; } = new();

    public bool HasPath => _curve != null && path.SampleCount > 0;

    /// <summary>Gives the holder a path; it is sampled at once and listeners are told.</summary>
    public void SetPath(BezierCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curve = curve;
        NotifyChanged();
    }

    /// <summary>Resamples the held curve after it was edited in place, then tells the listeners.</summary>
    public void NotifyChanged()
    {
        if (_curve != null) path.Rebuild(_curve);
        PathUpdated?.Invoke();
    }
}
