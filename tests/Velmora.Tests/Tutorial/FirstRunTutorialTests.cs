using System.Numerics;
using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Platform;
using Velmora.Locations;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.Tutorial;
using Velmora.UI.Windows;

namespace Velmora.Tests.Tutorial;

/// <summary>
/// The first run's tutorial from an empty data folder, played through the pointer on the manual clock: the main
/// screen, the tasks window, the no-stars window and the level start window, step by step.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class FirstRunTutorialTests
{
    [Fact]
    public void A_new_player_is_led_from_the_welcome_through_the_first_purchase_to_the_first_level()
    {
        using var rig = new FirstRunRig();
        Assert.True(rig.OverlayLoaded);
        Assert.Equal(1, rig.Step);

        rig.TapToContinue();
        Assert.Equal(2, rig.Step);
        rig.TapToContinue();
        Assert.Equal(3, rig.Step);

        // Step 3: the hand on the tasks button, which opens the tasks window.
        Assert.Equal(MainScreenBarsComposer.TasksButtonName, rig.WaitForTarget().SceneObject.Name);
        rig.TapTarget();
        Assert.Equal(4, rig.Step);
        Assert.True(rig.Windows.IsWindowOpened(WindowKeys.TasksWindow));
        rig.Game.RunFor(1);
        var tasks = rig.Windows.GetOpenedWindow<TasksWindow>(WindowKeys.TasksWindow)!;
        Assert.Single(tasks.Views, v => v.SceneObject.ActiveSelf);

        // Step 4 explains; step 5 buys the only task shown with the one star.
        rig.TapToContinue();
        Assert.Equal(5, rig.Step);
        rig.WaitForTarget();
        rig.TapTarget();
        Assert.Equal(6, rig.Step);
        Assert.Equal(0, ManagersHolder.GetManager<PlayerWallet>().GetCurrency(CurrencyType.Stars));

        // Step 6 plays the purchase; the main screen moves on and opens the tasks window again.
        rig.Game.RunFor(4);
        Assert.Equal(7, rig.Step);
        Assert.True(rig.Windows.IsWindowOpened(WindowKeys.TasksWindow));

        // Step 7: a task without stars opens the no-stars window.
        rig.WaitForTarget();
        rig.TapTarget();
        Assert.Equal(8, rig.Step);
        rig.Game.RunFor(1);
        Assert.True(rig.Windows.IsWindowOpened(WindowKeys.NoStarsWindow));

        // Step 8: its play opens the level start window; step 9: start ends the first run and the overlay.
        rig.WaitForTarget();
        rig.TapTarget();
        Assert.Equal(9, rig.Step);
        rig.Game.RunFor(1);
        Assert.True(rig.Windows.IsWindowOpened(WindowKeys.LevelStartWindow));
        rig.WaitForTarget();
        rig.TapTarget();
        Assert.Null(rig.Step);
        rig.Game.Step(3);
        Assert.False(rig.OverlayLoaded);
        Assert.Contains(GameScenes.LevelScreen, rig.Loaded);
        Assert.Empty(rig.Errors);
    }
}
