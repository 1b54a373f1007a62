namespace Paddock.Platform;

/// <summary>Base of the collider components; trigger callbacks name the other collider.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps instead of blocking.</summary>
    public bool isTrigger;
}
