/*
 * Stores a rectangle as corner and size and computes its other points on demand, without checking
 * that the size is positive.
 */
using System.Numerics;

namespace Paddock.Platform;

/// <summary>An axis-aligned rectangle: its lower-left corner and size.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// The corners are not sorted: min (3, 0) with max (1, 2) gives Width -2, and Contains is then
    /// false everywhere.
    /// </summary>
    public static RectangleF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    public override string ToString() => $"({X}, {Y}, {Width} x {Height})";
}
