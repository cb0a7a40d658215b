/*
 * Starts the game from progress that stopped at different points of a location's completion and
 * checks what the next set-up does with it. Each test seeds items and flags through a
 * LocationLoopRig, or runs two rigs one after the other on the same save folder, then steps time
 * and answers the windows in their order: level completed, reward, areas.
 * LocationCompletionRun.Current shows whether a completion is still under way and turns null when
 * it ends. The wallet is compared with the seeded coins plus one reward, so both a lost and a
 * doubled payment fail.
 */
using Velmora.Core.Storage;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Platform;
using Velmora.Locations;
using Velmora.Scenes;
using Velmora.Scenes.Windows;
using Velmora.Tests.Core;
using Velmora.UI.Windows;

namespace Velmora.Tests.Locations;

/// <summary>
/// A location completion cut short by the end of the game is picked up when the main screen is set up again, and a
/// location's reward is paid once, however the run was cut; after the last location the areas window says every area
/// is finished and the game goes on.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class LocationCompletionResumeTests
{
    /// <summary>
    /// Added to the rig's seed coins for the expected balance; a second payment would leave 300
    /// more than the seed and fail the equality.
    /// </summary>
    private const int GardenCoins = 150;

    /// <summary>
    /// Progress of location 1 together with the lock of location 2, in the combinations that leave
    /// a set-up nothing to resume.
    /// </summary>
    public enum Garden
    {
        OneItemShort,
        /// <summary>
        /// Every item is held and location 2 is open, but location 1 lacks its completed flag; the
        /// set-up is expected to add the flag without a window or a payment.
        /// </summary>
        AllBoughtNextUnlocked,
        CompletedNextUnlocked,
    }

    [Theory]
    [InlineData(Garden.OneItemShort, false)]
    // Paid before the flag was kept: the kitchen is only reached through the garden's reward window.
    [InlineData(Garden.AllBoughtNextUnlocked, true)]
    [InlineData(Garden.CompletedNextUnlocked, true)]
    public void A_set_up_with_nothing_left_undone_opens_nothing_and_pays_nothing(Garden garden, bool completedAfter)
    {
        var items = LocationLoopRig.ItemsOf(1);
        using var rig = new LocationLoopRig(LocationLoopRig.Locations8(p =>
        {
            // Dropping the last id of the list leaves exactly one item to buy, so the location is
            // not finished.
            p[0].Items = garden == Garden.OneItemShort ? items.Take(items.Count - 1).ToList() : items;
            p[0].Completed = garden == Garden.CompletedNextUnlocked;
            p[1].Unlocked = garden != Garden.OneItemShort;
        }));
        // A completion opens its first window after 3 s, so a run started by mistake would show
        // within these 5 s.
        rig.RunFor(5);

        Assert.False(rig.Windows.IsAnyWindowOpened());
        Assert.Null(LocationCompletionRun.Current);
        Assert.Equal(completedAfter, rig.Locations.GetLocationContainer(1)!.IsCompleted());
        Assert.Empty(rig.Levels.CurrencyRewards);
        Assert.Equal(LocationLoopRig.SeedCoins, rig.Wallet.GetCurrency(CurrencyType.Coins));
        Assert.Equal(1, rig.Locations.SelectedLocationId);
    }

    [Fact]
    public void The_last_location_completed_opens_nothing_at_set_up()
    {
        // Location 8 has no successor to unlock, so a completed flag here must not lead to the
        // areas window as it does for location 1 with location 2 locked.
        using var rig = new LocationLoopRig(LocationLoopRig.Locations8(p =>
        {
            foreach (var location in p)
            {
                location.Unlocked = true;
                location.Completed = true;
                location.Items = LocationLoopRig.ItemsOf(location.Id);
            }
        }), selected: 8);
        rig.RunFor(5);
        Assert.False(rig.Windows.IsAnyWindowOpened());
        Assert.Null(LocationCompletionRun.Current);
    }

    [Fact]
    public void Every_item_bought_but_not_completed_runs_the_whole_completion_again_and_pays_it_once()
    {
        // All items but no completed flag, and the next location not opened: the state of a game
        // that ended before the reward was paid.
        using var rig = new LocationLoopRig(LocationLoopRig.Locations8(p => p[0].Items = LocationLoopRig.ItemsOf(1)));
        var start = rig.Now;
        // No item is bought in this test, so the run found here was started by the set-up itself.
        Assert.Equal(1, LocationCompletionRun.Current?.LocationId);
        Assert.Contains(rig.Log.Lines, l => l.Contains("location 1 has every item but was not completed", StringComparison.Ordinal));

        rig.Game.StepUntil(() => rig.Windows.IsAnyWindowOpened(), 400);
        // The celebration is played in full again; the time is compared to one decimal.
        Assert.Equal(3.0, rig.Now - start, 1);
        Assert.Equal([WindowKeys.LevelCompletedWindow], rig.Windows.OpenedWindows);
        rig.Continue(WindowKeys.LevelCompletedWindow);
        rig.Continue(WindowKeys.RewardWindow);
        rig.StepUntil(() => LocationCompletionRun.Current is null, 60);

        Assert.Equal(LocationLoopRig.SeedCoins + GardenCoins, rig.Wallet.GetCurrency(CurrencyType.Coins));
        Assert.True(rig.Locations.GetLocationContainer(1)!.IsCompleted());
        Assert.True(rig.Locations.GetLocationContainer(2)!.IsUnlocked());
        Assert.Equal(2, rig.Locations.SelectedLocationId);
        // The first load, the reload behind the reward window, and the reload that shows location
        // 2.
        Assert.Equal(3, rig.MainScreenLoads);
    }

    [Fact]
    public void The_last_item_paid_but_not_recorded_before_the_game_closed_is_recorded_at_the_next_start_and_completes_the_location()
    {
        var items = LocationLoopRig.ItemsOf(1);
        // The item is missing from the seeded list and given as paidItem instead, a purchase
        // already paid for. It must be in the container as soon as the rig stands, which in turn
        // makes the location complete and starts the run.
        using var rig = new LocationLoopRig(LocationLoopRig.Locations8(p => p[0].Items = items.Take(items.Count - 1).ToList()), paidItem: (1, items[^1]));
        Assert.True(rig.Locations.GetLocationContainer(1)!.IsItemCompleted(items[^1]));
        Assert.Equal(1, LocationCompletionRun.Current?.LocationId);
        rig.Continue(WindowKeys.LevelCompletedWindow);
        rig.Continue(WindowKeys.RewardWindow);
        rig.StepUntil(() => LocationCompletionRun.Current is null);
        Assert.Equal(LocationLoopRig.SeedCoins + GardenCoins, rig.Wallet.GetCurrency(CurrencyType.Coins));
        Assert.True(rig.Locations.GetLocationContainer(2)!.IsUnlocked());
    }

    [Fact]
    public void Completed_with_the_next_location_still_locked_opens_only_the_areas_window_in_unlock_mode_and_pays_nothing()
    {
        // The completed flag is stored together with the payment, so with it set only the
        // unlocking of location 2 is left to do.
        using var rig = new LocationLoopRig(LocationLoopRig.Locations8(p =>
        {
            p[0].Items = LocationLoopRig.ItemsOf(1);
            p[0].Completed = true;
        }));
        Assert.Equal([WindowKeys.AreasWindow], rig.Windows.OpenedWindows);
        Assert.True(rig.Open<AreasWindow>(WindowKeys.AreasWindow).IsUnlockMode);
        rig.RunFor(0.5);
        // At -300 the bottom bar is slid away while the run lasts; it is back at 0 one second
        // after the end.
        Assert.Equal(-300f, LocationCompletionTests.BottomBarY(rig), 1);

        rig.StepUntil(() => LocationCompletionRun.Current is null);
        Assert.False(rig.Windows.IsAnyWindowOpened());
        Assert.Equal(LocationLoopRig.SeedCoins, rig.Wallet.GetCurrency(CurrencyType.Coins));
        Assert.Empty(rig.Levels.CurrencyRewards);
        Assert.Equal(2, rig.Locations.SelectedLocationId);
        var saved = LocationLoopRig.ReadSave(rig.Folder);
        Assert.True(saved.Locations.Single(l => l.Id == 2).IsUnlocked());
        // The fallback passed is 1, so reading 2 shows that the selection was really written to
        // the save and not only changed in memory.
        Assert.Equal(2, saved.Saver.GetData(DataSaver.SelectedLocationIdKey, 1));
        rig.RunFor(1);
        Assert.Equal(0f, LocationCompletionTests.BottomBarY(rig), 1);
    }

    [Fact]
    public void Closed_after_the_reward_was_paid_the_next_start_unlocks_the_next_location_without_paying_again()
    {
        // The folder is all that the two rigs share. It is declared before them, so it is disposed
        // after both and the save outlives the first game.
        using var keep = new Velmora.Tests.Core.Storage.TempFolder();
        var items = LocationLoopRig.ItemsOf(1);
        using (var first = new LocationLoopRig(LocationLoopRig.Locations8(p => p[0].Items = items.Take(items.Count - 1).ToList()), folder: keep.Path))
        {
            first.Locations.GetLocationContainer(1)!.CompleteItem(items[^1]);
            first.Continue(WindowKeys.LevelCompletedWindow);
            first.Continue(WindowKeys.RewardWindow);
            // The completed flag marks the moment just after the payment; stepping further would
            // open the areas window and unlock location 2, leaving nothing to resume.
            first.StepUntil(() => first.Locations.GetLocationContainer(1)!.IsCompleted());
            // The game stops right after the frame's save, before the areas window.
            Assert.False(first.Windows.IsWindowOpened(WindowKeys.AreasWindow));
            Assert.False(first.Locations.GetLocationContainer(2)!.IsUnlocked());
        }

        // No locations are seeded this time, so the progress comes from the save the first game
        // left in the folder.
        using var second = new LocationLoopRig(null, folder: keep.Path);
        Assert.Equal([WindowKeys.AreasWindow], second.Windows.OpenedWindows);
        second.StepUntil(() => LocationCompletionRun.Current is null);
        Assert.Equal(LocationLoopRig.SeedCoins + GardenCoins, second.Wallet.GetCurrency(CurrencyType.Coins));
        // One magnet was held from the start and one came with the reward; 3 would mean the
        // boosters were paid twice even if the coins were not.
        Assert.Equal(2, second.Boosters.GetCurrency(BoosterType.Magnet));
        Assert.True(second.Locations.GetLocationContainer(2)!.IsUnlocked());
        Assert.Equal(2, second.Locations.SelectedLocationId);
        Assert.Equal(LocationLoopRig.SeedCoins + GardenCoins, LocationLoopRig.ReadSave(keep.Path).Wallet.GetCurrency(CurrencyType.Coins));
    }

    [Fact]
    public void Closed_before_the_reward_was_paid_the_next_start_runs_the_completion_again_and_pays_it_once()
    {
        using var keep = new Velmora.Tests.Core.Storage.TempFolder();
        var items = LocationLoopRig.ItemsOf(1);
        using (var first = new LocationLoopRig(LocationLoopRig.Locations8(p => p[0].Items = items.Take(items.Count - 1).ToList()), folder: keep.Path))
        {
            first.Locations.GetLocationContainer(1)!.CompleteItem(items[^1]);
            first.Continue(WindowKeys.LevelCompletedWindow);
            // Stops with the reward window open and unanswered: the coins are paid only when that
            // window closes, after its Continue.
            first.StepUntil(() => first.Windows.IsWindowOpened(WindowKeys.RewardWindow));
            // The last item reached the save (the timed save, every 5 s), the reward did not.
            first.RunFor(6);
            // Without the last item in the save, the second start would find the location one item
            // short and run no completion, so this is checked before the game ends.
            Assert.Equal(items.Count, LocationLoopRig.ReadSave(keep.Path).Locations.Single(l => l.Id == 1).CompletedItemsCount());
        }

        using var second = new LocationLoopRig(null, folder: keep.Path);
        // With no completed flag in the save the run starts over from its first window, not from
        // the reward window where the first game stopped.
        second.Continue(WindowKeys.LevelCompletedWindow);
        second.Continue(WindowKeys.RewardWindow);
        second.StepUntil(() => LocationCompletionRun.Current is null);
        Assert.Equal(LocationLoopRig.SeedCoins + GardenCoins, second.Wallet.GetCurrency(CurrencyType.Coins));
        Assert.Equal(LocationLoopRig.SeedCoins + GardenCoins, LocationLoopRig.ReadSave(keep.Path).Wallet.GetCurrency(CurrencyType.Coins));
        Assert.True(second.Locations.GetLocationContainer(2)!.IsUnlocked());
    }

    [Fact]
    public void A_second_start_while_the_completion_runs_adds_no_second_reward_and_the_screen_reloaded_away_hears_nothing()
    {
        using var rig = LocationCompletionTests.GardenOneItemShort(out var last);
        // Recording the last item already starts the completion, so both calls to Play below ask
        // for one that is running.
        rig.Locations.GetLocationContainer(1)!.CompleteItem(last);
        // As the main screen's controller does when the tasks window reports the location complete.
        var completion = rig.Scene.Find(LocationCompletionComposer.ObjectName)!.GetComponent<LocationCompletedAnimation>()!;
        var heard = 0;
        completion.OnCompleted += () => heard++;
        completion.Play();
        // One second is well inside the 3 s wait, so the second Play arrives before any window has
        // opened.
        rig.RunFor(1);
        completion.Play();

        rig.StepUntil(() => rig.Windows.IsAnyWindowOpened());
        // Three requests were made, but only one set of rewards is pending: one entry of coins and
        // two boosters.
        Assert.Single(rig.Levels.CurrencyRewards);
        Assert.Equal(2, rig.Levels.BoosterRewards.Count);
        rig.Continue(WindowKeys.LevelCompletedWindow);
        rig.Continue(WindowKeys.RewardWindow);
        rig.StepUntil(() => rig.Locations.GetLocationContainer(1)!.IsCompleted());
        Assert.Equal(LocationLoopRig.SeedCoins + GardenCoins, rig.Wallet.GetCurrency(CurrencyType.Coins));
        // The screen that asked was reloaded away: it hears nothing after that.
        rig.StepUntil(() => LocationCompletionRun.Current is null);
        // The handler was added to the first screen's component. The reward window's reload
        // replaces that screen before the run ends, so the count stays at 0.
        Assert.Equal(0, heard);
        Assert.Equal(LocationLoopRig.SeedCoins + GardenCoins, rig.Wallet.GetCurrency(CurrencyType.Coins));
    }

    [Fact]
    public void The_scripted_player_goes_through_the_last_locations_windows_and_closes_the_finished_areas_window()
    {
        var items = LocationLoopRig.ItemsOf(8);
        using var rig = new LocationLoopRig(LocationLoopRig.Locations8(p =>
        {
            // Locations 1 to 7 are finished and location 8 lacks one item, so the purchase below
            // ends the last location of the game.
            foreach (var location in p)
            {
                location.Unlocked = true;
                location.Completed = location.Id < 8;
                location.Items = location.Id < 8 ? LocationLoopRig.ItemsOf(location.Id) : items.Take(items.Count - 1).ToList();
            }
        }), selected: 8, scriptedWindows: true);
        // With scriptedWindows on, the rig's player taps the buttons, so the test answers no
        // window itself.
        rig.Locations.GetLocationContainer(8)!.CompleteItem(items[^1]);

        rig.StepUntil(() => LocationCompletionRun.Current is null, 60);
        Assert.False(rig.Windows.IsAnyWindowOpened());
        Assert.True(rig.Locations.IsAllLocationsCompleted());
        // Location 8 pays 500 coins, once.
        Assert.Equal(LocationLoopRig.SeedCoins + 500, rig.Wallet.GetCurrency(CurrencyType.Coins));
        // The two Continue taps answer the level-completed and reward windows; the Close tap ends
        // the areas window, which after the last location waits for the player.
        string[] taps = ["[AutoPlay] tapping 'Continue'", "[AutoPlay] tapping 'Continue'", "[AutoPlay] tapping 'Close'"];
        // Each line is cut before " at ", so only the button's name and the order of the taps are
        // compared.
        Assert.Equal(taps, rig.Log.Lines.Where(l => l.StartsWith("[AutoPlay] tapping", StringComparison.Ordinal)).Select(l => l[..l.IndexOf(" at ", StringComparison.Ordinal)]));
    }

    [Fact]
    public void After_the_last_location_the_areas_window_says_every_area_is_finished_the_queue_ends_when_it_is_closed_and_levels_go_on()
    {
        var items = LocationLoopRig.ItemsOf(8);
        using var rig = new LocationLoopRig(LocationLoopRig.Locations8(p =>
        {
            foreach (var location in p)
            {
                location.Unlocked = true;
                location.Completed = location.Id < 8;
                location.Items = location.Id < 8 ? LocationLoopRig.ItemsOf(location.Id) : items.Take(items.Count - 1).ToList();
            }
        }), selected: 8);
        rig.Locations.GetLocationContainer(8)!.CompleteItem(items[^1]);
        rig.Continue(WindowKeys.LevelCompletedWindow);
        rig.Continue(WindowKeys.RewardWindow);
        rig.StepUntil(() => rig.Windows.IsWindowOpened(WindowKeys.AreasWindow));
        var areas = rig.Open<AreasWindow>(WindowKeys.AreasWindow);
        // Long enough for a window that closes by itself, as the one in unlock mode does, to be
        // gone; this one must still be open.
        rig.RunFor(3.5);

        Assert.True(areas.IsFinished);
        Assert.True(areas.windowCanvasGroup!.Interactable);
        // Pages count from 0, so page 7 is location 8.
        Assert.Equal(7, areas.scrollSnap!.CurrentPage);
        Assert.Equal(8, rig.Locations.SelectedLocationId);
        // Only the first load and the reward's reload: with no next location to show, the third
        // load is left out.
        Assert.Equal(2, rig.MainScreenLoads);
        Assert.True(rig.Locations.IsAllLocationsCompleted());
        // The run has not ended yet; it waits for the player to close the areas window, which the
        // click below does.
        Assert.NotNull(LocationCompletionRun.Current);
        Assert.Empty(rig.Log.At(LogLevel.Error));

        var close = areas.SceneObject.GetComponentsInChildren<Velmora.Engine.UI.Controls.Button>().Single(b => b.SceneObject.Name == "Close Button");
        rig.Click(close);
        rig.StepUntil(() => !rig.Windows.IsAnyWindowOpened());
        Assert.Null(LocationCompletionRun.Current);
        rig.RunFor(1);
        // The bar has slid back to its resting place, so the play button can be clicked again.
        Assert.Equal(0f, LocationCompletionTests.BottomBarY(rig), 1);

        // Levels stay playable, and a new main screen opens nothing more.
        rig.Click(rig.SceneButton(MainScreenScene.PlayButtonName));
        Assert.True(rig.Windows.IsWindowOpened(WindowKeys.LevelStartWindow));
        Assert.Equal(LocationLoopRig.SeedCoins + 500, rig.Wallet.GetCurrency(CurrencyType.Coins));
    }
}
