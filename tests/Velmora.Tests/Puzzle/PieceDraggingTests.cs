using System.Numerics;
using Velmora.Core.Wallet;
using Velmora.Puzzle;
using Velmora.Puzzle.Boosters;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>The tray and the board under a scripted pointer: swipes, pulls, drops on the home slot and elsewhere.</summary>
[Collection(RegistryCollection.Name)]
public sealed class PieceDraggingTests : IDisposable
{
    private readonly LevelSession _level = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void A_vertical_swipe_on_a_tray_piece_scrolls_the_tray_and_never_drags()
    {
        var view = _level.Level.PuzzleItemViews[2];
        var content = _level.Tray.Content!;
        var before = content.AnchoredPosition.Y;
        var began = 0;
        view.OnBeginDragging += _ => began++;
        var start = _level.ScreenOf(view);

        _level.Press(start);
        // Upwards on the screen, slowly, with a little sideways wobble that stays below the vertical part.
        _level.MoveTo(start + new Vector2(25, -300), 0.6, eachFrame: () => Assert.False(view.IsDragging));
        _level.Hold(0.3, () => Assert.False(view.IsDragging));
        _level.Release();
        _level.Game.Step(30);

        Assert.Equal(0, began);
        Assert.Empty(_level.Level.SpawnedPuzzleItems);
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.True(content.AnchoredPosition.Y > before + 100, $"the tray did not scroll: {before} -> {content.AnchoredPosition.Y}");
    }

    [Fact]
    public void A_sideways_pull_starts_a_drag_0_2_s_after_the_press_and_not_before()
    {
        var view = _level.Level.PuzzleItemViews[0];
        var start = _level.ScreenOf(view);
        _level.Press(start);
        var pressedAt = _level.Now;
        double? beganAt = null;
        view.OnBeginDragging += _ => beganAt = _level.Now;

        _level.MoveTo(start + new Vector2(-40, 3), 0.1);
        Assert.False(view.IsDragging);
        _level.Hold(0.5, () =>
        {
            if (_level.Now - pressedAt < LevelSessionTiming.Before(PuzzleItemView.DragDelay))
                Assert.False(view.IsDragging, $"dragging {_level.Now - pressedAt:F4} s after the press");
        });

        Assert.NotNull(beganAt);
        // The first frame at or past the delay, not one later.
        Assert.InRange(beganAt!.Value - pressedAt, PuzzleItemView.DragDelay - 1e-6, PuzzleItemView.DragDelay + LevelSession.Frame - 1e-6);
        Assert.True(view.IsDragging);
    }

    [Fact]
    public void A_pull_released_inside_the_tray_puts_the_view_back_and_scrolling_on_again()
    {
        var view = _level.Level.PuzzleItemViews[1];
        var place = view.RectTransform.AnchoredPosition;
        var start = _level.ScreenOf(view);
        _level.Press(start);
        _level.MoveTo(start + new Vector2(-30, 0), 0.35);
        Assert.True(view.IsDragging);
        Assert.NotEqual(place, view.RectTransform.AnchoredPosition);
        Assert.False(_level.Tray.Enabled);

        _level.Release();

        Assert.False(view.IsDragging);
        Assert.Equal(place, view.RectTransform.AnchoredPosition);
        Assert.True(_level.Tray.Enabled);
        Assert.Empty(_level.Level.SpawnedPuzzleItems);
    }

    [Fact]
    public void A_release_in_the_very_frame_the_view_leaves_the_tray_drops_the_new_piece_at_once()
    {
        var view = _level.Level.PuzzleItemViews[0];
        var start = _level.ScreenOf(view);
        var tray = _level.Tray.RectTransform;
        var trayLeft = _level.ScreenOf(tray).X - tray.Size.X * view.Canvas!.RootCanvas.ScaleFactor * 0.5f;
        var outside = new Vector2(trayLeft - 60, start.Y);

        // The same pull each time, released one frame later than the last: a pull let go too early puts the
        // view back, so the first one that ends with the view gone was released in the frame it left.
        var found = false;
        for (var holds = 1; holds < 60 && !found; holds++)
        {
            // A short sideways pull inside the tray starts the drag; then the pointer jumps out past its edge.
            _level.Press(start);
            _level.MoveTo(start + new Vector2(-20, 0), 0.25);
            _level.MoveTo(outside, LevelSession.Frame);
            for (var k = 1; k < holds; k++)
                _level.Hold(LevelSession.Frame);
            Assert.True(view.SceneObject.ActiveSelf, "the view left while the button was still held");
            _level.Release();
            found = !view.SceneObject.ActiveSelf;
            if (!found)
                _level.Game.Step(5);
        }
        Assert.True(found, "no release frame met the frame the view left");

        var piece = _level.Piece(view.Id);
        var placed = _level.Level.SpawnedPuzzleItems.Count;
        var ups = 0;
        piece.OnUp += _ => ups++;
        var lying = new List<Vector3>();
        _level.MoveTo(_level.ScreenOfCell(1, 1), 0.3, held: false, eachFrame: () => lying.Add(piece.Transform.Position));

        Assert.False(piece.IsDragging);
        Assert.Equal(1, ups);
        // It dropped in the first frame it lived, snapped onto a slot, and stays there while the free pointer moves on.
        Assert.All(lying, p => Assert.Equal(lying[0], p));
        Assert.Equal(0, lying[0].X % 100);
        Assert.Equal(0, lying[0].Y % 100);
        var (x, y) = ((int)(lying[0].X / 100), (int)(lying[0].Y / 100));
        Assert.Same(piece, _level.Level.ItemAt(x, y));
        Assert.True(_level.Tray.Enabled);
        Assert.Equal(placed, _level.Level.SpawnedPuzzleItems.Count);
    }

    [Fact]
    public void A_view_pressed_and_let_go_while_the_tray_closes_up_returns_to_its_own_place()
    {
        var views = _level.Level.PuzzleItemViews;
        var first = views[0];
        var next = views[1];
        var freed = first.RectTransform.AnchoredPosition;
        var before = next.RectTransform.AnchoredPosition;

        // The magnet, pressed with the pointer, takes the first piece: the tray closes up over 0.2 s and the
        // next view slides into the freed place.
        var magnet = _level.Boosters.BoosterControllers.Single(c => c.Booster!.Type == BoosterType.Magnet);
        magnet.Initialize(new PickingBooster(BoosterType.Magnet, first.Id, _level.Game.Host.Random));
        var triggered = false;
        _level.Boosters.OnBoosterTriggered += _ => triggered = true;
        var button = _level.All<BoosterButton>().Single(b => b.Type == BoosterType.Magnet);
        _level.Press(_level.ScreenOf(button.button!.RectTransform));
        _level.Release();
        _level.RunUntil(() => triggered, 5);
        _level.Game.Step(2);
        var sliding = next.RectTransform.AnchoredPosition;
        Assert.NotEqual(before, sliding);
        Assert.NotEqual(freed, sliding);

        // Caught mid-slide and let go without a drag.
        _level.Press(_level.ScreenOf(next));
        Assert.True(next.IsPressed);
        _level.Release();
        Assert.False(next.IsPressed);
        _level.Game.Step(30);

        Assert.Equal(freed, next.RectTransform.AnchoredPosition);
        var inTray = views.Where(v => v.SceneObject.ActiveSelf).ToList();
        foreach (var a in inTray)
        {
            foreach (var b in inTray.Where(b => b != a))
            {
                var ra = a.RectTransform.CanvasRect();
                var rb = b.RectTransform.CanvasRect();
                var overlap = ra.X < rb.XMax && rb.X < ra.XMax && ra.Y < rb.YMax && rb.Y < ra.YMax;
                Assert.False(overlap, $"pieces {a.Id} and {b.Id} overlap in the tray");
            }
        }
    }

    [Fact]
    public void Dropping_on_the_home_slot_completes_once_disables_the_collider_and_flashes_to_0_7_and_back_in_0_4_s()
    {
        var placed = 0;
        _level.Level.OnItemPlaced += () => placed++;
        var piece = _level.PullOut(_level.IdAt(1, 1));
        Assert.True(piece.IsDragging);
        _level.CarryAndDrop(1, 1);
        var releasedAt = _level.Now;

        Assert.Equal(1, placed);
        Assert.True(piece.Completed);
        Assert.False(piece.itemCollider!.Enabled);
        Assert.Equal(new Vector3(100, 100, 0), piece.Transform.Position);
        Assert.Same(piece, _level.Level.ItemAt(1, 1));

        var fader = piece.completedFader!;
        var samples = new List<(double T, float A)>();
        for (var k = 0; k < 40; k++)
        {
            _level.Game.Step();
            samples.Add((_level.Now - releasedAt, fader.color.A));
        }
        var peak = samples.MaxBy(s => s.A);
        Assert.Equal(piece.fadeInValue, peak.A, 2);
        Assert.InRange(peak.T, piece.fadeDuration - 0.02, piece.fadeDuration + 0.02);
        var end = samples.First(s => s.T >= 2 * piece.fadeDuration - 1e-6);
        Assert.Equal(0f, end.A, 2);
        Assert.All(samples.Where(s => s.T > 2 * piece.fadeDuration + 0.02), s => Assert.Equal(0f, s.A));
        Assert.False(fader.visible);

        // Locked: a press on it picks nothing up.
        _level.Press(_level.ScreenOf(piece));
        _level.MoveTo(_level.ScreenOfCell(3, 2), 0.3);
        _level.Release();
        Assert.Equal(new Vector3(100, 100, 0), piece.Transform.Position);
        Assert.Equal(1, placed);
    }

    [Fact]
    public void Dropping_on_another_slot_snaps_there_loose_and_the_piece_can_be_picked_up_again()
    {
        var placed = 0;
        _level.Level.OnItemPlaced += () => placed++;
        var piece = _level.PullOut(_level.IdAt(0, 0));
        // Released a little off the cell: it snaps exactly onto the nearest slot.
        _level.MoveTo(_level.ScreenOfCell(2, 1) + new Vector2(9, -7), 0.35);
        _level.Hold(0.2);
        _level.Release();

        Assert.Equal(0, placed);
        Assert.False(piece.Completed);
        Assert.True(piece.itemCollider!.Enabled);
        Assert.Equal(new Vector3(200, 100, 0), piece.Transform.Position);
        Assert.Same(piece, _level.Level.ItemAt(2, 1));

        _level.DragPiece(piece, 3, 2);
        Assert.Equal(new Vector3(300, 200, 0), piece.Transform.Position);
        Assert.Null(_level.Level.ItemAt(2, 1));
        Assert.Same(piece, _level.Level.ItemAt(3, 2));
        Assert.Equal(0, placed);

        _level.DragPiece(piece, 0, 0);
        Assert.True(piece.Completed);
        Assert.Equal(1, placed);
        Assert.Single(_level.Level.SpawnedPuzzleItems);
    }
}
