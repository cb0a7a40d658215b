using Velmora.Core;
using Velmora.Core.Wallet;
using Velmora.Engine.Platform;
using Velmora.Puzzle;
using Velmora.Puzzle.Boosters;
using Velmora.Tests.Core;
using Velmora.Tutorial;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// The first level's piece tutorial: only the tutorial piece can be taken and the tray stands still until
/// that piece is home. However it gets there, by the player's drop or by a booster, the board is handed
/// back the same way, and play goes on through the pointer.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class TutorialHandBackTests : IDisposable
{
    private readonly LevelSession _level = new(tutorialDone: false);

    public void Dispose() => _level.Dispose();

    private TutorialManager Tutorials => ManagersHolder.GetManager<TutorialManager>();

    [Fact]
    public void While_the_tutorial_is_pending_only_its_piece_can_be_taken_and_the_tray_stands_still()
    {
        var tutorialId = _level.Level.tutorialTileId;
        Assert.False(Tutorials.IsTutorialNodeCompleted(2, 1));
        Assert.Equal(tutorialId, _level.Level.PuzzleItemViews[0].Id);
        Assert.All(_level.Level.PuzzleItemViews, v => Assert.Equal(v.Id == tutorialId, v.Interactable));
        Assert.False(_level.Tray.Enabled);
        var slot = _level.Level.SlotOf(tutorialId)!;
        Assert.True(slot.SceneObject.ActiveSelf);
        Assert.Same(_level.Level.tutorialMaterial, slot.shapeImage!.material);
    }

    // The magnet takes the piece from the tray, or moves it home from where the player left it loose.
    public static TheoryData<string> Placements => new() { "drop", "magnet", "loose then magnet" };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Placing_the_tutorial_piece_hands_the_board_back_and_the_other_pieces_can_be_played(string placement)
    {
        var tutorialId = _level.Level.tutorialTileId;
        var (hx, hy) = _level.Level.CellOf(tutorialId);
        var placed = 0;
        _level.Level.OnItemPlaced += () => placed++;

        if (placement == "drop")
        {
            _level.PlaceFromTray(hx, hy, hx, hy);
            Assert.Equal(1, placed);
        }
        else
        {
            if (placement == "loose then magnet")
            {
                var loose = _level.PlaceFromTray(hx, hy, (hx + 1) % _level.Level.Width, hy);
                Assert.False(loose.Completed);
                Assert.False(_level.Tray.Enabled);
            }

            // The magnet's one-in-twelve draw, made certain: the live magnet picks the tutorial piece.
            var magnet = _level.Boosters.BoosterControllers.Single(c => c.Booster!.Type == BoosterType.Magnet);
            magnet.Initialize(new PickingBooster(BoosterType.Magnet, tutorialId, _level.Game.Host.Random));
            var wallet = ManagersHolder.GetManager<BoostersWallet>();
            var before = wallet.GetCurrency(BoosterType.Magnet);
            var button = _level.All<BoosterButton>().Single(b => b.Type == BoosterType.Magnet);
            _level.Press(_level.ScreenOf(button.button!.RectTransform));
            _level.Release();
            Assert.Equal(before - 1, wallet.GetCurrency(BoosterType.Magnet));
            _level.RunUntil(() => _level.Level.SpawnedPuzzleItems.Any(p => p.Id == tutorialId && p.Completed), 5);
            _level.Game.Step(2);
            // A booster's piece is not a drop: it raises no placed event of its own.
            Assert.Equal(0, placed);
        }

        Assert.True(_level.Level.SpawnedPuzzleItems.Single(p => p.Id == tutorialId).Completed);
        Assert.True(Tutorials.IsTutorialNodeCompleted(2, 1));
        Assert.Single(_level.Log.Lines, l => l == "COMPLETE NODE = (2, 1)");
        var slot = _level.Level.SlotOf(tutorialId)!;
        Assert.False(slot.SceneObject.ActiveSelf);
        Assert.Same(_level.Level.normalMaterial, slot.shapeImage!.material);
        Assert.False(_level.Level.tutorialHand!.SceneObject.ActiveSelf);
        Assert.All(_level.Level.PuzzleItemViews, v => Assert.True(v.Interactable, $"piece {v.Id} is still locked"));
        Assert.True(_level.Tray.Enabled);

        // Play goes on: another piece comes out of the tray and lands home.
        var other = _level.Level.CellOf(_level.Level.PuzzleItemViews.First(v => v.SceneObject.ActiveSelf).Id);
        var piece = _level.PlaceFromTray(other.X, other.Y, other.X, other.Y);
        Assert.True(piece.Completed);
        Assert.True(_level.Tray.Enabled);
        Assert.Empty(_level.Log.At(LogLevel.Error));
    }
}
