using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Locations;
using Velmora.Tests.Core;

namespace Velmora.Tests.Locations;

/// <summary>
/// The scripted player (--autoplay) through a location's completion: it buys the last task, then keeps its hands off
/// the main screen while the completion runs (the UI row is hidden), continues through the completion's windows and
/// goes on buying in the next location.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class ScriptedLocationPlayerTests
{
    [Theory]
    // The last task bought by the player, and a completion resumed at set-up (every item bought, the game closed before the reward).
    [InlineData(false)]
    [InlineData(true)]
    public void While_the_completion_runs_the_player_presses_nothing_on_the_screen_and_then_buys_on_in_the_next_location(bool resumed)
    {
        var items = LocationLoopRig.ItemsOf(1);
        using var rig = new LocationLoopRig(LocationLoopRig.Locations8(p => p[0].Items = resumed ? items : items.Take(items.Count - 1).ToList()), autoplay: true);
        var opened = new List<string>();
        rig.Windows.WindowOpenedEvent += opened.Add;
        var stars = rig.Wallet.GetCurrency(CurrencyType.Stars);

        // At most a minute: a level started meanwhile never comes back (the rig's level screen is empty).
        for (var frame = 0; frame < 3600 && !(rig.Locations.GetLocationContainer(1)!.IsCompleted() && LocationCompletionRun.Current == null && !rig.Windows.IsAnyWindowOpened()); frame++)
            rig.Game.Step();
        string[] completion = [WindowKeys.LevelCompletedWindow, WindowKeys.RewardWindow, WindowKeys.AreasWindow];
        Assert.Equal(resumed ? completion : [WindowKeys.TasksWindow, .. completion], opened);
        Assert.Equal(2, rig.Locations.SelectedLocationId);

        // The kitchen's first task costs a star: the player buys it.
        rig.StepUntil(() => rig.Locations.GetLocationContainer(2)!.CompletedItemsCount() == 1, 20);
        Assert.Equal(WindowKeys.TasksWindow, opened[^1]);
        Assert.Equal(stars - (resumed ? 0 : 2) - 1, rig.Wallet.GetCurrency(CurrencyType.Stars));
        Assert.DoesNotContain(WindowKeys.LevelStartWindow, opened);
    }

    [Fact]
    public void A_button_slid_off_the_screen_is_not_pressed_until_it_is_back()
    {
        using var rig = new LocationLoopRig(LocationLoopRig.Locations8(), autoplay: true);
        var row = rig.Scene.Roots.Select(r => r.GetComponentInChildren<UiController>()).First(c => c != null)!.uiPanels;
        foreach (var panel in row)
            panel.Disappear();
        rig.RunFor(6);
        Assert.False(rig.Windows.IsAnyWindowOpened());

        foreach (var panel in row)
            panel.Appear();
        rig.RunFor(1.5);
        Assert.True(rig.Windows.IsWindowOpened(WindowKeys.TasksWindow));
    }
}
