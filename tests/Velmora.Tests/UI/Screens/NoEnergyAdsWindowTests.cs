using Velmora.Core.UI.Windows;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;
using Velmora.Engine.UI;
using Velmora.Scenes.Windows;
using Velmora.Services.Ads.Sdk;
using Velmora.Tests.Core;
using Velmora.UI;
using Velmora.UI.Windows;

namespace Velmora.Tests.UI.Screens;

/// <summary>
/// The energy window on the real ad services and our ad layer (adverts load 0.5 s after asking; the reward comes
/// at 5 s, the close button from 2 s), every press through the pointer: watched to the end, closed early, no advert,
/// and a window destroyed while its advert plays.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class NoEnergyAdsWindowTests : IDisposable
{
    private ScreensRig _rig = new(energy: 0);

    public void Dispose() => _rig.Dispose();

    private NoEnergyAdsWindow Open() => _rig.Open<NoEnergyAdsWindow>(WindowKeys.NoEnergyAdsWindow);

    private static bool Usable(NoEnergyAdsWindow window) => window.windowCanvasGroup!.Interactable && !window.IsWaitingForAdvert;

    private AdOverlay Overlay() => _rig.Sdk.OnScreen ?? throw new InvalidOperationException("no advert on screen");

    [Fact]
    public void Watched_to_the_end_the_advert_adds_2_energy_once_and_the_window_stays_open_and_usable()
    {
        var window = Open();
        _rig.WaitForAdvert();
        _rig.Game.Step();
        Assert.True(window.watchAdButton!.Interactable);

        _rig.Click(window.watchAdButton);

        var overlay = Overlay();
        Assert.False(window.windowCanvasGroup!.Interactable);
        _rig.StepUntil(() => overlay.IsRewardEarned, 10);
        Assert.Equal(2, _rig.EnergyAmount);
        _rig.StepUntil(() => overlay.CanClose, 2);
        _rig.Click(overlay.closeButton!);
        _rig.RunFor(1);

        Assert.Null(_rig.Sdk.OnScreen);
        Assert.Equal(2, _rig.EnergyAmount);
        Assert.True(_rig.Windows.IsWindowOpened(WindowKeys.NoEnergyAdsWindow));
        Assert.True(Usable(window));
        Assert.Equal("2", window.SceneObject.GetComponentInChildren<EnergyView>()!.amountLabel!.Text.Replace("<b>", "").Replace("</b>", ""));
        Assert.Empty(_rig.Log.At(LogLevel.Error));
    }

    [Fact]
    public void Closed_before_its_reward_the_advert_gives_nothing_and_the_window_can_be_used_again()
    {
        var window = Open();
        _rig.WaitForAdvert();
        _rig.Game.Step();
        _rig.Click(window.watchAdButton!);
        var overlay = Overlay();
        _rig.StepUntil(() => overlay.CanClose, 3);
        Assert.False(overlay.IsRewardEarned);

        _rig.Click(overlay.closeButton!);
        _rig.Game.Step(2);

        Assert.Null(_rig.Sdk.OnScreen);
        Assert.Equal(0, _rig.EnergyAmount);
        Assert.True(Usable(window));

        // A second go, watched to the end this time, pays.
        _rig.WaitForAdvert();
        _rig.Game.Step();
        _rig.Click(window.watchAdButton!);
        overlay = Overlay();
        _rig.StepUntil(() => overlay.IsRewardEarned, 10);
        Assert.Equal(2, _rig.EnergyAmount);
    }

    [Fact]
    public void Without_a_ready_advert_the_button_is_grey_says_not_available_and_does_nothing_until_one_loads()
    {
        _rig.Dispose();
        _rig = new ScreensRig(energy: 0, ads: new AdsSettings
        {
            SdkKey = "test-key", RewardedIosKey = "rewarded-unit", InterstitialIosKey = "interstitial-unit",
            LoadDelaySeconds = 3, ShowSeconds = 5, SkipSeconds = 2,
        });
        var window = Open();
        var state = window.watchAdButton!.SceneObject.GetComponent<AdButtonController>()!;
        var notAvailableLabel = window.SceneObject.GetComponentsInChildren<LocalizedLabel>(includeInactive: true).Single(l => l.term == "Not available");
        var notAvailable = notAvailableLabel.Transform.Parent!;
        Assert.Equal(NoEnergyAdsWindowTemplate.NotAvailableName, notAvailable.SceneObject.Name);

        Assert.False(state.IsAvailable);
        Assert.False(window.watchAdButton.Interactable);
        Assert.True(notAvailable.SceneObject.ActiveInHierarchy);
        Assert.False(state.availableState!.ActiveSelf);
        Assert.All(state.graphics, g => Assert.Equal(MaterialPresets.Grayscale, g.Material?.Preset));
        Assert.Equal("Not available", notAvailableLabel.Text.Replace("<b>", "").Replace("</b>", ""));

        _rig.Click(window.watchAdButton);
        _rig.Game.Step(2);
        Assert.Null(_rig.Sdk.OnScreen);
        Assert.True(Usable(window));

        _rig.WaitForAdvert();
        Assert.True(state.IsAvailable);
        Assert.True(window.watchAdButton.Interactable);
        Assert.False(notAvailable.SceneObject.ActiveInHierarchy);
        Assert.All(state.graphics, g => Assert.Null(g.Material));
    }

    /// <summary>
    /// The window is closed by key while its advert plays: it no longer listens, so the advert's reward pays
    /// nothing through it (and touches nothing of it); a new window's advert then pays exactly once.
    /// </summary>
    [Fact]
    public void A_window_destroyed_while_its_advert_plays_never_pays_and_the_next_one_is_paid_once()
    {
        var first = Open();
        _rig.WaitForAdvert();
        _rig.Game.Step();
        _rig.Click(first.watchAdButton!);
        var overlay = Overlay();
        _rig.Windows.Close(WindowKeys.NoEnergyAdsWindow);
        _rig.StepUntil(() => overlay.IsRewardEarned, 10);
        _rig.StepUntil(() => overlay.CanClose, 2);
        _rig.Click(overlay.closeButton!);
        Assert.Equal(0, _rig.EnergyAmount);

        var second = Open();
        _rig.WaitForAdvert();
        _rig.Game.Step();
        _rig.Click(second.watchAdButton!);
        overlay = Overlay();
        _rig.StepUntil(() => overlay.IsRewardEarned, 10);
        _rig.StepUntil(() => overlay.CanClose, 2);
        _rig.Click(overlay.closeButton!);
        _rig.RunFor(0.5);

        Assert.Equal(2, _rig.EnergyAmount);
        Assert.Empty(_rig.Log.At(LogLevel.Error));
    }
}
