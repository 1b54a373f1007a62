namespace Paddock.Platform;

public enum NavigationPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable place closest to it.</summary>
    Partial,

    /// <summary>There is no path (no mesh, or the start is not on it).</summary>
    Invalid,
}
