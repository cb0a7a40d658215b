using System.Numerics;
using Velmora.Puzzle;
using static Velmora.Puzzle.Tile;

namespace Velmora.Tests.Puzzle;

public class TileTests
{
    // A picture whose every pixel says where it is, so a test can tell which picture pixel a piece shows.
    private static (byte[] Pixels, int Width, int Height) Picture(int columns, int rows)
    {
        int w = 200 * columns + 40, h = 200 * rows + 40;
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                pixels[i] = (byte)x;
                pixels[i + 1] = (byte)y;
                pixels[i + 2] = (byte)((x >> 8) | (y >> 8 << 4));
                pixels[i + 3] = 7; // the source alpha is dropped
            }
        }

        return (pixels, w, h);
    }

    private static Tile Cut(int column, int row, PosNegType up, PosNegType right, PosNegType down, PosNegType left, (byte[] Pixels, int Width, int Height) picture)
    {
        var tile = new Tile(picture.Pixels, picture.Width, picture.Height) { xIndex = column, yIndex = row };
        tile.SetPosNegType(Direction.UP, up);
        tile.SetPosNegType(Direction.RIGHT, right);
        tile.SetPosNegType(Direction.DOWN, down);
        tile.SetPosNegType(Direction.LEFT, left);
        tile.Apply();
        return tile;
    }

    private static bool Opaque(Tile t, int x, int y) => t.FinalCutPixels[(y * Side + x) * 4 + 3] != 0;

    private static HashSet<(int, int)> FilledInPicture(Tile t)
    {
        var set = new HashSet<(int, int)>();
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                if (Opaque(t, x, y))
                    set.Add((x + 200 * t.xIndex, y + 200 * t.yIndex));
            }
        }

        return set;
    }

    [Fact]
    public void Base_curve_has_1001_samples_from_the_origin_to_just_before_the_far_end()
    {
        Assert.Equal(1001, BezCurve.Count);
        Assert.Equal(Vector2.Zero, BezCurve[0]);
        Assert.True(BezCurve[^1].X is > 199.9f and < 200f, $"last point {BezCurve[^1]}");
        // The knob dips about 28 pixels below the axis, the shoulders rise about 18 above it.
        Assert.InRange(BezCurve.Min(p => p.Y), -30f, -26f);
        Assert.InRange(BezCurve.Max(p => p.Y), 16f, 20f);
    }

    [Fact]
    public void A_straight_edged_piece_fills_exactly_its_square_inside_the_cut_lines()
    {
        var picture = Picture(2, 2);
        var tile = Cut(1, 1, PosNegType.NONE, PosNegType.NONE, PosNegType.NONE, PosNegType.NONE, picture);
        var pixels = tile.FinalCutPixels;
        var opaque = 0;
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var i = (y * Side + x) * 4;
                var inside = x is >= 41 and <= 239 && y is >= 41 and <= 239;
                if (inside)
                {
                    opaque++;
                    Assert.Equal(255, pixels[i + 3]);
                    var src = ((y + 200) * picture.Width + x + 200) * 4;
                    Assert.Equal(picture.Pixels.AsSpan(src, 3).ToArray(), pixels.AsSpan(i, 3).ToArray());
                }
                else
                {
                    Assert.True(pixels[i] == 0 && pixels[i + 1] == 0 && pixels[i + 2] == 0 && pixels[i + 3] == 0, $"({x}, {y}) should be transparent");
                }
            }
        }

        Assert.Equal(199 * 199, opaque);
        Assert.False(Opaque(tile, 240, 240));
    }

    [Theory]
    [InlineData(Direction.UP)]
    [InlineData(Direction.RIGHT)]
    [InlineData(Direction.DOWN)]
    [InlineData(Direction.LEFT)]
    public void A_tab_grows_out_of_the_square_and_a_socket_cuts_into_it(Direction side)
    {
        var picture = Picture(3, 3);
        Tile With(PosNegType kind)
        {
            var kinds = new[] { PosNegType.NONE, PosNegType.NONE, PosNegType.NONE, PosNegType.NONE };
            kinds[(int)side] = kind;
            return Cut(1, 1, kinds[0], kinds[1], kinds[2], kinds[3], picture);
        }

        // Beyond the shoulders' 20 pixels only a tab's knob reaches; a socket's knob is cut into the square.
        bool BeyondShoulders((int X, int Y) p) => p.X is < 220 or > 459 || p.Y is < 220 or > 459;
        bool InSquare((int X, int Y) p) => p.X is >= 241 and <= 439 && p.Y is >= 241 and <= 439;
        var straight = FilledInPicture(With(PosNegType.NONE));
        var tab = FilledInPicture(With(PosNegType.NEG));
        var socket = FilledInPicture(With(PosNegType.POS));

        Assert.InRange(tab.Count(BeyondShoulders), 150, 600);
        Assert.DoesNotContain(socket, BeyondShoulders);
        Assert.InRange(straight.Count(InSquare) - socket.Count(InSquare), 800, 2000);
        Assert.Subset(straight, socket.Where(InSquare).ToHashSet());
    }

    [Theory]
    [InlineData(true, PosNegType.POS)]
    [InlineData(true, PosNegType.NEG)]
    [InlineData(false, PosNegType.POS)]
    [InlineData(false, PosNegType.NEG)]
    public void Neighbours_share_their_cut_line_and_never_overlap(bool vertical, PosNegType kind)
    {
        var picture = Picture(2, 2);
        var opposite = kind == PosNegType.POS ? PosNegType.NEG : PosNegType.POS;
        var n = PosNegType.NONE;
        Tile first, second;
        if (vertical)
        {
            first = Cut(0, 0, kind, n, n, n, picture);
            second = Cut(0, 1, n, n, opposite, n, picture);
        }
        else
        {
            first = Cut(0, 0, n, kind, n, n, picture);
            second = Cut(1, 0, n, n, n, opposite, picture);
        }

        var a = FilledInPicture(first);
        var b = FilledInPicture(second);
        Assert.Empty(a.Intersect(b));

        static HashSet<(int, int)> Line(Direction d, PosNegType t, int dx, int dy) =>
            CreateCurve(d, t).Select(p => ((int)p.X + dx, (int)p.Y + dy)).ToHashSet();
        var lineA = vertical ? Line(Direction.UP, kind, 0, 0) : Line(Direction.RIGHT, kind, 0, 0);
        var lineB = vertical ? Line(Direction.DOWN, opposite, 0, 200) : Line(Direction.LEFT, opposite, 200, 0);
        Assert.Equal(lineA, lineB);

        // Together the two pieces cover both squares except the shared cut line itself.
        var squares = new HashSet<(int, int)>();
        for (var y = 41; y < (vertical ? 440 : 240); y++)
        {
            for (var x = 41; x < (vertical ? 240 : 440); x++)
                squares.Add((x, y));
        }

        squares.ExceptWith(lineA);
        Assert.Subset(a.Union(b).ToHashSet(), squares);
    }
}
