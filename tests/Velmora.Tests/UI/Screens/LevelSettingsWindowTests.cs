using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Levels;
using Velmora.Scenes;
using Velmora.Scenes.Windows;
using Velmora.Tests.Core;
using Velmora.Tests.UI.Flow;
using Velmora.UI.Windows;

namespace Velmora.Tests.UI.Screens;

/// <summary>
/// The level settings window on the real road: started from the main screen, opened by the level screen's settings
/// button, left through its exit — the level's own reward entries dropped, a location's kept, back on the main screen.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class LevelSettingsWindowTests : IDisposable
{
    private readonly LevelFlowRig _rig = new();

    public void Dispose() => _rig.Dispose();

    // A location's reward waiting from before, then the smallest level started and ready.
    private LevelSettingsWindow StartLevelAndOpenSettings()
    {
        _rig.Levels.AddCurrencyReward(CurrencyType.Coins, 500);
        _rig.Levels.AddBoosterReward(BoosterType.Magnet, 2);
        var start = _rig.OpenStartWindow();
        _rig.Click(start.startButton!);
        _rig.StepUntil(() => _rig.Level is { IsInitialized: true } && !_rig.Windows.IsWindowOpened(WindowKeys.LoadingWindow));
        _rig.RunFor(0.5);
        Assert.Equal(3, _rig.Levels.CurrencyRewards.Count);

        _rig.Click(_rig.SceneButton("Settings Button"));
        var window = _rig.Window<LevelSettingsWindow>(WindowKeys.LevelSettingsWindow);
        _rig.RunFor(0.5);
        return window;
    }

    [Fact]
    public void The_level_screens_settings_button_opens_the_level_settings_with_the_switches_as_they_are()
    {
        var window = StartLevelAndOpenSettings();

        Assert.True(window.soundToggle!.IsOn);
        Assert.True(window.musicToggle!.IsOn);
        Assert.Equal(GameScenes.MainScreen, window.mainScreen);
        Assert.Equal(LevelScreenScene.SceneName, _rig.Scene.Name);
        Assert.Empty(_rig.Log.At(LogLevel.Error));
    }

    [Fact]
    public void Its_exit_drops_the_levels_reward_keeps_the_locations_and_closes_only_once_the_main_screen_has_loaded()
    {
        var window = StartLevelAndOpenSettings();
        var energy = _rig.Energy;
        var atLoad = new List<string>();
        _rig.Host.Scenes.SceneLoaded += (scene, _) => atLoad.Add($"{scene.Name} open={_rig.Windows.IsWindowOpened(WindowKeys.LevelSettingsWindow)} closing={window.IsClosing}");
        var exit = ScreensRig.Find<Velmora.Engine.UI.Controls.Button>(window.SceneObject, LevelSettingsWindowTemplate.ExitButtonName);

        _rig.Click(exit);

        Assert.True(window.IsExiting);
        Assert.False(window.windowCanvasGroup!.Interactable);
        Assert.Equal([new CurrencyReward(CurrencyType.Coins, 500)], _rig.Levels.CurrencyRewards);
        Assert.Equal([new BoosterReward(BoosterType.Magnet, 2)], _rig.Levels.BoosterRewards);
        Assert.False(_rig.Levels.IsLevelInPlay);

        _rig.StepUntil(() => !_rig.Windows.IsWindowOpened(WindowKeys.LevelSettingsWindow), 3);
        Assert.Equal([$"{GameScenes.MainScreen} open=True closing=False"], atLoad);
        Assert.Equal(GameScenes.MainScreen, _rig.Scene.Name);
        Assert.Equal(energy, _rig.Energy);
        Assert.Equal(1, _rig.Levels.CurrentLevelId);
        Assert.Empty(_rig.Log.At(LogLevel.Error));
    }

    [Fact]
    public void A_second_press_of_the_exit_loads_nothing_more()
    {
        var window = StartLevelAndOpenSettings();
        var loads = 0;
        _rig.Host.Scenes.SceneLoaded += (_, _) => loads++;
        var exit = ScreensRig.Find<Velmora.Engine.UI.Controls.Button>(window.SceneObject, LevelSettingsWindowTemplate.ExitButtonName);

        exit.OnClick.Invoke();
        exit.OnClick.Invoke();
        _rig.RunFor(1.5);

        Assert.Equal(1, loads);
        Assert.Equal(GameScenes.MainScreen, _rig.Scene.Name);
    }
}
