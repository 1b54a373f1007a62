namespace Paddock.Platform;

/// <summary>
/// A box that agents walk around: its footprint, widened by the agents' radius, is cut out of every
/// surface whose height lies within its vertical extent.
/// </summary>
public sealed class NavigationObstacle : NavigationSource
{
    /// <summary>
    /// Cut out again whenever the obstacle moves, appears or disappears. A non-carving obstacle is cut
    /// in when the mesh is built and its later motion is ignored until something else rebuilds it
    /// (cheap for scenery that never moves).
    /// </summary>
    public bool carving = true;

    internal override bool FollowsChanges => carving;
}
