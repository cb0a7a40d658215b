using System.Numerics;
using Velmora.Core;
using Velmora.Engine.Scenes;
using Velmora.Puzzle;
using Velmora.Puzzle.Boosters;
using Velmora.Tests.Core;
using Velmora.Tutorial;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// The first level while tutorial 2's node 1 is open: only the tutorial piece, first in the tray, can be
/// taken; the tray does not scroll and the other pieces ignore the pointer, until the tutorial piece is
/// dropped home. That drop completes node (2, 1) and hands the whole tray back.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class LevelTutorialTests : IDisposable
{
    private readonly LevelSession _level = new(tutorialDone: false);

    public void Dispose() => _level.Dispose();

    private TutorialManager Tutorials => ManagersHolder.GetManager<TutorialManager>();

    private int TutorialPiece => _level.Level.tutorialTileId;

    private PuzzleSlot TutorialSlot => _level.Level.slots.Single(s => s.Id == TutorialPiece);

    // A slow upward swipe over a tray piece; returns how far the tray content moved.
    private float Swipe(PuzzleItemView over)
    {
        var content = _level.Tray.Content!;
        var before = content.AnchoredPosition.Y;
        var start = _level.ScreenOf(over);
        _level.Press(start);
        _level.MoveTo(start + new Vector2(10, -300), 0.6);
        _level.Hold(0.2);
        _level.Release();
        _level.Game.Step(30);
        return content.AnchoredPosition.Y - before;
    }

    // A sideways pull on a tray piece that stays inside the tray; returns whether it started a drag.
    private bool PullInsideTray(PuzzleItemView view)
    {
        var dragged = false;
        var start = _level.ScreenOf(view);
        _level.Press(start);
        _level.MoveTo(start + new Vector2(-30, 0), 0.4, eachFrame: () => dragged |= view.IsDragging);
        _level.Release();
        return dragged;
    }

    private void AssertFrozen(string when)
    {
        Assert.False(Tutorials.IsTutorialNodeCompleted(2, 1), when);
        Assert.False(_level.Tray.Enabled, $"{when}: the tray can scroll");
        Assert.All(_level.Level.PuzzleItemViews.Where(v => v.Id != TutorialPiece), v => Assert.False(v.Interactable, $"{when}: piece {v.Id} is interactable"));
        Assert.True(TutorialSlot.SceneObject.ActiveSelf, $"{when}: the tutorial slot is hidden");
    }

    [Fact]
    public void While_the_tutorial_piece_waits_the_tray_stays_still_and_only_that_piece_can_be_taken()
    {
        var views = _level.Level.PuzzleItemViews;
        Assert.Equal(TutorialPiece, views[0].Id);
        Assert.True(views[0].Interactable);
        AssertFrozen("after set-up");
        // Only the tutorial slot is shown, in the tutorial material.
        Assert.Equal([TutorialPiece], _level.Level.slots.Where(s => s.SceneObject.ActiveSelf).Select(s => s.Id));
        Assert.Same(_level.Level.tutorialMaterial, TutorialSlot.shapeImage!.material);

        // A swipe does not scroll the tray, whichever piece it starts on.
        Assert.Equal(0f, Swipe(views[3]));
        Assert.Equal(0f, Swipe(views[0]));

        // A sideways pull on another piece does nothing at all.
        var other = views[1];
        var place = other.RectTransform.AnchoredPosition;
        Assert.False(PullInsideTray(other));
        Assert.Equal(place, other.RectTransform.AnchoredPosition);
        Assert.Empty(_level.Level.SpawnedPuzzleItems);

        // The tutorial piece pulled and let go inside the tray goes back; the tray stays frozen.
        Assert.True(PullInsideTray(views[0]));
        AssertFrozen("after the tutorial piece went back to the tray");
        Assert.Equal(0f, Swipe(views[2]));

        // Dropped on a cell that is not its home, it lies loose there; still nothing is handed back.
        var piece = _level.PullOut(TutorialPiece);
        _level.CarryAndDrop(2, 1);
        Assert.False(piece.Completed);
        AssertFrozen("after the tutorial piece was dropped off its home");
        Assert.Equal(0f, Swipe(views[2]));
        Assert.False(PullInsideTray(views[2]));
        Assert.Single(_level.Level.SpawnedPuzzleItems);
    }

    [Fact]
    public void Dropping_the_tutorial_piece_home_completes_node_2_1_and_hands_the_tray_back()
    {
        _level.RunUntil(() => _level.Level.tutorialHand!.SceneObject.ActiveSelf, 3);
        var completed = new List<int>();
        Tutorials.OnTutorialNodeCompleted += completed.Add;

        var piece = _level.PullOut(TutorialPiece);
        var (hx, hy) = _level.Level.CellOf(TutorialPiece);
        Assert.False(Tutorials.IsTutorialNodeCompleted(2, 1));
        _level.CarryAndDrop(hx, hy);

        Assert.True(piece.Completed);
        Assert.True(Tutorials.IsTutorialNodeCompleted(2, 1));
        Assert.Equal([1], completed);
        Assert.Contains("COMPLETE NODE = (2, 1)", _level.Log.Lines);
        Assert.Equal(2, Tutorials.GetCurrentTutorialNode(2)!.Id);
        // The board is handed back: slot hidden in its normal material, hand gone, every piece live, tray scrolling.
        Assert.False(TutorialSlot.SceneObject.ActiveSelf);
        Assert.Same(_level.Level.normalMaterial, TutorialSlot.shapeImage!.material);
        Assert.False(_level.Level.tutorialHand!.SceneObject.ActiveSelf);
        Assert.True(_level.Tray.Enabled);
        Assert.All(_level.Level.PuzzleItemViews, v => Assert.True(v.Interactable, $"piece {v.Id} is not interactable"));

        var views = _level.Level.PuzzleItemViews.Where(v => v.SceneObject.ActiveSelf).ToList();
        Assert.True(PullInsideTray(views[0]));
        Assert.True(_level.Tray.Enabled);
        Assert.True(Swipe(views[2]) > 100, "the tray does not scroll after the tutorial");
        var next = views.Last();
        _level.PullOut(next.Id);
        var (nx, ny) = _level.Level.CellOf(next.Id);
        _level.CarryAndDrop(nx, ny);
        Assert.True(_level.Piece(next.Id).Completed);
        Assert.Equal([1], completed);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_booster_that_places_the_tutorial_piece_hands_the_tray_back_as_well(bool lyingLoose)
    {
        // The magnet is usable on the first level; should its pick be the tutorial piece, the tray must not stay frozen.
        if (lyingLoose)
        {
            _level.PullOut(TutorialPiece);
            _level.CarryAndDrop(2, 1);
            AssertFrozen("with the tutorial piece lying loose");
        }
        var booster = new SceneObject("Fixed Booster").AddComponent<FixedPatternBooster>();
        booster.pattern = [TutorialPiece];
        _level.Game.Host.Spawn(booster.SceneObject);
        _level.Game.Step();

        _level.Level.OnBoosterTriggered(booster);
        _level.RunUntil(() => _level.Piece(TutorialPiece).Completed, 1);

        Assert.Single(_level.Level.SpawnedPuzzleItems);
        Assert.DoesNotContain(_level.Level.PuzzleItemViews, v => v.Id == TutorialPiece);
        Assert.True(Tutorials.IsTutorialNodeCompleted(2, 1));
        Assert.False(TutorialSlot.SceneObject.ActiveSelf);
        Assert.True(_level.Tray.Enabled);
        Assert.All(_level.Level.PuzzleItemViews, v => Assert.True(v.Interactable, $"piece {v.Id} is not interactable"));
        var next = _level.Level.PuzzleItemViews[0];
        _level.PullOut(next.Id);
        var (nx, ny) = _level.Level.CellOf(next.Id);
        _level.CarryAndDrop(nx, ny);
        Assert.True(_level.Piece(next.Id).Completed);
    }

    // Names the pieces it is told to, so a test chooses exactly what a booster places.
    private sealed class FixedPatternBooster : BoosterController
    {
        public List<int> pattern = [];

        public override List<int> Apply(List<int> items) => pattern.Where(items.Contains).ToList();
    }
}
