namespace Paddock.Platform;

/// <summary>What a clip track moves on its transform.</summary>
public enum ClipProperty
{
    Position,
    Rotation,
    Scale,
}
