/*
 * Checks the text line that formats numbers and strings into placeholders, and the label that
 * shows either such a line or its plain text. Whichever was set last is shown, and rewriting an
 * existing line allocates nothing.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Ui;

public sealed class TextLineTests
{
    [Theory]
    [InlineData("Need {0} more gold", "Need 30 more gold")]
    [InlineData("{1} for {0}, {2} left", "the pen for 30, -4 left")]
    [InlineData("{0}{0}", "3030")]
    // What is not a placeholder with an argument stays as written: authored text never throws.
    [InlineData("odd {3} {x} {0:N} { {0", "odd {3} {x} {0:N} { {0")]
    [InlineData("ends on {", "ends on {")]
    public void FormatsPlaceholdersInPlaceAndLeavesTheRestAsWritten(string format, string expected)
    {
        var line = new TextLine();
        Assert.Equal(expected, line.Add(format, 30, "the pen", -4).Text.ToString());
    }

    [Fact]
    public void APlaceholderWithoutItsArgumentStaysAsWritten()
    {
        Assert.Equal("a {1}", new TextLine().Add("{0} {1}", "a").Text.ToString());
    }

    [Fact]
    public void ALabelShowsItsWrittenLineUntilTextIsSetAgain()
    {
        var label = new TextLabel { text = "before" };
        label.Write().Add("Gold ").Add(12);
        Assert.Equal("Gold 12", label.Shown.ToString());
        // Write starts the line afresh; if it appended, this would show "Gold 127".
        label.Write().Add(7);
        Assert.Equal("7", label.Shown.ToString());
        // An empty string also replaces the written line, so it must not be taken to mean that no
        // text was set.
        label.text = "";
        Assert.Equal("", label.Shown.ToString());
        label.text = "after";
        Assert.Equal("after", label.Shown.ToString());
    }

    [Fact]
    public void WritingALineAllocatesNothingOnceTheLabelHasOne()
    {
        var label = new TextLabel();
        // The first write is left out of the measurement because it may create the label's line.
        // Later passes change the numbers, so each one formats different text.
        label.Write().Add("Save up {0} gold to {1} (you have {2})", 40, "upgrade the pen", 10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) label.Write().Add("Save up {0} gold to {1} (you have {2})", 40 + i, "upgrade the pen", i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
