using Velmora.Content.Store;
using Velmora.Core;
using Velmora.Core.Wallet;
using Velmora.Engine.UI.Controls;
using Velmora.Puzzle.Boosters;
using Velmora.Tests.Content;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// The booster buttons before the board exists: while the picture downloads, and for good after the download
/// failed, they look disabled and a press through the pointer takes nothing; once the board is ready they work.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class BoosterButtonReadinessTests
{
    private static BoosterButton Magnet(LevelSession level) => level.All<BoosterButton>().Single(b => b.Type == BoosterType.Magnet);

    private static BoostersWallet Wallet => ManagersHolder.GetManager<BoostersWallet>();

    // Presses the magnet button with the pointer and gives a use 2.5 s to run; returns how many uses started.
    private static int PressMagnet(LevelSession level)
    {
        var started = 0;
        void Count(BoosterController _) => started++;
        level.Boosters.OnBoosterStarted += Count;
        level.Press(level.ScreenOf(Magnet(level).button!.RectTransform));
        level.Release();
        level.Game.Step(150);
        level.Boosters.OnBoosterStarted -= Count;
        return started;
    }

    private static void AssertNotUsable(LevelSession level, int magnets)
    {
        var button = Magnet(level);
        Assert.False(button.IsLocked);
        Assert.Equal(0, PressMagnet(level));
        Assert.Equal(magnets, Wallet.GetCurrency(BoosterType.Magnet));
        Assert.Equal(magnets.ToString(System.Globalization.CultureInfo.InvariantCulture), button.countLabel!.Text);
        Assert.Empty(level.Level.SpawnedPuzzleItems);

        // Unlocked, yet shown as not usable yet.
        Assert.False(button.button!.IsInteractable());
        Assert.Equal(SelectionState.Disabled, button.button.State);
        Assert.Equal(button.button.DisabledColor, button.button.TargetGraphic!.TransitionTint);
    }

    [Fact]
    public async Task While_the_picture_downloads_no_booster_is_taken_and_once_the_board_is_ready_the_buttons_work()
    {
        var builder = new GatedPictureBuilder(ContentTestData.Picture(64, 40).Png);
        await using var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore, builder: builder);
        File.Delete(Path.Combine(store.ContentRoot, "Android", "level_7"));
        using var client = store.NewClient();
        using var level = LevelSession.Downloading(store, client);
        level.RunUntilDownloaded(() => Volatile.Read(ref builder.Requests) > 0);
        var magnets = Wallet.GetCurrency(BoosterType.Magnet);
        Assert.True(magnets > 0);

        AssertNotUsable(level, magnets);
        Assert.False(level.Level.IsInitialized);

        builder.Open();
        level.RunUntilDownloaded(() => level.Level.IsInitialized);
        level.Game.Step();
        var button = Magnet(level);
        Assert.True(button.button!.IsInteractable());
        Assert.Equal(button.button.NormalColor, button.button.TargetGraphic!.TransitionTint);

        Assert.Equal(1, PressMagnet(level));
        Assert.Equal(magnets - 1, Wallet.GetCurrency(BoosterType.Magnet));
        Assert.Single(level.Level.SpawnedPuzzleItems);
    }

    [Fact]
    public async Task After_a_failed_download_the_buttons_stay_unusable_and_take_nothing()
    {
        await using var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore, StoreFault.ServerError);
        using var client = store.NewClient();
        using var level = LevelSession.Downloading(store, client);
        level.RunUntilDownloaded(() => level.Log.Lines.Any(l => l.StartsWith("[GetBundle] error", StringComparison.Ordinal)));
        level.Game.Step(5);
        var magnets = Wallet.GetCurrency(BoosterType.Magnet);

        AssertNotUsable(level, magnets);
        Assert.False(level.Level.IsInitialized);
    }
}
