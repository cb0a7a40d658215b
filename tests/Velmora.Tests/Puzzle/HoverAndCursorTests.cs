using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Puzzle;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.UI;

namespace Velmora.Tests.Puzzle;

/// <summary>What the pointer tells a player at rest: what grows under it, and how it looks.</summary>
[Collection(RegistryCollection.Name)]
public sealed class HoverAndCursorTests : IDisposable
{
    private readonly LevelSession _level = new();

    public void Dispose() => _level.Dispose();

    // Moves there and rests a moment.
    private void MoveTo(Vector2 at)
    {
        _level.MoveTo(at, 0.2, held: false);
        _level.MoveTo(at, 0.2, held: false);
    }

    private PointerCursor Cursor => _level.Game.Backend.Cursor;

    [Fact]
    public void A_tray_piece_under_the_pointer_grows_a_little_and_shows_the_moving_hand()
    {
        var view = _level.Level.PuzzleItemViews[0];
        MoveTo(_level.ScreenOf(view));

        Assert.Equal(1.06f, view.Transform.LocalScale.X, 3);
        Assert.Equal(PointerCursor.Grab, Cursor);

        MoveTo(_level.ScreenOfCell(1, 1));
        Assert.Equal(1f, view.Transform.LocalScale.X, 3);
        Assert.Equal(PointerCursor.Default, Cursor);
    }

    [Fact]
    public void Buttons_grow_under_the_pointer_and_show_a_hand()
    {
        var fit = (RectTransform)_level.Scene.Find(LevelDesktopControls.FitButtonName)!.Transform;
        var grow = fit.SceneObject.GetComponent<HoverGrow>()!;
        MoveTo(_level.ScreenOf(fit));

        Assert.True(grow.IsGrown);
        Assert.Equal(1.06f, fit.LocalScale.X, 3);
        Assert.Equal(PointerCursor.Hand, Cursor);

        MoveTo(_level.ScreenOfCell(1, 1));
        Assert.Equal(1f, fit.LocalScale.X, 3);
    }

    [Fact]
    public void A_loose_piece_on_the_board_shows_the_moving_hand_and_one_at_home_does_not()
    {
        var loose = _level.PlaceFromTray(0, 0, 2, 1);
        Assert.False(loose.Completed);
        MoveTo(_level.ScreenOf(loose));
        Assert.Equal(PointerCursor.Grab, Cursor);

        var home = _level.PlaceFromTray(1, 0, 1, 0);
        Assert.True(home.Completed);
        MoveTo(_level.ScreenOf(home));
        Assert.Equal(PointerCursor.Default, Cursor);
    }

    [Fact]
    public void While_a_piece_is_carried_the_pointer_keeps_the_moving_hand()
    {
        var piece = _level.PullOut(_level.IdAt(0, 0));
        _level.MoveTo(_level.ScreenOfCell(2, 2), 0.3);
        Assert.True(piece.IsDragging);
        Assert.Equal(PointerCursor.Grab, Cursor);
        _level.Release();
    }
}
