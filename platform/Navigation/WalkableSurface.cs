namespace Paddock.Platform;

/// <summary>
/// Marks the top face of a box (a plane when the box has no height) as ground that agents walk on.
/// Where surfaces overlap, the highest one wins.
/// </summary>
public sealed class WalkableSurface : NavigationSource
{
    /// <summary>Area type, 0 to 31; agents and queries pick area types by mask.</summary>
    public int area = NavigationAreas.Walkable;

    internal override bool FollowsChanges => true;
}
