namespace Paddock.Platform;

/// <summary>What a distance past either end of a path means.</summary>
public enum PathEndMode
{
    /// <summary>Wraps round to the start.</summary>
    Loop = 0,

    /// <summary>Goes back and forth between the ends.</summary>
    Reverse = 1,

    /// <summary>Holds the end it ran past.</summary>
    Stop = 2,
}
