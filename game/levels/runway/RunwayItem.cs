using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>One piece of the runway catalogue: its template and the turn it adds to every piece after it.</summary>
public sealed class RunwayItem
{
    public Template? obj;

    /// <summary>Not read by the generator.</summary>
    public Vector2 size;

    /// <summary>Not read by the generator.</summary>
    public Vector3 startPoint;

    /// <summary>Not read by the generator.</summary>
    public Vector3 endPoint;

    /// <summary>Euler angles in degrees added to the running turn; the yaw also drives the turn limit.</summary>
    public Vector3 rotation;
}
