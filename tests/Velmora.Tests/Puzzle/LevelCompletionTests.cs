using System.Numerics;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Core.Wallet;
using Velmora.Levels;
using Velmora.Puzzle;
using Velmora.Puzzle.Boosters;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// Boosters placing their pattern on the live board, and the level completing: exactly once, with the
/// level number and the picture rotation moved on and saved, whether the last pieces come by drag,
/// by booster, or both at the same moment.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class LevelCompletionTests : IDisposable
{
    private readonly LevelSession _level = new();
    private readonly List<double> _completedAt = [];
    private int _placed;

    public LevelCompletionTests()
    {
        _level.Level.OnLevelCompleted += () => _completedAt.Add(_level.Now);
        _level.Level.OnItemPlaced += () => _placed++;
    }

    public void Dispose() => _level.Dispose();

    private LevelsManager Levels => ManagersHolder.GetManager<LevelsManager>();

    private void AssertCompletedOnceAndMovedOn(int levelBefore, int pictureBefore)
    {
        Assert.Single(_completedAt);
        Assert.True(_level.Level.IsCompleted);
        Assert.Equal(levelBefore + 1, Levels.CurrentLevelId);
        Assert.Equal(levelBefore + 1, ManagersHolder.GetManager<DataSaver>().GetData(DataSaver.CurrentLevelKey, -1));
        var pictures = ManagersHolder.GetManager<GameEnvironment>().Tables.Backgrounds.Levels.Select(l => l.Id).ToList();
        Assert.Equal(pictures[(pictures.IndexOf(pictureBefore) + 1) % pictures.Count], ManagersHolder.GetManager<BackgroundsManager>().GetCurrentId());
        Assert.Single(_level.Log.Lines, l => l == "On level completed");
        // The check has no further effect once the level is done.
        _level.Level.CheckLevelCompletion();
        _level.Game.Step(30);
        Assert.Single(_completedAt);
        Assert.Equal(levelBefore + 1, Levels.CurrentLevelId);
    }

    [Fact]
    public void Dragging_every_piece_home_completes_the_level_once_and_moves_the_level_and_the_picture_on()
    {
        var levelBefore = Levels.CurrentLevelId;
        var pictureBefore = _level.PictureId;
        _level.PlaceAllBut((3, 2));
        Assert.Empty(_completedAt);
        Assert.Equal(levelBefore, Levels.CurrentLevelId);

        _level.PlaceFromTray(3, 2, 3, 2);

        Assert.Equal(12, _placed);
        Assert.Equal(12, _level.Level.SpawnedPuzzleItems.Count);
        AssertCompletedOnceAndMovedOn(levelBefore, pictureBefore);
    }

    [Fact]
    public void After_the_celebration_the_reward_window_opens_over_the_finished_board()
    {
        _level.PlaceAllBut((3, 2));
        _level.PlaceFromTray(3, 2, 3, 2);
        var windows = ManagersHolder.GetManager<Velmora.Core.UI.Windows.WindowsManager>();

        // 0.5 s, then 3 s of celebration.
        _level.RunUntil(() => windows.IsWindowOpened(Velmora.Core.UI.Windows.WindowKeys.RewardWindow), 8);
        Assert.InRange(_level.Now - _completedAt.Single(), 3.5 - 0.02, 3.5 + 0.02);
        Assert.False(_level.Level.IsDestroyed);
        Assert.Empty(_level.Log.At(Velmora.Engine.Platform.LogLevel.Error));
    }

    public static TheoryData<BoosterType, (int X, int Y)[]> LastPiecesByBooster => new()
    {
        { BoosterType.Magnet, [(2, 1)] },
        { BoosterType.Rocket, [(0, 0), (3, 2), (1, 1)] },
        // The bomb's block on a 3-row board is 2 x 2; the first candidate (2, 1) anchors it.
        { BoosterType.Bomb, [(2, 1), (3, 1), (2, 2), (3, 2)] },
    };

    [Theory]
    [MemberData(nameof(LastPiecesByBooster))]
    public void A_booster_places_its_pattern_home_and_the_completion_check_runs_once_after_the_pop_ins(BoosterType type, (int X, int Y)[] last)
    {
        var levelBefore = Levels.CurrentLevelId;
        var pictureBefore = _level.PictureId;
        _level.PlaceAllBut(last);
        var placedByDrag = _placed;
        double? triggeredAt = null;
        _level.Boosters.OnBoosterTriggered += _ => triggeredAt ??= _level.Now;

        _level.Boosters.UseHint(type);
        _level.RunUntil(() => triggeredAt != null, 5);

        var ids = last.Select(c => _level.IdAt(c.X, c.Y)).ToHashSet();
        var popping = _level.Level.SpawnedPuzzleItems.Where(p => ids.Contains(p.Id)).ToList();
        Assert.Equal(ids.Count, popping.Count);
        Assert.All(popping, p => Assert.False(p.Completed));
        Assert.DoesNotContain(_level.Level.PuzzleItemViews, v => ids.Contains(v.Id));

        _level.RunUntil(() => _completedAt.Count > 0, 3);
        _level.Game.Step(60);

        var popIn = LevelController.BoosterPopInDelay + LevelController.BoosterPopInDuration;
        Assert.InRange(_completedAt[0] - triggeredAt!.Value, popIn - 1e-6, popIn + LevelSession.Frame + 1e-6);
        Assert.All(popping, p =>
        {
            Assert.True(p.Completed);
            var (x, y) = _level.Level.CellOf(p.Id);
            Assert.Equal(new Vector3(100 * x, 100 * y, 0), p.Transform.Position);
            Assert.Equal(new Vector3(0.5f), p.Transform.LocalScale);
        });
        // Booster pieces are not drops: no OnItemPlaced for them.
        Assert.Equal(placedByDrag, _placed);
        Assert.Equal(12, _level.Level.SpawnedPuzzleItems.Select(p => p.Id).Distinct().Count());
        AssertCompletedOnceAndMovedOn(levelBefore, pictureBefore);
    }

    [Fact]
    public void The_magnet_button_pressed_with_the_pointer_spends_one_magnet_and_places_one_piece_home()
    {
        var wallet = ManagersHolder.GetManager<BoostersWallet>();
        var before = wallet.GetCurrency(BoosterType.Magnet);
        Assert.True(before > 0);
        var button = _level.All<BoosterButton>().Single(b => b.Type == BoosterType.Magnet);
        Assert.False(button.IsLocked);
        var inTray = _level.Level.PuzzleItemViews.Count;

        var at = _level.ScreenOf(button.button!.RectTransform);
        _level.Press(at);
        _level.Release();
        _level.RunUntil(() => _level.Level.SpawnedPuzzleItems.Any(p => p.Completed), 5);

        Assert.Equal(before - 1, wallet.GetCurrency(BoosterType.Magnet));
        var piece = Assert.Single(_level.Level.SpawnedPuzzleItems);
        var (x, y) = _level.Level.CellOf(piece.Id);
        Assert.Equal(new Vector3(100 * x, 100 * y, 0), piece.Transform.Position);
        Assert.Equal(inTray - 1, _level.Level.PuzzleItemViews.Count);
        Assert.Equal(0, _placed);
        Assert.Empty(_completedAt);
    }

    [Fact]
    public void A_booster_naming_a_loose_piece_moves_that_piece_home_instead_of_making_a_second_one()
    {
        var levelBefore = Levels.CurrentLevelId;
        var pictureBefore = _level.PictureId;
        _level.PlaceAllBut((1, 2));
        // The last piece lies loose on a cell that is not its home.
        var loose = _level.PlaceFromTray(1, 2, 3, 0);
        Assert.False(loose.Completed);
        Assert.Equal(new Vector3(300, 0, 0), loose.Transform.Position);

        _level.Boosters.UseHint(BoosterType.Magnet);
        _level.RunUntil(() => _completedAt.Count > 0, 5);

        Assert.Same(loose, _level.Level.SpawnedPuzzleItems.Single(p => p.Id == loose.Id));
        Assert.True(loose.Completed);
        Assert.Equal(new Vector3(100, 200, 0), loose.Transform.Position);
        Assert.False(loose.itemCollider!.Enabled);
        AssertCompletedOnceAndMovedOn(levelBefore, pictureBefore);
    }

    [Fact]
    public void A_booster_taking_the_piece_in_hand_brings_it_home_and_a_release_on_the_way_changes_nothing()
    {
        var piece = _level.PlaceFromTray(0, 2, 3, 0);
        var magnet = _level.Boosters.BoosterControllers.Single(c => c.Booster!.Type == BoosterType.Magnet);
        magnet.Initialize(new PickingBooster(BoosterType.Magnet, piece.Id, _level.Game.Host.Random));
        var triggered = false;
        _level.Boosters.OnBoosterTriggered += _ => triggered = true;
        _level.Boosters.UseHint(BoosterType.Magnet);

        // Picked up while the magnet's show plays, and still held when it ends.
        _level.Press(_level.ScreenOf(piece));
        _level.MoveTo(_level.ScreenOfCell(2, 1), 0.3);
        for (var k = 0; k < 240 && !triggered; k++)
        {
            Assert.True(piece.IsDragging);
            _level.Hold(LevelSession.Frame);
        }
        Assert.True(triggered);
        Assert.False(piece.IsDragging);

        // Let go half-way through the pop-in: the piece goes on home, and the release neither drops nor places it.
        _level.Hold(0.15);
        Assert.False(piece.Completed);
        _level.Release();
        _level.Game.Step(60);
        Assert.True(piece.Completed);
        Assert.Equal(new Vector3(0, 200, 0), piece.Transform.Position);
        Assert.Equal(0, _placed);
        for (var i = 0; i < 4; i++)
        {
            for (var j = 0; j < 3; j++)
                Assert.NotSame(piece, _level.Level.ItemAt(i, j));
        }
    }

    [Theory]
    [InlineData(-6)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(6)]
    public void A_drop_and_a_booster_finishing_together_complete_the_level_once(int releaseFramesAfterPopIn)
    {
        var levelBefore = Levels.CurrentLevelId;
        var pictureBefore = _level.PictureId;
        _level.PlaceAllBut((0, 2), (2, 0));
        var held = _level.PullOut(_level.IdAt(2, 0));
        _level.MoveTo(_level.ScreenOfCell(2, 0), 0.35);
        _level.Hold(0.2);
        var booster = new Velmora.Engine.Scenes.SceneObject("Fixed Booster").AddComponent<FixedPatternBooster>();
        booster.pattern = [_level.IdAt(0, 2)];
        _level.Game.Host.Spawn(booster.SceneObject);

        var startedAt = _level.Now;
        _level.Level.OnBoosterTriggered(booster);
        var popIn = LevelController.BoosterPopInDelay + LevelController.BoosterPopInDuration;
        var frames = (int)Math.Round(popIn / LevelSession.Frame) + releaseFramesAfterPopIn - 1;
        _level.Hold(frames * LevelSession.Frame);
        _level.Release();
        _level.Game.Step(60);

        Assert.True(held.Completed);
        Assert.True(_level.Piece(_level.IdAt(0, 2)).Completed);
        var expected = Math.Max(startedAt + popIn, startedAt + (frames + 1) * LevelSession.Frame);
        Assert.InRange(_completedAt.Single(), expected - LevelSession.Frame - 1e-6, expected + LevelSession.Frame + 1e-6);
        AssertCompletedOnceAndMovedOn(levelBefore, pictureBefore);
    }

    // Names the pieces it is told to, so a test can choose exactly what a booster places.
    private sealed class FixedPatternBooster : BoosterController
    {
        public List<int> pattern = [];

        public override List<int> Apply(List<int> items) => pattern.Where(items.Contains).ToList();
    }
}
