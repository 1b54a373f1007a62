using System.Numerics;
using Paddock.App;

namespace Paddock.Tests.App;

public sealed class LabelFitTests
{
    // Every character half the size wide, lines the size high.
    private sealed class EvenFont : ITextMeasure
    {
        public Vector2 Measure(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.5f, size);
    }

    [Theory]
    // Fits: as it is.
    [InlineData("Take gold", 20f, 200f, 40f, 20f, -1)]
    // Too wide with room for two lines: split at the space nearest the middle, at the size that fits.
    [InlineData("aaaa bbbb cccc dddd", 20f, 100f, 60f, 20f, 10)]
    [InlineData("aaaa bbbb cccc dddd", 20f, 80f, 60f, 17.7778f, 10)]
    // Too low for two lines at a good size: one smaller line reads larger.
    [InlineData("aaaa bbbb cccc dddd", 20f, 180f, 22f, 18.9474f, -1)]
    // No space to break at: one smaller line.
    [InlineData("aaaaaaaaaaaaaaaaaaaa", 20f, 100f, 60f, 10f, -1)]
    public void ALabelTooWideForItsRectangleGoesOnTwoLinesOrSmaller(string text, float size, float width, float height, float expectedSize, int expectedSplit)
    {
        LabelFit fit = LabelFit.Choose(text, size, width, height, new EvenFont());
        Assert.Equal(expectedSize, fit.Size, 3);
        Assert.Equal(expectedSplit, fit.Split);
        if (fit.Split < 0) return;
        // Each line fits, and together they are the text.
        var font = new EvenFont();
        Assert.True(font.Measure(text.AsSpan(0, fit.Split - 1), fit.Size).X <= width + 1e-3f);
        Assert.True(font.Measure(text.AsSpan(fit.Split), fit.Size).X <= width + 1e-3f);
        Assert.Equal(text, text[..(fit.Split - 1)] + " " + text[fit.Split..]);
    }
}
