using Velmora.Core;
using Velmora.Core.Remote;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Levels;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.UI.Windows;

namespace Velmora.Tests.UI.Flow;

/// <summary>
/// The loading window's bar, and a level whose picture cannot be downloaded (the store refuses every connection):
/// the window says so instead of waiting for ever; "Try again" asks for the picture again; "Back" gives the level up,
/// returning its energy and dropping its pending reward, and the window closes once the main screen is back.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class LoadingWindowTests : IDisposable
{
    private readonly LevelFlowRig _rig = new(downloads: true);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_bar_runs_from_0_to_100_in_one_second_with_the_default_ease()
    {
        _rig.Game.FrameSeconds = 0.01;
        _rig.Windows.Open(WindowKeys.LoadingWindow, []);
        var bar = _rig.Window<LoadingWindow>(WindowKeys.LoadingWindow).loadingProgressbar!;
        Assert.Equal((0f, 100f), (bar.Value, bar.MaxValue));

        _rig.Game.Step(50);
        // Out-quad at half time: 1 − (1 − 0.5)² = 0.75.
        Assert.Equal(75f, bar.Value, 3);
        _rig.Game.Step(50);
        Assert.Equal(100f, bar.Value, 3);
        Assert.True(_rig.Windows.IsWindowOpened(WindowKeys.LoadingWindow));
    }

    private LoadingWindow StartAndFail()
    {
        _rig.Wallet.SetCurrency(CurrencyType.Energy, 10);
        _rig.StartLevel(sizeIndex: 1);
        Assert.Equal(8, _rig.Energy);
        var window = _rig.Window<LoadingWindow>(WindowKeys.LoadingWindow);
        _rig.StepUntil(() => window.ShowsFailure);
        return window;
    }

    [Fact]
    public void A_failed_download_is_said_in_the_window_and_try_again_downloads_again_until_the_picture_comes()
    {
        var window = StartAndFail();
        Assert.Equal([BundleLoadErrorKind.NoConnection], _rig.LoadFailures.Select(f => f.Kind));
        Assert.Equal("Please check your internet connection.", window.FailureReason);
        Assert.False(window.loadingView!.ActiveSelf);
        Assert.Equal("Oh no!", window.titleLabel!.term);

        _rig.Click(window.retryButton!);
        Assert.False(window.ShowsFailure);
        Assert.True(window.loadingView.ActiveSelf);
        Assert.Equal("Loading", window.titleLabel.term);
        _rig.StepUntil(() => window.ShowsFailure);
        Assert.Equal(2, _rig.LoadFailures.Count);

        // The store is back: this time the picture is there.
        _rig.PutPicture(ManagersHolder.GetManager<BackgroundsManager>().GetCurrentId());
        _rig.Click(window.retryButton!);
        _rig.StepUntil(() => _rig.Level is { IsInitialized: true });

        Assert.False(_rig.Windows.IsWindowOpened(WindowKeys.LoadingWindow));
        Assert.Equal(2, _rig.LoadFailures.Count);
        Assert.Equal(8, _rig.Energy);
        Assert.Equal(2, _rig.Levels.CurrencyRewards.Count);
    }

    [Fact]
    public void Back_returns_the_energy_drops_the_level_reward_keeps_other_pending_entries_and_closes_on_the_main_screen()
    {
        // A location's reward waiting, equal to the level's coins: it stays.
        _rig.Levels.AddCurrencyReward(CurrencyType.Coins, 60);
        var window = StartAndFail();
        Assert.Equal(3, _rig.Levels.CurrencyRewards.Count);

        // Two taps delivered together, before the main screen loads: the level is given up once.
        window.backButton!.OnClick.Invoke();
        window.backButton.OnClick.Invoke();
        Assert.Equal(10, _rig.Energy);
        Assert.Equal([new CurrencyReward(CurrencyType.Coins, 60)], _rig.Levels.CurrencyRewards);
        Assert.False(_rig.Levels.IsLevelInPlay);
        _rig.StepUntil(() => _rig.Scene.Name == MainScreenScene.SceneName);
        Assert.True(window.IsClosing);
        _rig.RunFor(1);

        Assert.False(_rig.Windows.IsWindowOpened(WindowKeys.LoadingWindow));
        Assert.Equal(10, _rig.Energy);
        Assert.Single(_rig.Levels.CurrencyRewards);
    }
}
