/*
 * Covers QueueStuff, a grid of cells that Push fills one at a time, and the component that
 * remembers a cell on an item. Push searches forward from a cursor, so a cell freed behind it
 * stays unused until Reset moves the cursor back to the start. IsFull looks at the whole grid
 * instead, which means that Push can fail while IsFull is false. Cells are identified by vectors
 * in the order row, level, column, whereas sizes and separate indexes are given as row, column,
 * level.
 */
using System.Numerics;
using Paddock.Platform;
using Tolvar;

namespace Paddock.Tests.Tools;

public sealed class QueueStuffTests
{
    /// <summary>
    /// Push returns this when it finds no free cell; real indexes start at 0, so it can't be
    /// mistaken for a cell.
    /// </summary>
    private static readonly Vector3 Full = new(-1, -1, -1);

    private static Vector3 Cell(int row, int level, int column) => new(row, level, column);

    [Fact]
    public void ColumnOfTwentyFillsUpwardThenReportsFull()
    {
        var queue = new QueueStuff(1, 1, 20);
        for (int level = 0; level < 20; level++) Assert.Equal(Cell(0, level, 0), queue.Push());
        Assert.True(queue.IsFull());
        Assert.Equal(Full, queue.Push());
    }

    [Fact]
    public void FillOrderRunsRowsThenColumnsThenLevels()
    {
        // As a size, the vector holds rows, columns and levels, so its Y is not the level as it is
        // in a cell identifier.
        var queue = new QueueStuff(new Vector3(3, 6, 8));
        Assert.Equal((3, 6, 8), (queue.Rows, queue.Columns, queue.Levels));
        var expected = new List<Vector3>();
        for (int level = 0; level < 8; level++)
        {
            for (int column = 0; column < 6; column++)
            {
                for (int row = 0; row < 3; row++) expected.Add(Cell(row, level, column));
            }
        }
        var actual = new List<Vector3>();
        for (int i = 0; i < 3 * 6 * 8; i++) actual.Add(queue.Push());
        Assert.Equal(expected, actual);
        // One level holds 3 times 6, or 18 cells. Index 17 is therefore the last of level 0, in
        // row 2 and column 5, and index 18 opens level 1.
        Assert.Equal(Cell(2, 0, 5), actual[17]);
        Assert.Equal(Cell(0, 1, 0), actual[18]);
        Assert.Equal(Full, queue.Push());
    }

    [Fact]
    public void CellFreedBehindTheCursorIsOnlyReusedAfterReset()
    {
        var queue = new QueueStuff(1, 1, 3);
        for (int i = 0; i < 3; i++) queue.Push();
        queue.Remove(0, 0, 0);
        Assert.False(queue.IsFull());
        // The cursor has passed the freed cell at level 0, and a failed push takes it back no
        // further than the top level, so repeating the call does not help.
        Assert.Equal(Full, queue.Push());
        Assert.Equal(Full, queue.Push());
        Assert.Equal(Full, queue.Push());
        queue.Reset();
        Assert.Equal(Cell(0, 0, 0), queue.Push());
        Assert.True(queue.IsFull());
    }

    [Fact]
    public void FailedPushOnASingleLevelRewindsTheCursorToItsFirstCell()
    {
        var queue = new QueueStuff(2, 2, 1);
        for (int i = 0; i < 4; i++) queue.Push();
        queue.Remove(0, 0, 0);
        // The failure moves the cursor to the first cell of the top level. With a single level
        // that is the start of the grid, so the next push finds the freed cell without a Reset.
        Assert.Equal(Full, queue.Push());
        Assert.Equal(Cell(0, 0, 0), queue.Push());
    }

    [Fact]
    public void FailedPushLeavesTheCursorOnTheTopLevelOnly()
    {
        var queue = new QueueStuff(2, 1, 2);
        for (int i = 0; i < 4; i++) queue.Push();
        queue.Remove(1, 0, 0);
        // Level 0 has a free cell, but after the failure the cursor scans the top level only.
        Assert.Equal(Full, queue.Push());
        // The separate arguments are row, column and level, so this frees row 1 on level 1,
        // written Cell(1, 1, 0) below.
        queue.Remove(1, 0, 1);
        Assert.Equal(Cell(1, 1, 0), queue.Push());
        queue.Reset();
        Assert.Equal(Cell(1, 0, 0), queue.Push());
    }

    [Fact]
    public void RemoveByIdentifierFreesRowLevelColumn()
    {
        var queue = new QueueStuff(3, 2, 6);
        for (int i = 0; i < 3 * 2 * 6; i++) queue.Push();
        // Level 5 exists in this grid but column 5 does not, so mixing up the last two components
        // would throw here.
        queue.Remove(new Vector3(2, 5, 1));
        queue.Reset();
        Assert.Equal(Cell(2, 5, 1), queue.Push());
    }

    [Fact]
    public void ResetFillsTheLowestFreeCellInScanOrder()
    {
        var queue = new QueueStuff(2, 2, 2);
        // Six pushes fill the four cells of level 0 and column 0 of level 1. Once the two freed
        // cells are taken again, the next one is (0, 1, 1), which was never used.
        for (int i = 0; i < 6; i++) queue.Push();
        queue.Remove(Cell(1, 1, 0));
        queue.Remove(Cell(0, 0, 1));
        queue.Reset();
        Assert.Equal(Cell(0, 0, 1), queue.Push());
        Assert.Equal(Cell(1, 1, 0), queue.Push());
        Assert.Equal(Cell(0, 1, 1), queue.Push());
    }

    [Fact]
    public void IsFullLooksAtTheWholeGridNotTheCursor()
    {
        var queue = new QueueStuff(2, 2, 2);
        Assert.False(queue.IsFull());
        for (int i = 0; i < 8; i++) queue.Push();
        Assert.True(queue.IsFull());
        queue.Remove(0, 0, 0);
        Assert.False(queue.IsFull());
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(1, 1, -2)]
    public void EmptyGridIsRejected(int rows, int columns, int levels)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new QueueStuff(rows, columns, levels));
        Assert.Contains("at least one", error.Message);
    }

    /// <summary>
    /// The first grid would need 1,000,000,000 cells. In the second, int.MaxValue times 2 wraps to
    /// -2 in 32-bit arithmetic, so the size check must not rely on a plain int product.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, 1000)]
    [InlineData(int.MaxValue, 2, 1)]
    public void AGridTooLargeForMemoryIsRejected(int rows, int columns, int levels)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new QueueStuff(rows, columns, levels));
        Assert.Contains("at most 1000000 cells", error.Message);
    }

    /// <summary>
    /// Valid indexes are rows 0 to 1, levels 0 to 2 and column 0. The first case is the result of a
    /// failed Push, which therefore can't be handed to Remove unchecked.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, -1)]
    [InlineData(2, 0, 0)]
    [InlineData(0, 0, 3)]
    public void RemovingOutsideTheGridNamesTheCell(int row, int level, int column)
    {
        var queue = new QueueStuff(2, 1, 3);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => queue.Remove(Cell(row, level, column)));
        Assert.Contains($"row {row}, column {column}, level {level}", error.Message);
    }

    [Fact]
    public void ItemCarriesOneCellHolderWithTheLastValue()
    {
        using var world = new TestWorld();
        SceneObject item = world.Create("item");
        Assert.Null(item.GetQueueStuffId());
        item.SetQueueStuffId(Cell(1, 2, 3));
        // The second call overwrites the value in the existing component instead of adding
        // another, so an item never carries two conflicting cells.
        item.SetQueueStuffId(Cell(4, 5, 6));
        Assert.Single(item.GetAll<QueueStuffInstance>());
        Assert.Equal(Cell(4, 5, 6), item.GetQueueStuffId());
    }
}
