using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Puzzle;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>The piece under the pointer is drawn whole and above every panel until it is dropped.</summary>
[Collection(RegistryCollection.Name)]
public sealed class CarriedPieceDrawingTests : IDisposable
{
    private readonly LevelSession _level = new();

    public void Dispose() => _level.Dispose();

    private DrawItem[] Items => _level.Game.Backend.LastFrame!.Items.ToArray();

    private static Rect Bounds(DrawItem i) => Rect.FromMinMax(
        Vector2.Min(Vector2.Min(i.Corner0, i.Corner1), Vector2.Min(i.Corner2, i.Corner3)),
        Vector2.Max(Vector2.Max(i.Corner0, i.Corner1), Vector2.Max(i.Corner2, i.Corner3)));

    /// <summary>Index of the last item drawn for a UI graphic other than <paramref name="except"/>.</summary>
    private int LastPanelItem(params object[] except)
    {
        var items = Items;
        return Array.FindLastIndex(items, i => i.Origin is Graphic g && !except.Contains(g));
    }

    [Fact]
    public void A_view_pulled_past_the_trays_edge_is_drawn_whole_and_above_every_panel()
    {
        var view = _level.Level.PuzzleItemViews[0];
        var viewport = _level.Tray.Viewport!;
        var scale = view.Canvas!.RootCanvas.ScaleFactor;
        var viewportLeft = _level.ScreenOf(viewport).X - viewport.Size.X * scale * 0.5f;
        var start = _level.ScreenOf(view);
        _level.Press(start);
        // Pulled to just inside the tray's left edge: the view's middle stays in, its left half sticks out.
        _level.MoveTo(new Vector2(viewportLeft + 8, start.Y), 0.3);
        _level.Hold(0.5);
        Assert.True(view.IsDragging);
        Assert.True(view.SceneObject.ActiveSelf, "the view left the tray");

        var shape = Items.Where(i => i.Origin == view.shape).ToArray();
        Assert.NotEmpty(shape);
        Assert.All(shape, i => Assert.Null(i.Scissor));
        Assert.True(Bounds(shape[0]).X < viewportLeft - 20, $"the view does not reach beyond the tray's edge: {Bounds(shape[0])}, edge {viewportLeft}");
        var first = Array.FindIndex(Items, i => i.Origin == view.shadow);
        Assert.True(first > LastPanelItem(view.shape!, view.shadow!), "a panel is drawn over the pulled view");

        // Let go inside the tray: it is clipped by the tray again like its neighbours.
        _level.Release();
        Assert.All(Items.Where(i => i.Origin == view.shape), i => Assert.NotNull(i.Scissor));
    }

    [Fact]
    public void A_board_piece_carried_over_the_tray_is_drawn_above_it_until_it_is_dropped()
    {
        var piece = _level.PullOut(_level.IdAt(0, 0));
        var tray = _level.Tray.RectTransform;
        _level.MoveTo(_level.ScreenOf(tray), 0.4);
        _level.Hold(0.3);
        Assert.True(piece.IsDragging);

        var body = Array.FindIndex(Items, i => i.Origin == piece.mainSpriteRenderer);
        Assert.True(body >= 0, "the carried piece is not drawn");
        Assert.True(body > LastPanelItem(), "the tray is drawn over the carried piece");

        _level.Release();
        _level.Game.Step(2);
        Assert.False(piece.IsDragging);
        var dropped = Array.FindIndex(Items, i => i.Origin == piece.mainSpriteRenderer);
        Assert.True(dropped >= 0 && dropped < Array.FindIndex(Items, i => i.Origin is Graphic), "a dropped piece lies on the board, under the panels");
    }
}
