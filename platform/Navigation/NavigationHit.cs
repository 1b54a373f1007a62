using System.Numerics;

namespace Paddock.Platform;

/// <summary>The result of sampling a navigation mesh: whether a point was found, where, how far away, on which area type.</summary>
public readonly record struct NavigationHit(bool Hit, Vector3 Position, float Distance, int Area)
{
    public static readonly NavigationHit None = new(false, Vector3.Zero, float.PositiveInfinity, -1);
}
