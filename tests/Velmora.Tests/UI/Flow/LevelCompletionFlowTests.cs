using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Platform;
using Velmora.Engine.UI;
using Velmora.Puzzle;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.UI;
using Velmora.UI.Animations;
using Velmora.UI.Windows;

namespace Velmora.Tests.UI.Flow;

/// <summary>
/// From the level start to the payout on the main screen: the loading window goes when the board is ready, the last
/// piece starts the completion sequence that opens the reward window 3.5 s later, and continue leads to the main
/// screen, where the rewards fly into the counters.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class LevelCompletionFlowTests : IDisposable
{
    private readonly LevelFlowRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_loading_window_goes_at_once_without_its_animation_when_the_board_is_ready_though_its_bar_is_not_full()
    {
        var seen = new List<string>();
        _rig.Host.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name != LevelScreenScene.SceneName)
                return;
            var loading = _rig.Window<LoadingWindow>(WindowKeys.LoadingWindow);
            var bar = loading.loadingProgressbar!;
            scene.FindComponent<LevelController>()!.OnLevelInitialized += () =>
                seen.Add($"ready: loading open {_rig.Windows.IsWindowOpened(WindowKeys.LoadingWindow)}, gone {loading.IsDestroyed}, bar below full {bar.Value < 100f}");
        };

        _rig.StartLevel();
        _rig.StepUntil(() => seen.Count > 0);

        Assert.Equal(["ready: loading open False, gone True, bar below full True"], seen);
    }

    [Fact]
    public void After_the_last_piece_the_panels_go_at_half_a_second_and_the_reward_window_opens_three_and_a_half_seconds_after_completion()
    {
        _rig.StartLevel();
        var level = _rig.Level!;
        long? completedFrame = null;
        level.OnLevelCompleted += () => completedFrame = _rig.Host.Time.FrameCount;
        var ui = _rig.Scene.FindComponent<LevelUiController>()!;
        var tray = (RectTransform)ui.uiPanelAnimations[0].panels[0];
        var trayShown = tray.AnchoredPosition;

        _rig.SolveLevel();
        Assert.NotNull(completedFrame);
        var played = _rig.Device.Played.Count;
        // Frames are 1/60 s: 30 frames is 0.5 s, 210 frames 3.5 s.
        _rig.Game.Step(29 - (int)(_rig.Host.Time.FrameCount - completedFrame!.Value));
        Assert.Equal(trayShown, tray.AnchoredPosition);
        Assert.DoesNotContain(_rig.Device.Played.Skip(played), p => p.Name == "level_completed");
        _rig.Game.Step();
        Assert.Contains(_rig.Device.Played.Skip(played), p => p.Name == "level_completed");
        Assert.True(ui.winParticles!.IsPlaying);
        _rig.Game.Step(60);
        Assert.NotEqual(trayShown, tray.AnchoredPosition);

        _rig.Game.Step(209 - (int)(_rig.Host.Time.FrameCount - completedFrame.Value));
        Assert.False(_rig.Windows.IsWindowOpened(WindowKeys.RewardWindow));
        _rig.Game.Step();
        Assert.True(_rig.Windows.IsWindowOpened(WindowKeys.RewardWindow));
        Assert.Empty(_rig.Log.At(LogLevel.Error));
    }

    [Fact]
    public void Continue_in_the_reward_window_leads_to_the_main_screen_where_the_level_pays_its_stars_and_coins_once()
    {
        _rig.Wallet.SetCurrency(CurrencyType.Coins, 0);
        _rig.Wallet.SetCurrency(CurrencyType.Stars, 0);
        _rig.StartLevel(sizeIndex: 1);
        _rig.SolveLevel();
        _rig.StepUntil(() => _rig.Windows.IsWindowOpened(WindowKeys.RewardWindow));
        var reward = _rig.Window<RewardWindow>(WindowKeys.RewardWindow);
        Assert.Equal(2, reward.Items.Count);
        _rig.StepUntil(() => reward.continueButtonCanvasGroup!.Alpha >= 1f);
        Assert.Equal("Next up: level 2", reward.levelLabel!.Text.Replace("<b>", "").Replace("</b>", ""));

        var mainScreenLoads = 0;
        _rig.Host.Scenes.SceneLoaded += (scene, _) => mainScreenLoads += scene.Name == MainScreenScene.SceneName ? 1 : 0;
        var continueButton = reward.continueButton!;
        _rig.Click(continueButton);
        _rig.Click(continueButton);
        _rig.StepUntil(() => _rig.Scene.Name == MainScreenScene.SceneName);
        Assert.Empty(_rig.Levels.CurrencyRewards);
        _rig.RunFor(3);

        Assert.False(_rig.Windows.IsWindowOpened(WindowKeys.RewardWindow));
        Assert.Equal(2, _rig.Wallet.GetCurrency(CurrencyType.Stars));
        Assert.Equal(60, _rig.Wallet.GetCurrency(CurrencyType.Coins));
        Assert.Equal(2, _rig.Levels.CurrentLevelId);
        Assert.Equal(1, mainScreenLoads);
        Assert.Empty(_rig.Log.At(LogLevel.Error));
    }
}
