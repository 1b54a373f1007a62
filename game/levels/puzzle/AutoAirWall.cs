namespace Paddock.Game;

/// <summary>Which sides of a floor get an invisible wall, and how high; nothing is built unless <see cref="enabled"/>.</summary>
public sealed class AutoAirWall
{
    public bool enabled;
    public float airWallHeight = 1f;
    public bool top = true;
    public bool left = true;
    public bool right = true;
    public bool bottom = true;
}
