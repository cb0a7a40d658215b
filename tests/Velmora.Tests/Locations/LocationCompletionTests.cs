using Velmora.Core.Storage;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;
using Velmora.Engine.UI;
using Velmora.Locations;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.UI.Windows;

namespace Velmora.Tests.Locations;

/// <summary>
/// The last item of a location: the burst, 3 s, the level-completed, reward and areas windows one after the other
/// through two reloads of the main screen, the reward paid once together with the completed flag, and the next location
/// unlocked and selected for good.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class LocationCompletionTests
{
    // The garden's reward in the table: 150 coins, a magnet and a rocket.
    private const int GardenCoins = 150;

    internal static LocationLoopRig GardenOneItemShort(out int lastItem)
    {
        var items = LocationLoopRig.ItemsOf(1);
        lastItem = items[^1];
        return new LocationLoopRig(LocationLoopRig.Locations8(p => p[0].Items = items.Take(items.Count - 1).ToList()));
    }

    internal static float BottomBarY(LocationLoopRig rig) =>
        ((RectTransform)rig.Scene.Roots.Select(r => r.Transform.Find(MainScreenScene.ScreenName + "/" + MainScreenScene.BottomBarName)).First(t => t != null)!).AnchoredPosition.Y;

    [Fact]
    public void The_last_item_leads_through_three_windows_and_two_main_screen_reloads_to_the_next_location_unlocked_and_saved()
    {
        using var rig = GardenOneItemShort(out var last);
        var garden = rig.Locations.GetLocationContainer(1)!;
        var start = rig.Now;

        // What the tasks window does when the purchase's effect ends.
        garden.CompleteItem(last);
        var run = LocationCompletionRun.Current;
        Assert.NotNull(run);
        Assert.Equal(1, run.LocationId);
        var burst = rig.Scene.Find(LocationCompletionComposer.ObjectName)!.GetComponent<ParticleSystem>()!;
        Assert.True(burst.IsPlaying);

        // Three seconds of celebration (the UI row slides away), then the first window with the reward pending.
        rig.Game.StepUntil(() => rig.Windows.IsAnyWindowOpened(), 400);
        Assert.Equal(3.0, rig.Now - start, 3);
        Assert.Equal([WindowKeys.LevelCompletedWindow], rig.Windows.OpenedWindows);
        Assert.Equal(-300f, BottomBarY(rig), 1);
        Assert.Equal([(CurrencyType.Coins, GardenCoins)], rig.Levels.CurrencyRewards.Select(r => (r.Type, r.Amount)));
        Assert.Equal([(BoosterType.Magnet, 1), (BoosterType.Rocket, 1)], rig.Levels.BoosterRewards.Select(r => (r.Type, r.Amount)));
        Assert.False(garden.IsCompleted());

        rig.Continue(WindowKeys.LevelCompletedWindow);
        rig.StepUntil(() => rig.Windows.IsWindowOpened(WindowKeys.RewardWindow));
        Assert.Equal(LocationLoopRig.SeedCoins, rig.Wallet.GetCurrency(CurrencyType.Coins));

        // Continue reloads the main screen; the window closes once it has loaded, and its close pays. Every save the game
        // writes meanwhile holds the reward and the completed flag together, or neither.
        rig.Continue(WindowKeys.RewardWindow);
        var mixed = new List<string>();
        rig.StepUntil(() =>
        {
            var save = LocationLoopRig.ReadSave(rig.Folder);
            var paid = save.Wallet.GetCurrency(CurrencyType.Coins) == LocationLoopRig.SeedCoins + GardenCoins;
            var flagged = save.Locations.Single(l => l.Id == 1).IsCompleted();
            if (paid != flagged)
                mixed.Add($"paid {paid}, completed {flagged} at {rig.Now - start:0.000} s");
            return paid && flagged;
        });
        Assert.Empty(mixed);
        Assert.Equal(2, rig.MainScreenLoads);
        Assert.True(garden.IsCompleted());
        Assert.Equal(LocationLoopRig.SeedCoins + GardenCoins, rig.Wallet.GetCurrency(CurrencyType.Coins));
        Assert.Equal((2, 2), (rig.Boosters.GetCurrency(BoosterType.Magnet), rig.Boosters.GetCurrency(BoosterType.Rocket)));
        Assert.Empty(rig.Levels.CurrencyRewards);
        Assert.Empty(rig.Levels.BoosterRewards);

        // The areas window in unlock mode takes no input, pages to the kitchen and has the main screen reloaded again.
        rig.StepUntil(() => rig.Windows.IsWindowOpened(WindowKeys.AreasWindow));
        var areas = rig.Open<AreasWindow>(WindowKeys.AreasWindow);
        Assert.True(areas.IsUnlockMode);
        Assert.False(areas.windowCanvasGroup!.Interactable);
        rig.StepUntil(() => rig.MainScreenLoads == 3);
        Assert.Equal(1, areas.scrollSnap!.CurrentPage);
        Assert.True(rig.Locations.GetLocationContainer(2)!.IsUnlocked());
        Assert.Equal(2, rig.Locations.SelectedLocationId);
        Assert.Same(run, LocationCompletionRun.Current);

        rig.StepUntil(() => !rig.Windows.IsAnyWindowOpened());
        Assert.Null(LocationCompletionRun.Current);
        Assert.Equal(3, rig.MainScreenLoads);
        rig.RunFor(1);
        Assert.Equal(0f, BottomBarY(rig), 1);

        var saved = LocationLoopRig.ReadSave(rig.Folder);
        Assert.Equal(2, saved.Saver.GetData(DataSaver.SelectedLocationIdKey, 1));
        Assert.True(saved.Locations.Single(l => l.Id == 2).IsUnlocked());
        Assert.True(saved.Locations.Single(l => l.Id == 1).IsCompleted());
        Assert.False(saved.Locations.Single(l => l.Id == 3).IsUnlocked());
        Assert.Equal(LocationLoopRig.SeedCoins + GardenCoins, saved.Wallet.GetCurrency(CurrencyType.Coins));
        Assert.Empty(rig.Log.At(LogLevel.Error));
    }

    [Fact]
    public void Buying_the_last_task_in_the_tasks_window_starts_one_completion_whose_first_window_comes_3_seconds_after_the_item()
    {
        using var rig = GardenOneItemShort(out var last);
        var garden = rig.Locations.GetLocationContainer(1)!;
        rig.Click(rig.SceneButton(MainScreenBarsComposer.TasksButtonName));
        var tasks = rig.Open<TasksWindow>(WindowKeys.TasksWindow);
        rig.RunFor(0.75);
        var task = Assert.Single(tasks.Views);
        double? recorded = null;
        garden.OnItemCompleted += _ => recorded ??= rig.Now;

        rig.Click(task.SelectButton!);
        rig.StepUntil(() => recorded is not null);
        Assert.True(garden.IsItemCompleted(last));
        Assert.Equal(1, LocationCompletionRun.Current?.LocationId);

        rig.StepUntil(() => rig.Windows.IsWindowOpened(WindowKeys.LevelCompletedWindow));
        Assert.Equal(3.0, rig.Now - recorded!.Value, 3);
        Assert.Equal([WindowKeys.LevelCompletedWindow], rig.Windows.OpenedWindows);
        // The window's report and the item's record both asked for the completion: it runs once.
        Assert.Equal([(CurrencyType.Coins, GardenCoins)], rig.Levels.CurrencyRewards.Select(r => (r.Type, r.Amount)));
        Assert.Equal(-300f, BottomBarY(rig), 1);
        Assert.Empty(rig.Log.At(LogLevel.Error));
    }

    [Fact]
    public void The_padlock_of_the_next_location_opens_in_2_5_seconds_and_the_window_closes_then()
    {
        // Completed, the kitchen still locked: the set-up opens the areas window in unlock mode at once.
        using var rig = new LocationLoopRig(LocationLoopRig.Locations8(p =>
        {
            p[0].Items = LocationLoopRig.ItemsOf(1);
            p[0].Completed = true;
        }));
        var areas = rig.Open<AreasWindow>(WindowKeys.AreasWindow);
        var kitchen = rig.Locations.GetLocationContainer(2)!;
        rig.Game.StepUntil(() => kitchen.IsUnlocked(), 400);
        var page = areas.AreaItems[1];
        var rays = page.raysCanvasGroup!;
        var fader = page.lockFader!;
        var padlock = page.padlock!;
        var fade = fader.Color.A;

        // The timeline was built in this frame and advances from the next: 60 frames are 1 s.
        var samples = new List<(float Rays, float Fader, float Lock, float LockAlpha, bool Closing)>();
        for (var frame = 0; frame <= 150; frame++)
        {
            samples.Add((rays.Alpha, fader.Color.A, padlock.Transform.LocalScale.X, padlock.Color.A, areas.IsClosing));
            rig.Game.Step();
        }

        Assert.Equal(0f, samples[60].Rays, 3);
        Assert.InRange(samples[75].Rays, 0.05f, 0.95f);
        Assert.Equal(1f, samples[90].Rays, 3);
        Assert.Equal(1f, samples[60].Lock, 3);
        Assert.Contains(samples.Skip(61).Take(29), s => Math.Abs(s.Lock - 1f) > 0.01f);
        Assert.Equal(1f, samples[90].Lock, 3);
        Assert.All(samples.Take(121), s => Assert.Equal(fade, s.Fader, 3));
        Assert.InRange(samples[135].Fader, 0.01f, fade - 0.01f);
        Assert.Equal(0f, samples[147].LockAlpha, 3);
        Assert.True(samples[146].LockAlpha > 0.001f);
        Assert.Equal((0f, 0f, 0f), (samples[150].Rays, samples[150].Fader, samples[150].Lock));
        Assert.All(samples.Take(150), s => Assert.False(s.Closing));
        Assert.True(samples[150].Closing);
        Assert.False(page.IsLocked);
    }
}
