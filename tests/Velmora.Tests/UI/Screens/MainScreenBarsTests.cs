using System.Globalization;
using System.Numerics;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.Tests.UI.Flow;
using Velmora.UI;
using Velmora.UI.Windows;

namespace Velmora.Tests.UI.Screens;

/// <summary>
/// The real main screen's bars after the real start-up: the counters in their row counting the rewards in, the
/// settings button, the plus buttons, the level over the play button, and the tasks and areas buttons waiting for
/// their windows. Presses through the pointer.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class MainScreenBarsTests : IDisposable
{
    private readonly LevelFlowRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private SceneObject Screen => _rig.Scene.Find(MainScreenScene.ScreenName)!;

    private T Named<T>(string name) where T : Component => ScreensRig.Find<T>(Screen, name);

    private static int Number(Label label) => int.Parse(label.Text.Replace("<b>", "").Replace("</b>", "").Replace(" ", ""), CultureInfo.InvariantCulture);

    [Fact]
    public void The_counters_sit_in_the_counters_row_and_the_level_reward_counts_into_them_without_a_step_back()
    {
        _rig.Game.FrameSeconds = 0.01;
        _rig.Wallet.SetCurrency(CurrencyType.Coins, 100);
        _rig.Wallet.SetCurrency(CurrencyType.Stars, 10);
        _rig.Levels.AddCurrencyReward(CurrencyType.Stars, 1);
        _rig.Levels.AddCurrencyReward(CurrencyType.Coins, 30);
        _rig.Levels.CompleteLevel();
        _rig.Host.Scenes.LoadScene(MainScreenScene.SceneName);
        _rig.Game.Step();

        var coins = Named<CurrencyView>(MainScreenBarsComposer.CoinsCounterName);
        var stars = Named<CurrencyView>(MainScreenBarsComposer.StarsCounterName);
        Assert.Equal(MainScreenScene.CountersName, coins.Transform.Parent!.SceneObject.Name);
        Assert.Equal((CurrencyType.Coins, CurrencyType.Stars), (coins.currencyType, stars.currencyType));
        Assert.Equal((100, 10), (Number(coins.label!), Number(stars.label!)));
        // The coins fly to the coin counter's icon.
        var target = (RectTransform)coins.Transform.Parent!.Find(MainScreenScene.RewardTargetName(CurrencyType.Coins))!;
        var icon = coins.SceneObject.GetComponentsInChildren<Image>().First(i => i.Sprite?.Name == "icon_coin");
        Assert.True(Vector2.Distance(target.CanvasRect().Center, icon.RectTransform.CanvasRect().Center) < 4);

        var shown = new List<int>();
        for (var frame = 0; frame < 300; frame++)
        {
            _rig.Game.Step();
            shown.Add(Number(coins.label!));
        }

        Assert.Equal(shown.Order(), shown);
        Assert.Equal(130, shown[^1]);
        Assert.Contains(shown, n => n is > 105 and < 130);
        Assert.Equal(11, Number(stars.label!));
        Assert.Empty(_rig.Log.At(LogLevel.Error));
    }

    [Fact]
    public void The_energy_bar_reads_the_energy_and_its_timer_and_the_level_reads_over_the_play_button()
    {
        _rig.Wallet.SetCurrency(CurrencyType.Energy, 4);
        var energy = Named<EnergyView>(MainScreenBarsComposer.EnergyCounterName);
        Assert.Equal("<b>4</b>", energy.amountLabel!.Text);
        Assert.Matches(@"^\+1 in \d\d:\d\d$", energy.restoreTimeLabel!.Text);
        Assert.True(energy.restoreTimeLabel.SceneObject.ActiveInHierarchy);

        var play = _rig.SceneButton(MainScreenScene.PlayButtonName).SceneObject.GetComponent<PlayButton>()!;
        Assert.Equal("<b>Level 1</b>", play.levelLabel!.Text);
    }

    [Fact]
    public void The_settings_button_opens_the_settings_with_the_buttons_out_of_the_way_and_closing_brings_them_back()
    {
        var topButtons = (RectTransform)Screen.Transform.Find(MainScreenScene.TopBarName)!.Find(MainScreenScene.TopButtonsName)!;
        var rest = topButtons.AnchoredPosition;
        _rig.Click(_rig.SceneButton(MainScreenBarsComposer.SettingsButtonName));
        var window = _rig.Window<SettingsWindow>(WindowKeys.SettingsWindow);
        _rig.RunFor(0.5);
        Assert.NotEqual(rest, topButtons.AnchoredPosition);

        _rig.Click(ScreensRig.Find<Button>(window.SceneObject, "Close Button"));
        _rig.RunFor(0.6);
        Assert.False(_rig.Windows.IsWindowOpened(WindowKeys.SettingsWindow));
        Assert.Equal(rest, topButtons.AnchoredPosition);
    }

    [Theory]
    [InlineData(MainScreenBarsComposer.CoinsCounterName, WindowKeys.NoCoinsWindow)]
    [InlineData(MainScreenBarsComposer.EnergyCounterName, WindowKeys.NoEnergyAdsWindow)]
    public void A_counters_plus_opens_the_window_that_helps(string counter, string window)
    {
        var plus = ScreensRig.Find<Button>(Named<Image>(counter).SceneObject, "Plus Button");
        _rig.Click(plus);
        Assert.True(_rig.Windows.IsWindowOpened(window));
    }

    [Fact]
    public void The_areas_button_is_there_greyed_and_takes_no_press_until_its_window_comes()
    {
        if (_rig.Windows.windows.Exists(t => t.Name == WindowKeys.AreasWindow))
            return;
        var button = _rig.SceneButton(MainScreenBarsComposer.AreasButtonName);
        Assert.True(button.SceneObject.ActiveInHierarchy);
        Assert.False(button.Interactable);
        Assert.Equal(MaterialPresets.Grayscale, button.SceneObject.GetComponent<Image>()!.Material?.Preset);

        _rig.Click(button);
        Assert.Empty(_rig.Windows.OpenedWindows);
        Assert.Empty(_rig.Log.At(LogLevel.Error));
    }
}
