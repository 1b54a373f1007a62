using System.Numerics;

namespace Tolvar;

/// <summary>
/// Allocator of the cells of a small three-dimensional pile grid. Cells are handed out in a fixed scan order
/// (rows fastest, then columns, then levels) from a cursor that only moves forward until <see cref="Reset"/>.
/// A cell identifier is (row, level, column); (-1, -1, -1) means the pile is full.
/// </summary>
public sealed class QueueStuff
{
    public static readonly Vector3 NoCell = new(-1f, -1f, -1f);

    private readonly int _rowMax;
    private readonly int _columnMax;
    private readonly int _yMax;
    private int _row;
    private int _column;
    private int _y;

    // Occupancy by [level, row, column]: 0 free, 1 taken.
    private readonly int[,,] array;

    /// <summary>The most cells a grid may have.</summary>
    public const int MaxCells = 1_000_000;

    public QueueStuff(int row, int column, int y)
    {
        if (row < 1 || column < 1 || y < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(row), $"A pile grid needs at least one row, column and level; got {row} rows, {column} columns, {y} levels.");
        }
        // Authored sizes: a grid of billions of cells would take the process's memory.
        if ((long)row * column * y > MaxCells)
        {
            throw new ArgumentOutOfRangeException(nameof(row), $"A pile grid has at most {MaxCells} cells; got {row} rows, {column} columns, {y} levels.");
        }
        _rowMax = row;
        _columnMax = column;
        _yMax = y;
        array = new int[y, row, column];
    }

    /// <summary>Rows, columns and levels from x, y and z (truncated): here y counts columns and z levels.</summary>
    public QueueStuff(Vector3 rcy)
        : this((int)rcy.X, (int)rcy.Y, (int)rcy.Z)
    {
    }

    public int Rows => _rowMax;

    public int Columns => _columnMax;

    public int Levels => _yMax;

    /// <summary>Takes the next free cell at or after the cursor, or returns (-1, -1, -1).</summary>
    public Vector3 Push()
    {
        int value = array[_y, _row, _column];
        while (value > 0)
        {
            value = IndexUpdate();
            if (value == -1) return NoCell;
        }
        array[_y, _row, _column] = 1;
        // The cursor stays on the taken cell; the next push moves on from it.
        return new Vector3(_row, _y, _column);
    }

    /// <summary>Moves the cursor one cell on and returns that cell's occupancy, or -1 past the top level (the cursor then rests at row 0, column 0 of the top level).</summary>
    public int IndexUpdate()
    {
        _row += 1;
        if (_row <= _rowMax - 1) return array[_y, _row, _column];
        _row = 0;
        _column += 1;
        if (_column <= _columnMax - 1) return array[_y, 0, _column];
        _column = 0;
        _y += 1;
        if (_y <= _yMax - 1) return array[_y, 0, 0];
        _y = _yMax - 1;
        return -1;
    }

    /// <summary>Frees the cell of an identifier (row = x, level = y, column = z, truncated).</summary>
    public void Remove(Vector3 id) => Remove((int)id.X, (int)id.Z, (int)id.Y);

    /// <summary>Frees cell (level <paramref name="y"/>, row <paramref name="r"/>, column <paramref name="c"/>); the cursor does not move.</summary>
    public void Remove(int r, int c, int y)
    {
        if ((uint)r >= (uint)_rowMax || (uint)c >= (uint)_columnMax || (uint)y >= (uint)_yMax)
        {
            throw new ArgumentOutOfRangeException(nameof(r), $"Cell (row {r}, column {c}, level {y}) is outside the {_rowMax} x {_columnMax} x {_yMax} pile grid.");
        }
        array[y, r, c] = 0;
    }

    /// <summary>Cursor back to the first cell; occupancy unchanged.</summary>
    public void Reset()
    {
        _row = 0;
        _column = 0;
        _y = 0;
    }

    /// <summary>True when every cell is taken, wherever the cursor is.</summary>
    public bool IsFull()
    {
        foreach (int cell in array)
        {
            if (cell == 0) return false;
        }
        return true;
    }
}
