using Velmora.Puzzle;
using static Velmora.Puzzle.Tile;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// The atlas draws each cut grown 3 pixels past its cut line where it has a neighbour, in the picture's own colours, so
/// two placed neighbours overlap by a few identical pixels instead of showing a seam; a straight side ends at the
/// board's edge (canvas pixels 40 … 239), so no piece draws onto the frame.
/// </summary>
public sealed class PieceAtlasFringeTests
{
    private const int Fringe = 3;
    private const int Columns = 3;
    private const int Rows = 3;

    // Every pixel says where it lies, so a test can tell which picture pixel was drawn.
    private static readonly (byte[] Pixels, int Width, int Height) Picture = MakePicture();

    private static (byte[] Pixels, int Width, int Height) MakePicture()
    {
        // Wider than the cuts need, so the fringe of the last column and row reads real picture pixels too.
        int w = 200 * Columns + 80, h = 200 * Rows + 80;
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var o = (y * w + x) * 4;
                pixels[o] = (byte)x;
                pixels[o + 1] = (byte)y;
                pixels[o + 2] = (byte)((x >> 8) | (y >> 8 << 4));
                pixels[o + 3] = 255;
            }
        }
        return (pixels, w, h);
    }

    public static TheoryData<int, int, PosNegType, PosNegType, PosNegType, PosNegType> Cuts => new()
    {
        // cell, then the kinds of UP, RIGHT, DOWN, LEFT
        { 0, 0, PosNegType.NEG, PosNegType.POS, PosNegType.NONE, PosNegType.NONE },
        { 1, 1, PosNegType.NONE, PosNegType.NONE, PosNegType.NONE, PosNegType.NONE },
        { 1, 1, PosNegType.POS, PosNegType.NEG, PosNegType.POS, PosNegType.NEG },
        { 2, 1, PosNegType.NEG, PosNegType.NONE, PosNegType.NEG, PosNegType.POS },
        { 1, 2, PosNegType.NONE, PosNegType.POS, PosNegType.POS, PosNegType.POS },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_cut_is_drawn_grown_3_pixels_past_its_cut_line_in_the_pictures_colours(
        int column, int row, PosNegType up, PosNegType right, PosNegType down, PosNegType left)
    {
        var tile = new Tile(Picture.Pixels, Picture.Width, Picture.Height) { xIndex = column, yIndex = row };
        tile.SetPosNegType(Direction.UP, up);
        tile.SetPosNegType(Direction.RIGHT, right);
        tile.SetPosNegType(Direction.DOWN, down);
        tile.SetPosNegType(Direction.LEFT, left);
        tile.Apply();
        var cut = tile.FinalCutPixels.ToArray();
        var atlas = new PieceAtlas(Columns, Rows);

        var sprite = atlas.Put(column, row, cut, tile.Sides, Picture.Pixels, Picture.Width, Picture.Height);

        Assert.Equal(new Velmora.Engine.Graphics.Rect(Side * column, Side * row, Side, Side), sprite.Rect);
        // Distance of every canvas pixel to the cut's filled area, in 4-neighbour steps (Manhattan) and
        // in 8-neighbour steps (Chebyshev): the grown area lies between the two balls of radius 3, cut off at the board's
        // edge behind a straight side.
        var manhattan = Distances(cut, diagonal: false);
        var chebyshev = Distances(cut, diagonal: true);
        var data = atlas.Texture.RawData;
        var atlasWidth = atlas.Texture.Width;
        var grown = 0;
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var o = ((Side * row + y) * atlasWidth + Side * column + x) * 4;
                var opaque = data[o + 3] != 0;
                var at = $"canvas ({x}, {y}) of cell ({column}, {row})";
                var pastTheEdge = (left == PosNegType.NONE && x < 40) || (right == PosNegType.NONE && x >= 240)
                    || (down == PosNegType.NONE && y < 40) || (up == PosNegType.NONE && y >= 240);
                if (pastTheEdge)
                    Assert.False(opaque, $"{at} lies past a straight side and is drawn");
                else if (manhattan[x, y] <= Fringe)
                    Assert.True(opaque, $"{at} lies {manhattan[x, y]} px from the cut and is not drawn");
                if (chebyshev[x, y] > Fringe)
                    Assert.False(opaque, $"{at} lies {chebyshev[x, y]} px from the cut and is drawn");
                if (!opaque)
                    continue;
                if (manhattan[x, y] > 0)
                    grown++;
                Assert.Equal(255, data[o + 3]);
                var p = ((y + 200 * row) * Picture.Width + x + 200 * column) * 4;
                Assert.True(data[o] == Picture.Pixels[p] && data[o + 1] == Picture.Pixels[p + 1] && data[o + 2] == Picture.Pixels[p + 2],
                    $"{at} shows another picture pixel than the one under it");
            }
        }
        var neighbours = new[] { up, right, down, left }.Count(kind => kind != PosNegType.NONE);
        Assert.True(grown > 3 * neighbours * 180, $"only {grown} pixels were grown along {neighbours} sides with a neighbour");

        // Nothing spills into the neighbouring cells.
        for (var y = 0; y < atlas.Texture.Height; y++)
        {
            for (var x = 0; x < atlasWidth; x++)
            {
                if (x / Side == column && y / Side == row)
                    continue;
                Assert.True(data[(y * atlasWidth + x) * 4 + 3] == 0, $"atlas pixel ({x}, {y}) outside the cell is drawn");
            }
        }
    }

    public static TheoryData<int> StraightSidedCombinations()
    {
        var data = new TheoryData<int>();
        foreach (var sides in PieceSides.All())
        {
            if (sides.Up == PosNegType.NONE || sides.Right == PosNegType.NONE || sides.Down == PosNegType.NONE || sides.Left == PosNegType.NONE)
                data.Add(sides.Key);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StraightSidedCombinations))]
    public void A_straight_side_is_drawn_right_up_to_the_boards_edge_and_not_a_pixel_onto_the_frame(int key)
    {
        var sides = PieceSides.FromKey(key);
        var atlas = new PieceAtlas(Columns, Rows);
        atlas.Put(1, 1, PieceShape.For(sides), Picture.Pixels, Picture.Width, Picture.Height);
        var texture = atlas.Texture;
        bool Opaque(int x, int y) => texture.RawData[((Side + y) * texture.Width + Side + x) * 4 + 3] != 0;

        // The piece's square on the board: canvas pixels 40 … 239 both ways.
        const int low = 40, high = 240;
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var pastTheEdge = (sides.Left == PosNegType.NONE && x < low) || (sides.Right == PosNegType.NONE && x >= high)
                    || (sides.Down == PosNegType.NONE && y < low) || (sides.Up == PosNegType.NONE && y >= high);
                if (pastTheEdge)
                    Assert.False(Opaque(x, y), $"{sides}: canvas ({x}, {y}) lies past the board's edge and is drawn");
            }
        }

        // Along a straight side the piece reaches the edge itself wherever it stands next to it: no notch, no nick at
        // the board's corner.
        for (var t = low; t < high; t++)
        {
            if (sides.Left == PosNegType.NONE && Opaque(low + 1, t))
                Assert.True(Opaque(low, t), $"{sides}: the left edge pixel ({low}, {t}) is not drawn");
            if (sides.Down == PosNegType.NONE && Opaque(t, low + 1))
                Assert.True(Opaque(t, low), $"{sides}: the bottom edge pixel ({t}, {low}) is not drawn");
            if (sides.Right == PosNegType.NONE && Opaque(high - 2, t))
                Assert.True(Opaque(high - 1, t), $"{sides}: the right edge pixel ({high - 1}, {t}) is not drawn");
            if (sides.Up == PosNegType.NONE && Opaque(t, high - 2))
                Assert.True(Opaque(t, high - 1), $"{sides}: the top edge pixel ({t}, {high - 1}) is not drawn");
        }
        foreach (var (x, y, corner) in new[] { (low, low, sides.Left == PosNegType.NONE && sides.Down == PosNegType.NONE),
            (high - 1, low, sides.Right == PosNegType.NONE && sides.Down == PosNegType.NONE),
            (low, high - 1, sides.Left == PosNegType.NONE && sides.Up == PosNegType.NONE),
            (high - 1, high - 1, sides.Right == PosNegType.NONE && sides.Up == PosNegType.NONE) })
        {
            if (corner)
                Assert.True(Opaque(x, y), $"{sides}: the board's corner pixel ({x}, {y}) is not drawn");
        }
    }

    // Breadth-first distance from the opaque pixels of a 280 × 280 cut.
    private static int[,] Distances(byte[] cut, bool diagonal)
    {
        var distance = new int[Side, Side];
        var queue = new Queue<(int X, int Y)>();
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                distance[x, y] = int.MaxValue;
                if (cut[(y * Side + x) * 4 + 3] != 0)
                {
                    distance[x, y] = 0;
                    queue.Enqueue((x, y));
                }
            }
        }
        (int, int)[] steps = diagonal
            ? [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)]
            : [(1, 0), (-1, 0), (0, 1), (0, -1)];
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            foreach (var (dx, dy) in steps)
            {
                int nx = x + dx, ny = y + dy;
                if (nx is < 0 or >= Side || ny is < 0 or >= Side || distance[nx, ny] != int.MaxValue)
                    continue;
                distance[nx, ny] = distance[x, y] + 1;
                queue.Enqueue((nx, ny));
            }
        }
        return distance;
    }
}
