namespace Paddock.Platform;

/// <summary>The coordinates a path lives in: all three, or flattened onto the xy or xz plane.</summary>
public enum PathAxes
{
    xyz = 0,
    xy = 1,
    xz = 2,
}
