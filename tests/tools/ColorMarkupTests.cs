/*
 * Checks that AddColor wraps text in a color tag of six hex digits, leaving alpha out.
 */
using Paddock.Platform;
using Tolvar;

namespace Paddock.Tests.Tools;

public sealed class ColorMarkupTests
{
    /// <summary>
    /// Channels are rounded: 0.5 times 255 is 127.5 and becomes 80, which is 128.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, "<color=#FF0000>x</color>")]
    [InlineData(1f, 0f, 0f, 0.2f, "<color=#FF0000>x</color>")]
    [InlineData(0f, 1f, 1f, 1f, "<color=#00FFFF>x</color>")]
    [InlineData(2f, -1f, 0.5f, 1f, "<color=#FF0080>x</color>")]
    [InlineData(0.0392f, 0.749f, 0.1f, 1f, "<color=#0ABF1A>x</color>")]
    public void ChannelsAreClampedAndWrittenAsUpperCaseHex(float r, float g, float b, float a, string expected) =>
        Assert.Equal(expected, "x".AddColor(new Color(r, g, b, a)));
}
