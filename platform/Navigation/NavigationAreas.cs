namespace Paddock.Platform;

/// <summary>Area types of a navigation mesh: 32 of them, chosen by a bit each in an area mask.</summary>
public static class NavigationAreas
{
    public const int Count = 32;

    /// <summary>The mask of every area type.</summary>
    public const int All = -1;

    /// <summary>The area type surfaces get unless they say otherwise.</summary>
    public const int Walkable = 0;

    public static bool InMask(int area, int mask) => area is >= 0 and < Count && (mask & (1 << area)) != 0;

    internal static int Checked(int area, string owner) =>
        area is >= 0 and < Count ? area : throw new ArgumentOutOfRangeException(nameof(area), area, $"Area type of {owner} must be 0 to 31.");
}
