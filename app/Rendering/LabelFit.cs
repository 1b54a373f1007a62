using System.Numerics;

namespace Paddock.App;

/// <summary>Measures text as drawn: width and height in pixels at a font size.</summary>
internal interface ITextMeasure
{
    Vector2 Measure(ReadOnlySpan<char> text, float size);
}

/// <summary>
/// How a label that may not fit its rectangle is drawn: as it is when it fits; else on two lines split
/// at the space nearest the middle, or on one smaller line, whichever reads larger (a hint banner in a
/// narrow window). <see cref="Split"/> is where the second line starts, or -1 for one line.
/// </summary>
internal readonly record struct LabelFit(float Size, int Split)
{
    // Two lines stand a little apart.
    private const float LineGap = 1.05f;

    public static LabelFit Choose(ReadOnlySpan<char> text, float size, float width, float height, ITextMeasure measure)
    {
        Vector2 whole = measure.Measure(text, size);
        if (whole.X <= width && whole.Y <= height || whole.X <= 0f || whole.Y <= 0f) return new LabelFit(size, -1);
        float single = size * float.Min(1f, float.Min(width / whole.X, height / whole.Y));
        int space = SpaceNearMiddle(text);
        if (space < 0) return new LabelFit(single, -1);
        float wider = float.Max(measure.Measure(text[..space], size).X, measure.Measure(text[(space + 1)..], size).X);
        float two = size * float.Min(1f, float.Min(width / wider, height / (2f * whole.Y * LineGap)));
        return two > single ? new LabelFit(two, space + 1) : new LabelFit(single, -1);
    }

    /// <summary>The lines' height over the font size.</summary>
    public static float LineSpacing => LineGap;

    private static int SpaceNearMiddle(ReadOnlySpan<char> text)
    {
        int middle = text.Length / 2, best = -1;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == ' ' && (best < 0 || int.Abs(i - middle) < int.Abs(best - middle))) best = i;
        }
        return best;
    }
}
