using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.UI.Controls;
using Velmora.Puzzle;
using Velmora.Scenes;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>The board under the wheel, the right and middle buttons, Home and the fit button.</summary>
[Collection(RegistryCollection.Name)]
public sealed class BoardViewTests : IDisposable
{
    private readonly LevelSession _level = new(sizeIndex: 2);

    public void Dispose() => _level.Dispose();

    private LevelCameraController View => _level.Camera.SceneObject.GetComponent<LevelCameraController>()!;

    private Vector2 BoardPoint(float x, float y) => _level.Camera.WorldToScreen(new Vector3(x, y, 0));

    private void Wheel(Vector2 at, float notches)
    {
        _level.Game.Backend.SetPointer(at, false);
        _level.Game.Backend.Scroll(notches);
        _level.Game.Step();
    }

    // The fewest world units the free part of the screen shows on its shorter side, zoomed in at most: three cells.
    private const float ClosestView = 300f;

    private float FreeShorterSideInWorldUnits()
    {
        var fit = _level.Camera.SceneObject.GetComponent<MatchWidth>()!;
        var screen = _level.Game.Backend.ScreenSize;
        var tray = _level.Tray.RectTransform;
        var trayLeft = _level.ScreenOf(tray).X - tray.Size.X * tray.SceneObject.GetComponentInParent<Velmora.Engine.UI.Canvas>()!.RootCanvas.ScaleFactor * 0.5f;
        var bar = _level.Scene.Find(LevelScreenScene.TopBarName)!;
        var barRect = (Velmora.Engine.UI.RectTransform)bar.Transform;
        var barBottom = _level.ScreenOf(barRect).Y + barRect.Size.Y * barRect.SceneObject.GetComponentInParent<Velmora.Engine.UI.Canvas>()!.RootCanvas.ScaleFactor * 0.5f;
        var free = MathF.Min(trayLeft - 2 * fit.marginPixels, screen.Y - barBottom - 2 * fit.marginPixels);
        return free / _level.Camera.PixelsPerUnit;
    }

    [Fact]
    public void The_wheel_over_the_board_zooms_around_the_pointer_and_the_point_under_it_stays()
    {
        var fitted = _level.Camera.orthographicSize;
        var at = BoardPoint(130, 170);
        var world = _level.Camera.ScreenToWorld(at);

        Wheel(at, 2);

        Assert.Equal(fitted / (1.15f * 1.15f), _level.Camera.orthographicSize, 2);
        var after = _level.Camera.WorldToScreen(world);
        Assert.InRange(Vector2.Distance(after, at), 0, 0.5f);
    }

    [Fact]
    public void It_never_zooms_out_past_the_whole_board_nor_in_past_three_cells_and_a_piece_still_drops_on_its_slot()
    {
        var fitted = _level.Camera.orthographicSize;
        var centre = BoardPoint(200, 200);
        Wheel(centre, -5);
        Assert.Equal(fitted, _level.Camera.orthographicSize, 3);

        for (var i = 0; i < 40; i++)
            Wheel(centre, 1);
        Assert.Equal(ClosestView, FreeShorterSideInWorldUnits(), 0);

        // Zoomed in at most, a piece is carried from the tray onto its home cell and lands there.
        var home = (X: 1, Y: 1);
        Wheel(_level.ScreenOfCell(home.X, home.Y), 0);
        var piece = _level.PlaceFromTray(home.X, home.Y, home.X, home.Y);
        Assert.True(piece.Completed);
    }

    [Theory]
    [InlineData(PointerButton.Secondary)]
    [InlineData(PointerButton.Middle)]
    public void Dragging_empty_board_with_the_right_or_middle_button_pans_with_the_pointer(PointerButton button)
    {
        var centre = BoardPoint(250, 250);
        for (var i = 0; i < 6; i++)
            Wheel(centre, 1);
        var world = _level.Camera.ScreenToWorld(centre);
        var backend = _level.Game.Backend;

        backend.SetPointer(centre, false);
        backend.SetButton(button, true);
        _level.Game.Step();
        for (var k = 1; k <= 10; k++)
        {
            backend.SetPointer(centre + new Vector2(-6 * k, 4 * k), false);
            _level.Game.Step();
        }

        backend.SetButton(button, false);
        _level.Game.Step();

        // The point that was under the pointer went along with it.
        Assert.InRange(Vector2.Distance(_level.Camera.WorldToScreen(world), centre + new Vector2(-60, 40)), 0, 0.5f);
        Assert.Empty(_level.Level.SpawnedPuzzleItems);

        // Afterwards the pointer alone moves nothing.
        var camera = _level.Camera.Transform.Position;
        backend.SetPointer(centre, false);
        _level.Game.Step();
        Assert.Equal(camera, _level.Camera.Transform.Position);
    }

    [Fact]
    public void The_view_cannot_be_panned_off_the_board()
    {
        var centre = BoardPoint(250, 250);
        for (var i = 0; i < 40; i++)
            Wheel(centre, 1);
        var backend = _level.Game.Backend;
        backend.SetPointer(centre, false);
        backend.SetButton(PointerButton.Secondary, true);
        _level.Game.Step();
        for (var k = 1; k <= 30; k++)
        {
            backend.SetPointer(centre + new Vector2(100 * k, -100 * k), false);
            _level.Game.Step();
        }

        backend.SetButton(PointerButton.Secondary, false);
        _level.Game.Step();

        // The middle of the free part of the screen still lies over the board: on its bottom-left corner, dragged that far.
        var fit = _level.Camera.SceneObject.GetComponent<MatchWidth>()!;
        var board = fit.Board!.Value;
        var view = View;
        Assert.False(view.IsFitted);
        var freeMiddle = _level.Camera.ScreenToWorld(FreeMiddle());
        Assert.InRange(freeMiddle.X, board.X - 0.01f, board.X + 0.01f);
        Assert.InRange(freeMiddle.Y, board.Y - 0.01f, board.Y + 0.01f);
    }

    private Vector2 FreeMiddle()
    {
        var fit = _level.Camera.SceneObject.GetComponent<MatchWidth>()!;
        var board = fit.Board!.Value;
        // Fitted, the board's middle is the free part's middle.
        var camera = _level.Camera;
        var size = camera.orthographicSize;
        var position = camera.Transform.Position;
        View.ResetCameraView();
        var middle = camera.WorldToScreen(new Vector3(board.Center.X, board.Center.Y, 0));
        camera.orthographicSize = size;
        camera.Transform.Position = position;
        return middle;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Home_or_the_fit_button_brings_the_whole_board_back(bool key)
    {
        var fittedSize = _level.Camera.orthographicSize;
        var fittedPosition = _level.Camera.Transform.Position;
        for (var i = 0; i < 5; i++)
            Wheel(BoardPoint(100, 300), 1);
        Assert.NotEqual(fittedSize, _level.Camera.orthographicSize);

        if (key)
        {
            _level.Game.Backend.SetKey(Key.Home, true);
            _level.Game.Backend.SetKey(Key.Home, false);
            _level.Game.Step();
        }
        else
        {
            var fit = _level.Scene.Find(LevelDesktopControls.FitButtonName)!;
            _level.Press(_level.ScreenOf((Velmora.Engine.UI.RectTransform)fit.Transform));
            _level.Release();
        }

        Assert.Equal(fittedSize, _level.Camera.orthographicSize, 3);
        Assert.Equal(fittedPosition, _level.Camera.Transform.Position);
        Assert.True(View.IsFitted);
    }

    [Fact]
    public void The_wheel_over_the_tray_scrolls_the_tray_and_leaves_the_board_alone()
    {
        var size = _level.Camera.orthographicSize;
        var content = _level.Tray.Content!;
        var before = content.AnchoredPosition.Y;

        Wheel(_level.ScreenOf(_level.Tray.RectTransform), -2);

        Assert.Equal(before + 2 * 60, content.AnchoredPosition.Y, 2);
        Assert.Equal(size, _level.Camera.orthographicSize);
    }
}
