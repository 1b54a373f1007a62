using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>One island template of the catalogue; only its template is read.</summary>
public sealed class IslandItem
{
    public Template? obj;

    public Vector2 size;

    public Vector3 startPoint;

    public Vector3 endPoint;

    public Vector3 rotation;
}
