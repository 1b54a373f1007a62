/*
 * Pins down the list, queue and number extensions: which elements a random draw can reach, which
 * element is taken out or moved, and which exception an impossible request raises. Tests that draw
 * random values first open a TestWorld and dispose it at the end, while the others work on plain
 * collections. Random results are checked by repeating the draw and comparing the set of values
 * seen.
 */
using System.Numerics;
using Paddock.Platform;
using Tolvar;

namespace Paddock.Tests.Tools;

public sealed class CollectionHelperTests
{
    [Fact]
    public void RandStaysInsideTheListAndFromStartOn()
    {
        using var world = new TestWorld();
        string[] list = ["a", "b", "c"];
        var seen = new HashSet<string>();
        for (int i = 0; i < 300; i++)
        {
            // The argument is the first index that may be drawn: 0 reaches all three, 1 leaves out
            // "a", and 2 leaves only "c".
            seen.Add(list.Rand(0));
            Assert.Equal("c", list.Rand(2));
            Assert.NotEqual("a", list.Rand(1));
        }
        Assert.Equal(["a", "b", "c"], seen.Order());
    }

    [Fact]
    public void RandToEndDrawsBelowTheClampedEnd()
    {
        using var world = new TestWorld();
        int[] list = [1, 2, 3, 4];
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            // The end is exclusive, so 2 allows indexes 0 and 1, which hold 1 and 2; 99 is cut
            // down to the length of 4.
            Assert.InRange(list.RandToEnd(2), 1, 2);
            seen.Add(list.RandToEnd(99));
        }
        Assert.Equal([1, 2, 3, 4], seen.Order());
    }

    [Fact]
    public void DrawsFromNothingAreClearErrors()
    {
        using var world = new TestWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => Array.Empty<int>().Rand(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new[] { 1 }.Rand(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new[] { 1 }.Rand(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new[] { 1 }.RandToEnd(0));
        Assert.Throws<InvalidOperationException>(() => new Queue<int>().GetToLast());
        Assert.Throws<InvalidOperationException>(() => new List<int>().GetOutLast());
    }

    [Fact]
    public void GetOutLastRemovesTheFirstEqualElement()
    {
        var list = new List<string> { "A", "B", "A" };
        // The value comes from the end, but removal takes the first element equal to it, so A, B,
        // A becomes B, A and not A, B.
        Assert.Equal("A", list.GetOutLast());
        Assert.Equal(["B", "A"], list);
        var plain = new List<int> { 1, 2, 3 };
        Assert.Equal(3, plain.GetOutLast());
        Assert.Equal([1, 2], plain);
    }

    [Fact]
    public void HeadMovesToTheTail()
    {
        var q = new Queue<int>([1, 2, 3]);
        Assert.Equal(1, q.GetToLast());
        // LastOne rotates the queue as well: 2, 3, 1 yields 2 and becomes 3, 1, 2.
        Assert.Equal(2, q.LastOne());
        Assert.Equal([3, 1, 2], q);
    }

    [Fact]
    public void ListToQueueKeepsOrderAndToleratesNothing()
    {
        Assert.Equal([4, 5], new List<int> { 4, 5 }.ListToQueue());
        Assert.Empty(((IList<int>?)null).ListToQueue());
        Assert.Empty(new List<int>().ListToQueue());
    }

    [Fact]
    public void RandWithOutFiltersInOrder()
    {
        Assert.Equal([1, 3, 5], new[] { 1, 2, 3, 4, 5, 2 }.RandWithOut([2, 4]));
    }

    [Fact]
    public void BetweenAndProgress()
    {
        using var world = new TestWorld();
        for (int i = 0; i < 100; i++) Assert.InRange(new Vector2(2f, 3f).RandomBetween(), 2f, 3f);
        // The receiver is the total and the argument the part done: 2 of 8 is 0.25.
        Assert.Equal(0.25f, 8.Progress(2));
    }
}
