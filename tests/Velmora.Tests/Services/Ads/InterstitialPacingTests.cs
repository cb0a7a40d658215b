using Velmora.Core;
using Velmora.Services.Ads;
using Velmora.Tests.Core;

namespace Velmora.Tests.Services.Ads;

/// <summary>
/// Interstitial pacing on the manual clock: one try every 90 s of game time from the start, "NOT READY" starts
/// another 90 s, a ready ad held back by a level shows at the next Enable(), and a watched rewarded ad starts the
/// 90 s over. Times are game seconds after the pacing started.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class InterstitialPacingTests : IDisposable
{
    private readonly AdsRig _rig = new();
    private readonly double _start;

    public InterstitialPacingTests()
    {
        _rig.Pacing.Initialize();
        _rig.Pacing.Enable();
        _start = _rig.Now;
    }

    public void Dispose() => _rig.Dispose();

    private ScriptedAdFormat Interstitials => _rig.Sdk.ScriptedInterstitial;

    private void At(double seconds) => _rig.RunUntil(_start + seconds);

    private IEnumerable<double> ShowTimes => Interstitials.Shows.Select(s => Math.Round(s.At - _start, 6));

    private void LoadInterstitial() => Interstitials.Raise("loaded", AdsRig.InterstitialUnit);

    [Fact]
    public void Right_after_start_up_enable_tries_and_returns_because_nothing_is_ready_yet()
    {
        Assert.Same(_rig.Pacing, ManagersHolder.GetManager<InterstitialAdsManager>());
        Assert.Equal(
            ["[TryShowAd] Return", "[TryShowAd] Activated = True", "[TryShowAd] Enabled = True", "[TryShowAd] ReadyToShow = False"],
            _rig.Log.Lines.Where(l => l.StartsWith("[TryShowAd]", StringComparison.Ordinal)));
        Assert.True(_rig.Pacing.Activated && _rig.Pacing.Enabled && _rig.Pacing.TimerStarted);
        Assert.False(_rig.Pacing.ReadyToShow);
        Assert.Same(_rig.Headless.Host.Scenes.SurvivorScene, _rig.Pacing.SceneObject.Scene);
    }

    [Fact]
    public void A_loaded_interstitial_shows_90_seconds_after_the_start_and_the_next_one_90_seconds_later()
    {
        LoadInterstitial();
        At(89.95);
        Assert.Empty(Interstitials.Shows);

        At(90);
        Assert.Equal([90.0], ShowTimes);
        var lines = _rig.Log.Lines.ToList();
        Assert.Equal(lines.IndexOf("[TryShowAd] SHOW") + 1, lines.IndexOf("[OnAdShown]"));
        Assert.True(_rig.Pacing.TimerStarted);
        Assert.False(_rig.Pacing.ReadyToShow);

        Interstitials.Raise("hidden", AdsRig.InterstitialUnit);
        LoadInterstitial();
        At(180);
        Assert.Equal([90.0, 180.0], ShowTimes);
    }

    [Fact]
    public void An_interstitial_not_loaded_at_90_seconds_waits_another_90()
    {
        At(90);
        Assert.Contains("[ShowTimer] NOT READY", _rig.Log.Lines);
        Assert.True(_rig.Pacing.TimerStarted);

        LoadInterstitial();
        At(179.95);
        Assert.Empty(Interstitials.Shows);
        At(180);
        Assert.Equal([180.0], ShowTimes);
    }

    [Fact]
    public void A_ready_interstitial_is_held_back_during_a_level_and_shown_when_the_level_closes()
    {
        LoadInterstitial();
        At(30);
        _rig.Pacing.Disable();

        At(90);
        Assert.Empty(Interstitials.Shows);
        Assert.True(_rig.Pacing.ReadyToShow);
        Assert.False(_rig.Pacing.TimerStarted);
        Assert.Contains("[TryShowAd] Enabled = False", _rig.Log.Lines);

        At(130);
        Assert.Empty(Interstitials.Shows);
        _rig.Pacing.Enable();
        Assert.Equal([130.0], ShowTimes);

        // The next cycle runs from that show.
        Interstitials.Raise("hidden", AdsRig.InterstitialUnit);
        LoadInterstitial();
        At(219.95);
        Assert.Single(Interstitials.Shows);
        At(220);
        Assert.Equal([130.0, 220.0], ShowTimes);
    }

    [Fact]
    public void A_pending_interstitial_that_is_gone_by_the_next_enable_is_not_reported_as_shown_and_the_timer_starts_again()
    {
        LoadInterstitial();
        _rig.Pacing.Disable();
        At(90);
        Assert.True(_rig.Pacing.ReadyToShow);
        Interstitials.Expire(AdsRig.InterstitialUnit);
        _rig.Log.Clear();

        At(100);
        _rig.Pacing.Enable();

        Assert.Empty(Interstitials.Shows);
        Assert.DoesNotContain("[OnAdShown]", _rig.Log.Lines);
        Assert.DoesNotContain("[TryShowAd] SHOW", _rig.Log.Lines);
        Assert.Contains(_rig.Log.Lines, l => l.StartsWith("[TryShowAd] NOT SHOWN", StringComparison.Ordinal));
        Assert.False(_rig.Pacing.ReadyToShow);
        Assert.True(_rig.Pacing.TimerStarted);

        LoadInterstitial();
        At(189.95);
        Assert.Empty(Interstitials.Shows);
        At(190);
        Assert.Equal([190.0], ShowTimes);
    }

    [Fact]
    public void A_watched_rewarded_ad_puts_the_next_interstitial_a_full_90_seconds_after_its_reward()
    {
        LoadInterstitial();
        At(60);
        _rig.Sdk.ScriptedRewarded.Raise("loaded", AdsRig.RewardedUnit);
        _rig.Rewarded.ShowAd("");
        _rig.Sdk.ScriptedRewarded.Raise("reward received", AdsRig.RewardedUnit);
        Assert.Contains("[OnRewardedAdShown]", _rig.Log.Lines);
        Assert.True(_rig.Pacing.TimerStarted);

        At(149.95);
        Assert.Empty(Interstitials.Shows);
        At(150);
        Assert.Equal([150.0], ShowTimes);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_does_not_postpone_the_interstitial()
    {
        LoadInterstitial();
        At(60);
        _rig.Sdk.ScriptedRewarded.Raise("loaded", AdsRig.RewardedUnit);
        _rig.Rewarded.ShowAd("");
        _rig.Sdk.ScriptedRewarded.Raise("hidden", AdsRig.RewardedUnit);

        At(90);
        Assert.Equal([90.0], ShowTimes);
    }
}
