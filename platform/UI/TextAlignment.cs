namespace Paddock.Platform;

/// <summary>Where a text label sets its text inside its rectangle.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

public static class TextAlignments
{
    /// <summary>Horizontal (0 left, 0.5 centre, 1 right) and vertical (0 bottom, 0.5 middle, 1 top) placement.</summary>
    public static (float X, float Y) Factors(TextAlignment alignment)
    {
        int index = (int)alignment;
        if (index is < 0 or > 8) index = 4;
        return ((index % 3) * 0.5f, 1f - (index / 3) * 0.5f);
    }
}
