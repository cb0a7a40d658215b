namespace Velmora.Puzzle;

/// <summary>
/// A set of pixels of a 280 × 280 piece canvas kept as runs per row: for each row, the half-open column ranges
/// [start, end) it covers, left to right, never touching each other. Read-only once made; any thread.
/// </summary>
public sealed class RowRuns
{
    private readonly int[] _rowStart;
    private readonly int[] _bounds;

    private RowRuns(int[] rowStart, int[] bounds, int count)
    {
        _rowStart = rowStart;
        _bounds = bounds;
        Count = count;
    }

    /// <summary>Pixels in the set.</summary>
    public int Count { get; }

    /// <summary>Runs of all rows together.</summary>
    public int RunCount => _bounds.Length / 2;

    /// <summary>The runs of row <paramref name="y"/> as pairs: start, end, start, end, …</summary>
    public ReadOnlySpan<int> Row(int y) => _bounds.AsSpan(_rowStart[y], _rowStart[y + 1] - _rowStart[y]);

    public bool Contains(int x, int y)
    {
        var row = Row(y);
        for (var k = 0; k < row.Length; k += 2)
        {
            if (x < row[k])
                return false;
            if (x < row[k + 1])
                return true;
        }

        return false;
    }

    /// <summary>The runs of a row-major mask of <see cref="Tile.Side"/> × <see cref="Tile.Side"/> flags, bottom row first.</summary>
    public static RowRuns FromMask(ReadOnlySpan<bool> mask)
    {
        const int side = Tile.Side;
        if (mask.Length != side * side)
            throw new ArgumentException($"A piece mask has {side * side} flags, not {mask.Length}.", nameof(mask));
        var rowStart = new int[side + 1];
        var bounds = new List<int>();
        var count = 0;
        for (var y = 0; y < side; y++)
        {
            rowStart[y] = bounds.Count;
            var row = mask.Slice(y * side, side);
            var x = 0;
            while (x < side)
            {
                if (!row[x])
                {
                    x++;
                    continue;
                }

                var start = x;
                while (x < side && row[x])
                    x++;
                bounds.Add(start);
                bounds.Add(x);
                count += x - start;
            }
        }

        rowStart[side] = bounds.Count;
        return new RowRuns(rowStart, bounds.ToArray(), count);
    }
}
