using System.Numerics;
using Velmora.Core;
using Velmora.Engine.Graphics;
using Velmora.Puzzle;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// Real boards from the packaged size table. Across every inner edge one piece has a tab and its
/// neighbour a socket, and with every piece dragged home the pieces' drawn pixels cover every picture
/// pixel of the board, each in the colour of the picture under it: no gap, no seam, no foreign pixel, and not one
/// pixel past the board's edge onto the frame.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class BoardCoverageTests
{
    private enum Side { Straight, Tab, Socket }

    private enum Edge { Up, Right, Down, Left }

    // Canvas points that tell an edge's kind from what is drawn: one on the knob's axis 18 pixels outside the
    // piece's square (only a tab reaches it) and one 15 pixels inside (only a socket leaves it empty).
    private static ((int X, int Y) Outside, (int X, int Y) Inside) Probes(Edge edge) => edge switch
    {
        Edge.Up => ((140, 258), (140, 225)),
        Edge.Right => ((258, 140), (225, 140)),
        Edge.Down => ((140, 22), (140, 55)),
        _ => ((22, 140), (55, 140)),
    };

    private static bool Opaque(Sprite sprite, int x, int y)
    {
        var texture = sprite.Texture;
        return texture.RawData[(((int)sprite.Rect.Y + y) * texture.Width + (int)sprite.Rect.X + x) * 4 + 3] != 0;
    }

    private static Side KindOf(Sprite sprite, Edge edge, string where)
    {
        var (outside, inside) = Probes(edge);
        var beyond = Opaque(sprite, outside.X, outside.Y);
        var within = Opaque(sprite, inside.X, inside.Y);
        Assert.False(beyond && !within, $"{where} {edge}: a tab beside a hole");
        return beyond ? Side.Tab : within ? Side.Straight : Side.Socket;
    }

    private static void AssertEveryInnerEdgePairsATabWithASocket(LevelController level)
    {
        var atlas = level.Atlas!;
        int columns = level.Width, rows = level.Height;
        for (var i = 0; i < columns; i++)
        {
            for (var j = 0; j < rows; j++)
            {
                var sprite = atlas.GetSprite(i, j)!;
                var where = $"piece ({i}, {j}) of {columns} x {rows}";
                var kinds = Enum.GetValues<Edge>().ToDictionary(e => e, e => KindOf(sprite, e, where));
                Assert.True((kinds[Edge.Left] == Side.Straight) == (i == 0), $"{where}: left edge is {kinds[Edge.Left]}");
                Assert.True((kinds[Edge.Down] == Side.Straight) == (j == 0), $"{where}: bottom edge is {kinds[Edge.Down]}");
                Assert.True((kinds[Edge.Right] == Side.Straight) == (i == columns - 1), $"{where}: right edge is {kinds[Edge.Right]}");
                Assert.True((kinds[Edge.Up] == Side.Straight) == (j == rows - 1), $"{where}: top edge is {kinds[Edge.Up]}");
                if (i + 1 < columns)
                {
                    var other = KindOf(atlas.GetSprite(i + 1, j)!, Edge.Left, $"piece ({i + 1}, {j})");
                    Assert.True(kinds[Edge.Right] != other, $"{where}: {kinds[Edge.Right]} on its right meets {other}");
                }
                if (j + 1 < rows)
                {
                    var other = KindOf(atlas.GetSprite(i, j + 1)!, Edge.Down, $"piece ({i}, {j + 1})");
                    Assert.True(kinds[Edge.Up] != other, $"{where}: {kinds[Edge.Up]} on its top meets {other}");
                }
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void On_every_packaged_size_a_tab_always_meets_a_socket_and_the_border_is_straight(int sizeIndex)
    {
        using var level = new LevelSession(sizeIndex);
        var size = ManagersHolder.GetManager<GameEnvironment>().Tables.Sizes.SizeList[sizeIndex];
        Assert.Equal((size.Width, size.Height), (level.Level.Width, level.Level.Height));

        AssertEveryInnerEdgePairsATabWithASocket(level.Level);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Every_piece_dragged_home_covers_each_picture_pixel_of_the_board_in_its_colour_and_nothing_past_the_board(int sizeIndex)
    {
        using var level = new LevelSession(sizeIndex);
        var board = level.Level;
        int columns = board.Width, rows = board.Height;
        AssertEveryInnerEdgePairsATabWithASocket(board);

        // Dragged home in tray order, the way a player empties the tray from the top.
        while (board.PuzzleItemViews.FirstOrDefault(v => v.SceneObject.ActiveSelf) is { } next)
        {
            var piece = level.PullOut(next.Id);
            var (x, y) = board.CellOf(next.Id);
            level.CarryAndDrop(x, y);
            Assert.True(piece.Completed, $"piece {next.Id} did not complete on ({x}, {y})");
        }
        Assert.True(board.IsCompleted);
        Assert.Equal(columns * rows, board.SpawnedPuzzleItems.Count);

        // The picture the pieces were cut from: the level picture at twice the display size.
        var size = ManagersHolder.GetManager<GameEnvironment>().Tables.Sizes.SizeList[sizeIndex];
        var picture = PictureResampler.Resample(level.Picture, 2 * size.PictureWidth, 2 * size.PictureHeight);
        var pixels = picture.RawData;
        var covered = new bool[picture.Width, picture.Height];
        var spilled = new List<(int, int, int, int)>();
        foreach (var piece in board.SpawnedPuzzleItems)
        {
            var (i, j) = board.CellOf(piece.Id);
            var body = piece.mainSpriteRenderer!;
            var sprite = body.sprite!;
            // One canvas pixel per picture pixel: the body at the cell's origin, half size, 1 pixel per unit, pivot bottom-left.
            Assert.Equal(new Vector3(100 * i, 100 * j, 0), body.Transform.Position);
            Assert.Equal(new Vector3(0.5f), piece.Transform.LocalScale);
            Assert.Equal(Vector3.One, body.Transform.LocalScale);
            Assert.Equal((1f, Vector2.Zero, new Vector2(280, 280)), (sprite.PixelsPerUnit, sprite.Pivot, sprite.Rect.Size));
            var texture = sprite.Texture.RawData;
            var width = sprite.Texture.Width;
            for (var cy = 0; cy < 280; cy++)
            {
                for (var cx = 0; cx < 280; cx++)
                {
                    var t = (((int)sprite.Rect.Y + cy) * width + (int)sprite.Rect.X + cx) * 4;
                    if (texture[t + 3] == 0)
                        continue;
                    int p = 200 * i + cx, q = 200 * j + cy;
                    if (p < 40 || p >= 200 * columns + 40 || q < 40 || q >= 200 * rows + 40)
                    {
                        spilled.Add((i, j, cx, cy));
                        continue;
                    }
                    var s = (q * picture.Width + p) * 4;
                    Assert.True(texture[t] == pixels[s] && texture[t + 1] == pixels[s + 1] && texture[t + 2] == pixels[s + 2],
                        $"piece ({i}, {j}) draws picture pixel ({p}, {q}) in another colour");
                    covered[p, q] = true;
                }
            }
        }

        // The board's picture area: pixels 40 to 200 X + 39 across and 40 to 200 Y + 39 up.
        var gaps = new List<(int, int)>();
        for (var q = 40; q < 200 * rows + 40; q++)
        {
            for (var p = 40; p < 200 * columns + 40; p++)
            {
                if (!covered[p, q])
                    gaps.Add((p, q));
            }
        }
        Assert.True(gaps.Count == 0, $"{gaps.Count} picture pixels are drawn by no piece, first {string.Join(" ", gaps.Take(8))}");
        // The frame around the board stays clear: a border piece ends at the board's edge.
        Assert.True(spilled.Count == 0,
            $"{spilled.Count} pixels drawn past the board's edge, first (piece i, j, canvas x, y) {string.Join(" ", spilled.Take(6))}");
    }
}
