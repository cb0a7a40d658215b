using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Puzzle;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// The tray takes the shape of the window: a column, a wider column in an ultra-wide window, a strip under the board in a
/// tall one; the wide column and the strip take the width or height the board leaves over, as far as the board keeps its size.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class TrayShapeTests
{
    private static Rect ScreenRect(LevelSession level, RectTransform rect)
    {
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>()!;
        var r = rect.CanvasRect();
        var a = canvas.CanvasToScreen(new Vector2(r.X, r.Y));
        var b = canvas.CanvasToScreen(new Vector2(r.XMax, r.YMax));
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static Rect BoardRect(LevelSession level)
    {
        var board = level.Camera.SceneObject.GetComponent<MatchWidth>()!.Board!.Value;
        var a = level.Camera.WorldToScreen(new Vector3(board.X, board.Y, 0));
        var b = level.Camera.WorldToScreen(new Vector3(board.XMax, board.YMax, 0));
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    [Fact]
    public void In_a_tall_window_the_tray_is_a_strip_under_the_board_with_the_height_it_leaves_and_pieces_are_pulled_up_out_of_it()
    {
        using var level = new LevelSession(sizeIndex: 2, screenSize: new Vector2(800, 1400));
        var tray = ScreenRect(level, level.Tray.RectTransform);
        var board = BoardRect(level);
        Assert.True(tray.Y >= board.YMax, $"the tray {tray} is not under the board {board}");
        Assert.True(tray.Width > 0.9f * 800, "the strip does not span the window");
        Assert.True(level.Tray.Horizontal && !level.Tray.Vertical);

        // The board as wide as the window allows (24 px each side), and the strip has rows to spare below it: more than two.
        Assert.Equal(800 - 2 * 24, board.Width, 1f);
        var views = level.Level.PuzzleItemViews;
        var rows = views.Select(v => MathF.Round(v.RectTransform.AnchoredPosition.Y)).Distinct().Count();
        Assert.True(rows > 2, $"{rows} rows");
        Assert.True(tray.Y - board.YMax < 2 * 24 + tray.Height / rows, $"a row more would fit between the board {board} and the strip {tray}");
        // The views run down each column, then left to right.
        for (var k = 1; k < rows; k++)
            Assert.Equal(views[0].RectTransform.AnchoredPosition.X, views[k].RectTransform.AnchoredPosition.X, 2);
        Assert.True(views[rows].RectTransform.AnchoredPosition.X > views[0].RectTransform.AnchoredPosition.X);

        // The wheel scrolls it sideways.
        level.Game.Backend.SetPointer(level.ScreenOf(level.Tray.RectTransform), false);
        level.Game.Backend.Scroll(-1);
        level.Game.Step();
        Assert.Equal(-60, level.Tray.Content!.AnchoredPosition.X, 2);
        level.Game.Backend.Scroll(1);
        level.Game.Step();

        // Pulled upwards, a piece leaves the strip and is dropped home.
        var view = views[0];
        var (x, y) = level.Level.CellOf(view.Id);
        var start = level.ScreenOf(view);
        level.Press(start);
        level.MoveTo(new Vector2(start.X + 10, tray.Y - 80), 0.3);
        for (var k = 0; k < 120 && view.SceneObject.ActiveSelf; k++)
            level.Hold(LevelSession.Frame);
        Assert.False(view.SceneObject.ActiveSelf, "the piece did not leave the strip");
        level.CarryAndDrop(x, y);
        Assert.True(level.Piece(view.Id).Completed);
    }

    [Fact]
    public void In_a_window_only_just_taller_than_wide_the_strip_keeps_two_rows_since_a_third_would_shrink_the_board()
    {
        using var level = new LevelSession(sizeIndex: 2, screenSize: new Vector2(1000, 1100));
        var views = level.Level.PuzzleItemViews;
        Assert.True(level.Tray.Horizontal);
        Assert.Equal(2, views.Select(v => MathF.Round(v.RectTransform.AnchoredPosition.Y)).Distinct().Count());
        // The board is held back by the height: it ends 24 px above the row of controls over the strip.
        var board = BoardRect(level);
        Assert.True(board.Width < 1000 - 2 * 24 - 1, $"the board {board} is as wide as the window");
    }

    [Fact]
    public void A_sideways_swipe_on_the_strip_scrolls_it_and_takes_no_piece()
    {
        using var level = new LevelSession(sizeIndex: 2, screenSize: new Vector2(800, 1400));
        var view = level.Level.PuzzleItemViews[4];
        var start = level.ScreenOf(view);

        level.Press(start);
        level.MoveTo(start + new Vector2(-200, 8), 0.5);
        level.Hold(0.3);
        level.Release();

        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Empty(level.Level.SpawnedPuzzleItems);
        Assert.True(level.Tray.Content!.AnchoredPosition.X < -100);
    }

    [Fact]
    public void An_ultra_wide_window_gives_the_tray_the_width_beside_the_board_and_a_resize_back_returns_to_two_columns()
    {
        using var level = new LevelSession(screenSize: new Vector2(2520, 1080));
        var views = level.Level.PuzzleItemViews;
        var columns = views.Select(v => MathF.Round(v.RectTransform.AnchoredPosition.X)).Distinct().Count();
        Assert.True(columns > 3, $"{columns} columns");
        var board = BoardRect(level);
        Assert.False(ScreenRect(level, level.Tray.RectTransform).Overlaps(board));
        // The board still as tall as the window allows: 24 px above the window's bottom.
        Assert.Equal(1080 - 24, board.YMax, 1f);

        level.Game.Backend.ScreenSize = new Vector2(1600, 900);
        level.Game.Step(3);

        Assert.Equal(2, views.Select(v => MathF.Round(v.RectTransform.AnchoredPosition.X)).Distinct().Count());
        Assert.False(ScreenRect(level, level.Tray.RectTransform).Overlaps(BoardRect(level)));
    }
}
