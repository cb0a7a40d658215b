using Velmora.Puzzle;
using static Velmora.Puzzle.Tile;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// The cut and the atlas cell made from a side combination's row runs give exactly the bytes of the flood fill and
/// of the ring-by-ring fringe: for every one of the 81 combinations, inside a large picture and at the far corner of a
/// picture only just large enough (where reads past the edge repeat the edge pixel), and for whole boards.
/// </summary>
public class PieceCutIdentityTests
{
    // Random bytes, alpha included, so any byte taken from the wrong place or any alpha kept from the source shows.
    private static byte[] Noise(int width, int height, int seed)
    {
        var pixels = new byte[width * height * 4];
        new Random(seed).NextBytes(pixels);
        return pixels;
    }

    public static TheoryData<int> Combinations()
    {
        var data = new TheoryData<int>();
        for (var key = 0; key < PieceSides.Combinations; key++)
            data.Add(key);
        return data;
    }

    private static Tile NewTile(byte[] picture, int width, int height, int column, int row, PieceSides sides, byte[]? target = null)
    {
        var tile = new Tile(picture, width, height, target) { xIndex = column, yIndex = row };
        tile.SetPosNegType(Direction.UP, sides.Up);
        tile.SetPosNegType(Direction.RIGHT, sides.Right);
        tile.SetPosNegType(Direction.DOWN, sides.Down);
        tile.SetPosNegType(Direction.LEFT, sides.Left);
        return tile;
    }

    private static void AssertSameBytes(ReadOnlySpan<byte> expected, ReadOnlySpan<byte> actual, int rowBytes, string what)
    {
        Assert.Equal(expected.Length, actual.Length);
        var at = expected.CommonPrefixLength(actual);
        if (at == expected.Length)
            return;
        var pixel = at / 4;
        Assert.Fail($"{what}: byte {at} differs (pixel x {pixel % (rowBytes / 4)}, y {pixel / (rowBytes / 4)}, channel {at % 4}): flood fill {expected[at]}, rows {actual[at]}");
    }

    [Theory]
    [MemberData(nameof(Combinations))]
    public void The_cut_from_rows_equals_the_flood_fill_for_every_side_combination(int key)
    {
        var sides = PieceSides.FromKey(key);
        // A 3 x 3 board's picture, exactly as large as it must be: the far piece reads past its right and top edges.
        const int width = 200 * 3 + 40, height = 200 * 3 + 40;
        var picture = Noise(width, height, 11 + key);
        foreach (var (column, row) in new[] { (1, 1), (2, 2), (0, 2) })
        {
            var reference = NewTile(picture, width, height, column, row, sides);
            reference.ApplyFloodFill();

            // Into a reused buffer full of leftovers: every byte must be written.
            var buffer = Noise(Side, Side, 99);
            var tile = NewTile(picture, width, height, column, row, sides, buffer);
            tile.Apply();

            AssertSameBytes(reference.FinalCutPixels, tile.FinalCutPixels, Side * 4, $"{sides} at ({column}, {row})");
        }
    }

    [Theory]
    [MemberData(nameof(Combinations))]
    public void The_atlas_cell_from_rows_equals_the_flood_fill_and_the_grown_fringe_for_every_side_combination(int key)
    {
        var sides = PieceSides.FromKey(key);
        const int columns = 3, rows = 2;
        const int width = 200 * columns + 40, height = 200 * rows + 40;
        var picture = Noise(width, height, 500 + key);
        var expected = new PieceAtlas(columns, rows);
        var actual = new PieceAtlas(columns, rows);
        // Leftovers in the new atlas: the cell must overwrite all of them.
        new Random(3).NextBytes(actual.Texture.RawData);
        new Random(3).NextBytes(expected.Texture.RawData);
        for (var i = 0; i < columns; i++)
        {
            for (var j = 0; j < rows; j++)
            {
                var tile = NewTile(picture, width, height, i, j, sides);
                tile.ApplyFloodFill();
                expected.PutFromCut(i, j, tile.FinalCutPixels, sides, picture, width, height);
                actual.Put(i, j, PieceShape.For(sides), picture, width, height);
            }
        }

        AssertSameBytes(expected.Texture.RawData, actual.Texture.RawData, expected.Texture.Width * 4, sides.ToString());
    }

    [Theory]
    [InlineData(4, 3, 0, 1)]
    [InlineData(10, 7, 0, 2)]
    [InlineData(10, 7, 517, 3)]
    [InlineData(6, 5, 1, 4)]
    public void A_whole_board_atlas_from_rows_equals_the_one_the_flood_fill_makes(int columns, int rows, int extraPixels, int seed)
    {
        // Interlocking sides as the level draws them: straight on the border, a tab against a socket inside.
        var random = new Random(seed);
        var kinds = new PieceSides[columns, rows];
        for (var i = 0; i < columns; i++)
        {
            for (var j = 0; j < rows; j++)
            {
                var left = i == 0 ? PosNegType.NONE : kinds[i - 1, j].Right == PosNegType.NEG ? PosNegType.POS : PosNegType.NEG;
                var down = j == 0 ? PosNegType.NONE : kinds[i, j - 1].Up == PosNegType.NEG ? PosNegType.POS : PosNegType.NEG;
                var right = i == columns - 1 ? PosNegType.NONE : random.Next(2) == 0 ? PosNegType.POS : PosNegType.NEG;
                var up = j == rows - 1 ? PosNegType.NONE : random.Next(2) == 0 ? PosNegType.POS : PosNegType.NEG;
                kinds[i, j] = new PieceSides(up, right, down, left);
            }
        }

        int width = 200 * columns + 40 + extraPixels, height = 200 * rows + 40 + extraPixels / 2;
        var picture = Noise(width, height, seed * 31);
        var expected = new PieceAtlas(columns, rows);
        var actual = new PieceAtlas(columns, rows);
        for (var i = 0; i < columns; i++)
        {
            for (var j = 0; j < rows; j++)
            {
                var tile = NewTile(picture, width, height, i, j, kinds[i, j]);
                tile.ApplyFloodFill();
                expected.PutFromCut(i, j, tile.FinalCutPixels, kinds[i, j], picture, width, height);
            }
        }

        // The cells in any order and from several threads at once, as the level's build writes them.
        Parallel.For(0, columns * rows, k => actual.WriteCell(k % columns, k / columns, PieceShape.For(kinds[k % columns, k / columns]), picture, width, height));

        AssertSameBytes(expected.Texture.RawData, actual.Texture.RawData, expected.Texture.Width * 4, $"{columns} x {rows} board");
    }

    [Fact]
    public void The_runs_hold_exactly_the_filled_pixels_and_the_fringe_only_adds_to_them()
    {
        foreach (var sides in PieceSides.All())
        {
            var shape = PieceShape.For(sides);
            var probe = NewTile(new byte[4], 1, 1, 0, 0, sides);
            probe.ApplyFloodFill();
            var filled = 0;
            for (var y = 0; y < Side; y++)
            {
                for (var x = 0; x < Side; x++)
                {
                    var opaque = probe.FinalCutPixels[(y * Side + x) * 4 + 3] != 0;
                    filled += opaque ? 1 : 0;
                    Assert.Equal(opaque, shape.Filled.Contains(x, y));
                    if (opaque)
                        Assert.True(shape.Drawn.Contains(x, y), $"{sides}: ({x}, {y}) filled but not drawn");
                }
            }

            Assert.Equal(filled, shape.Filled.Count);
            // Three rings along each side with a neighbour (a knobbed outline some 270 pixels long); along a straight side
            // no more than the 200-pixel edge line the cut leaves undrawn.
            var neighbours = new[] { sides.Up, sides.Right, sides.Down, sides.Left }.Count(kind => kind != PosNegType.NONE);
            Assert.InRange(shape.Drawn.Count - shape.Filled.Count, 3 * 250 * neighbours, 3 * 300 * neighbours + 200 * (4 - neighbours));
            Assert.Same(shape, PieceShape.For(sides));
        }
    }
}
