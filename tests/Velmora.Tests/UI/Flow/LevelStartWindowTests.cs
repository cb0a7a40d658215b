using System.Numerics;
using System.Text.RegularExpressions;
using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Levels;
using Velmora.Scenes;
using Velmora.Services.Ads;
using Velmora.Tests.Core;
using Velmora.UI.Windows;

namespace Velmora.Tests.UI.Flow;

/// <summary>
/// The level start window on the real main screen: what it shows for a size, the energy gate, the order of what a
/// start does, one start per window, and its close callback once the main screen is gone.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed partial class LevelStartWindowTests : IDisposable
{
    private readonly LevelFlowRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static string Plain(string text) => TagPattern().Replace(text, "");

    [GeneratedRegex("<[^>]+>")]
    private static partial Regex TagPattern();

    [Fact]
    public void Opening_shows_the_next_level_its_preview_and_the_first_size_price_one_reward_one_star_pattern_two()
    {
        var window = _rig.OpenStartWindow();

        Assert.Equal("Level 1", Plain(window.levelLabel!.Text));
        var pictureId = ManagersHolder.GetManager<BackgroundsManager>().GetCurrentId();
        Assert.Equal($"Level_{pictureId}", window.levelPreview!.Sprite!.Name);
        Assert.Equal("1", Plain(window.energyPriceLabel!.Text));
        Assert.Equal("+1", Plain(window.rewardLabel!.Text));
        Assert.Same(_rig.Env.Content.UiSprite("icon_star"), window.rewardIcon!.Sprite);
        Assert.Equal(2f, window.puzzlesPattern!.PixelsPerUnitMultiplier);
        Assert.Equal((1, 30), (window.StarsReward, window.CoinsReward));
    }

    [Fact]
    public void The_third_size_shows_its_price_and_three_stars_and_starting_fixes_stars_3_coins_90_and_takes_exactly_its_price()
    {
        _rig.Wallet.SetCurrency(CurrencyType.Energy, 10);
        var window = _rig.OpenStartWindow();

        _rig.Click(window.piecesView!.Items[2].Toggle!);

        Assert.Equal("3", Plain(window.energyPriceLabel!.Text));
        Assert.Equal("+3", Plain(window.rewardLabel!.Text));
        Assert.Equal(4f, window.puzzlesPattern!.PixelsPerUnitMultiplier);

        _rig.Click(window.startButton!);

        Assert.Equal(7, _rig.Energy);
        Assert.Equal([new CurrencyReward(CurrencyType.Stars, 3), new CurrencyReward(CurrencyType.Coins, 90)], _rig.Levels.CurrencyRewards);
        Assert.Equal(_rig.Env.Tables.Sizes.SizeList[2], _rig.Levels.Size);
        _rig.StepUntil(() => _rig.Scene.Name == LevelScreenScene.SceneName);
        Assert.Empty(_rig.Log.At(LogLevel.Error));
    }

    [Fact]
    public void With_one_energy_less_than_the_price_start_takes_nothing_fixes_nothing_closes_the_window_with_its_callback_and_queues_the_energy_window()
    {
        _rig.Wallet.SetCurrency(CurrencyType.Energy, 2);
        var bottomBar = (RectTransform)_rig.Scene.Find(MainScreenScene.ScreenName)!.Transform.Find(MainScreenScene.BottomBarName)!;
        var shown = bottomBar.AnchoredPosition;
        var window = _rig.OpenStartWindow();
        Assert.NotEqual(shown, bottomBar.AnchoredPosition);
        _rig.Click(window.piecesView!.Items[2].Toggle!);
        var opened = new List<string>();
        _rig.Windows.WindowOpenedEvent += opened.Add;

        _rig.Click(window.startButton!);

        Assert.True(window.IsClosing);
        Assert.Equal([WindowKeys.NoEnergyAdsWindow], opened);
        Assert.Equal(2, _rig.Energy);
        Assert.Empty(_rig.Levels.CurrencyRewards);
        Assert.False(_rig.Levels.IsLevelInPlay);
        _rig.RunFor(1);
        Assert.False(_rig.Windows.IsWindowOpened(WindowKeys.LevelStartWindow));
        // The close callback brought the main screen's buttons back.
        Assert.Equal(shown, bottomBar.AnchoredPosition);
        Assert.Equal(MainScreenScene.SceneName, _rig.Scene.Name);
        Assert.False(_rig.Host.Scenes.HasPendingLoads);
    }

    [Fact]
    public void A_start_sets_the_size_fixes_stars_then_coins_takes_the_energy_opens_the_loading_window_pauses_interstitials_and_loads_the_level_in_that_order()
    {
        _rig.Wallet.SetCurrency(CurrencyType.Energy, 10);
        var window = _rig.OpenStartWindow();
        _rig.Click(window.piecesView!.Items[1].Toggle!);
        var size = _rig.Env.Tables.Sizes.SizeList[1];
        var journal = new List<string>();
        string Rewards() => string.Join(" ", _rig.Levels.CurrencyRewards.Select(r => $"{r.Type}{r.Amount}"));
        _rig.Wallet.WalletUpdated += type =>
            journal.Add($"{type} {_rig.Energy}; size {(_rig.Levels.Size == size ? "set" : "unset")}; rewards {Rewards()}; loading {_rig.Windows.IsWindowOpened(WindowKeys.LoadingWindow)}");
        var pacing = ManagersHolder.GetManager<InterstitialAdsManager>();
        pacing.Enable();
        _rig.Windows.WindowOpenedEvent += key =>
            journal.Add($"opened {key}; energy {_rig.Energy}; interstitials {pacing.Enabled}; load asked {_rig.Host.Scenes.HasPendingLoads}");
        _rig.Host.Scenes.SceneLoaded += (scene, _) => journal.Add($"loaded {scene.Name}; interstitials {pacing.Enabled}");

        _rig.Click(window.startButton!);

        Assert.Equal(
        [
            "Energy 8; size set; rewards Stars2 Coins60; loading False",
            "opened LoadingWindow; energy 8; interstitials True; load asked False",
            "loaded LevelScreen; interstitials False",
        ], journal);
        // Closed once the level scene is there, not before.
        Assert.True(window.IsClosing);
    }

    [Fact]
    public void Two_start_clicks_before_the_level_has_loaded_take_the_energy_and_add_the_reward_once()
    {
        _rig.Wallet.SetCurrency(CurrencyType.Energy, 10);
        var window = _rig.OpenStartWindow();
        var loadingOpened = 0;
        _rig.Windows.WindowOpenedEvent += key => loadingOpened += key == WindowKeys.LoadingWindow ? 1 : 0;

        // Two taps delivered together: the level scene loads only at the next frame.
        window.startButton!.OnClick.Invoke();
        window.startButton.OnClick.Invoke();
        Assert.True(_rig.Host.Scenes.HasPendingLoads);
        _rig.RunFor(1);

        Assert.Equal(9, _rig.Energy);
        Assert.Equal([new CurrencyReward(CurrencyType.Stars, 1), new CurrencyReward(CurrencyType.Coins, 30)], _rig.Levels.CurrencyRewards);
        Assert.Equal(1, loadingOpened);
        Assert.Equal(LevelScreenScene.SceneName, _rig.Scene.Name);
    }

    [Fact]
    public void The_main_screen_is_gone_when_the_window_closes_after_the_level_loaded_and_its_callback_then_does_nothing()
    {
        var window = _rig.OpenStartWindow();
        var mainScreen = _rig.Scene.Find(MainScreenScene.ScreenName)!;

        _rig.Click(window.startButton!);
        _rig.StepUntil(() => _rig.Scene.Name == LevelScreenScene.SceneName);
        Assert.True(mainScreen.IsDestroyed);
        Assert.True(window.IsClosing);
        _rig.RunFor(1);

        Assert.False(_rig.Windows.IsWindowOpened(WindowKeys.LevelStartWindow));
        Assert.Empty(_rig.Log.At(LogLevel.Error));
        Assert.DoesNotContain(_rig.Log.At(LogLevel.Warning), l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void The_window_waits_for_the_level_scene_by_name_and_an_additive_load_before_it_does_not_close_it()
    {
        var window = _rig.OpenStartWindow();
        var closingAt = new List<string>();
        var start = LevelFlowRig.ScreenOf(window.startButton!.RectTransform);
        _rig.Game.Backend.SetPointer(start, true);
        _rig.Game.Step();
        // The tutorial overlay arrives additively in the same frame, just ahead of the level.
        _rig.Host.Scenes.LoadScene("TutorialScreen", LoadSceneMode.Additive);
        _rig.Game.Backend.SetPointer(start, false);
        _rig.Host.Scenes.SceneLoaded += (scene, _) => closingAt.Add($"{scene.Name} {window.IsClosing}");
        _rig.Game.Step();

        // This handler runs before the window's own: a window that took the tutorial for its scene would be closing already.
        Assert.Equal(["TutorialScreen False", "LevelScreen False"], closingAt);
        Assert.True(window.IsClosing);
    }
}
