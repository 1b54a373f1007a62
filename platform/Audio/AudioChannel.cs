namespace Paddock.Platform;

/// <summary>Which of the mixer's levels a sound follows.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}
