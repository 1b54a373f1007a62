namespace Paddock.Platform;

/// <summary>Whether a physics query counts trigger colliders.</summary>
public enum QueryTriggers
{
    Ignore,
    Include,
}
