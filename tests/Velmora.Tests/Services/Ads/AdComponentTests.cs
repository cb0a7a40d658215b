using Velmora.Engine.Platform;
using Velmora.Services.Ads;
using Velmora.Tests.Core;

namespace Velmora.Tests.Services.Ads;

/// <summary>
/// The two ad components on a scripted SDK: what each SDK notification makes them do (events, music, loads),
/// the load back-off, the early close of a rewarded ad and the music that only its pauser resumes.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class AdComponentTests : IDisposable
{
    private readonly AdsRig _rig = new();
    private readonly List<string> _events = [];

    public AdComponentTests()
    {
        foreach (var component in new AdComponent[] { _rig.Interstitial, _rig.Rewarded })
        {
            var name = component.GetAdType().ToString();
            component.AdLoadedEvent += () => _events.Add(name + " loaded");
            component.AdShownEvent += () => _events.Add(name + " shown");
            component.AdFailedEvent += () => _events.Add(name + " failed");
        }
    }

    public void Dispose() => _rig.Dispose();

    private ScriptedAdFormat FormatOf(AdType type) => type == AdType.Rewarded ? _rig.Sdk.ScriptedRewarded : _rig.Sdk.ScriptedInterstitial;

    private AdComponent ComponentOf(AdType type) => type == AdType.Rewarded ? _rig.Rewarded : _rig.Interstitial;

    private static string UnitOf(AdType type) => type == AdType.Rewarded ? AdsRig.RewardedUnit : AdsRig.InterstitialUnit;

    /// <summary>Loads an ad and shows it: the music is paused by the component, and nothing has been raised yet.</summary>
    private void LoadAndShow(AdType type)
    {
        FormatOf(type).Raise("loaded", UnitOf(type));
        ComponentOf(type).ShowAd("");
        Assert.True(_rig.MusicPaused);
        _events.Clear();
    }

    public static TheoryData<AdType, string, string[], bool, int, string[]> Table => new()
    {
        // type, notification while the ad is on screen, events raised, music paused afterwards, loads asked at once, log lines
        { AdType.Interstitial, "displayed", [], true, 0, [] },
        { AdType.Interstitial, "clicked", [], true, 0, [] },
        { AdType.Interstitial, "display failed", ["Interstitial failed"], false, 1, [] },
        { AdType.Interstitial, "hidden", ["Interstitial shown"], false, 1, [] },
        { AdType.Rewarded, "displayed", [], true, 0, [] },
        { AdType.Rewarded, "clicked", [], true, 0, [] },
        { AdType.Rewarded, "revenue paid", [], true, 0, [] },
        { AdType.Rewarded, "display failed", ["Rewarded failed"], false, 1, ["UNPAUSE"] },
        { AdType.Rewarded, "reward received", ["Rewarded shown"], false, 0, ["UNPAUSE"] },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_notification_about_an_ad_on_screen_raises_its_events_and_resumes_the_music_as_the_table_says(
        AdType type, string notification, string[] events, bool musicPaused, int loads, string[] lines)
    {
        LoadAndShow(type);
        var loadsBefore = FormatOf(type).Loads.Count;
        _rig.Log.Clear();

        FormatOf(type).Raise(notification, UnitOf(type));

        Assert.Equal(events, _events);
        Assert.Equal(musicPaused, _rig.MusicPaused);
        Assert.Equal(loads, FormatOf(type).Loads.Count - loadsBefore);
        Assert.Equal(lines, _rig.Log.Lines.Where(l => l is "UNPAUSE" or "PAUSE"));
    }

    [Fact]
    public void A_rewarded_ad_hidden_after_its_reward_asks_for_the_next_ad_and_raises_nothing_more()
    {
        LoadAndShow(AdType.Rewarded);
        var loads = _rig.Sdk.ScriptedRewarded.Loads.Count;
        _rig.Sdk.ScriptedRewarded.Raise("reward received", AdsRig.RewardedUnit);
        _rig.Sdk.ScriptedRewarded.Raise("hidden", AdsRig.RewardedUnit);

        Assert.Equal(["Rewarded shown"], _events);
        Assert.False(_rig.MusicPaused);
        Assert.Equal(loads + 1, _rig.Sdk.ScriptedRewarded.Loads.Count);
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_reward_raises_its_failure_event_so_the_waiting_window_is_released()
    {
        LoadAndShow(AdType.Rewarded);
        var loads = _rig.Sdk.ScriptedRewarded.Loads.Count;

        _rig.Sdk.ScriptedRewarded.Raise("hidden", AdsRig.RewardedUnit);

        Assert.Equal(["Rewarded failed"], _events);
        Assert.False(_rig.MusicPaused);
        Assert.Equal(loads + 1, _rig.Sdk.ScriptedRewarded.Loads.Count);
    }

    [Theory]
    [InlineData(AdType.Interstitial)]
    [InlineData(AdType.Rewarded)]
    public void A_load_raises_the_loaded_event_and_a_show_pauses_the_music_and_asks_for_the_empty_placement(AdType type)
    {
        FormatOf(type).Raise("loaded", UnitOf(type));
        Assert.Equal([type + " loaded"], _events);
        Assert.True(ComponentOf(type).IsReady());
        Assert.True(_rig.Manager.IsAdReady(type));

        ComponentOf(type).ShowAd("");

        Assert.True(_rig.MusicPaused);
        var show = Assert.Single(FormatOf(type).Shows);
        Assert.Equal((UnitOf(type), "", (string?)null), (show.Unit, show.Placement, show.CustomData));
        Assert.Equal(type == AdType.Rewarded ? ["PAUSE"] : [], _rig.Log.Lines.Where(l => l is "PAUSE" or "UNPAUSE"));
    }

    [Theory]
    [InlineData(AdType.Interstitial)]
    [InlineData(AdType.Rewarded)]
    public void A_show_without_a_loaded_ad_does_nothing_and_pauses_nothing(AdType type)
    {
        ComponentOf(type).ShowAd("");

        Assert.Empty(FormatOf(type).Shows);
        Assert.False(_rig.MusicPaused);
        Assert.DoesNotContain("PAUSE", _rig.Log.Lines);
    }

    [Theory]
    [InlineData(AdType.Interstitial)]
    [InlineData(AdType.Rewarded)]
    public void Failed_loads_are_retried_after_2_4_8_16_32_then_64_seconds_and_one_load_resets_the_sequence(AdType type)
    {
        var format = FormatOf(type);
        var unit = UnitOf(type);
        Assert.Single(format.Loads); // the first request, at initialisation

        var gaps = new List<double>();
        for (var failure = 1; failure <= 8; failure++)
        {
            var failedAt = _rig.Now;
            format.Raise("load failed", unit);
            var count = format.Loads.Count;
            _rig.Headless.StepUntil(() => format.Loads.Count > count, 2000);
            gaps.Add(Math.Round(format.Loads[^1].At - failedAt, 6));
        }
        Assert.Equal([2, 4, 8, 16, 32, 64, 64, 64], gaps);

        format.Raise("loaded", unit);
        Assert.Equal(0, type == AdType.Rewarded ? _rig.Rewarded.RetryAttempt : _rig.Interstitial.RetryAttempt);
        // The ad is used, the next load fails: the wait is back to 2 s.
        ComponentOf(type).ShowAd("");
        format.Raise(type == AdType.Rewarded ? "reward received" : "hidden", unit);
        var failed = _rig.Now;
        format.Raise("load failed", unit);
        var before = format.Loads.Count;
        _rig.Headless.StepUntil(() => format.Loads.Count > before, 2000);
        Assert.Equal(2, format.Loads[^1].At - failed, 6);
    }

    [Fact]
    public void An_interstitial_that_fails_to_load_leaves_the_music_paused_while_a_rewarded_ad_is_on_screen()
    {
        LoadAndShow(AdType.Rewarded);

        _rig.Sdk.ScriptedInterstitial.Raise("load failed", AdsRig.InterstitialUnit);
        Assert.True(_rig.MusicPaused);

        _rig.Sdk.ScriptedRewarded.Raise("reward received", AdsRig.RewardedUnit);
        Assert.False(_rig.MusicPaused);
    }

    [Fact]
    public void Music_held_by_two_ads_resumes_only_when_both_have_let_go()
    {
        LoadAndShow(AdType.Rewarded);
        _rig.Sdk.ScriptedInterstitial.Raise("loaded", AdsRig.InterstitialUnit);
        _rig.Interstitial.ShowAd("");

        // The SDK refuses a second full-screen ad: the interstitial lets go, the rewarded ad still holds the music.
        _rig.Sdk.ScriptedInterstitial.Raise("display failed", AdsRig.InterstitialUnit);
        Assert.True(_rig.MusicPaused);
        _rig.Sdk.ScriptedRewarded.Raise("reward received", AdsRig.RewardedUnit);
        Assert.False(_rig.MusicPaused);
    }

    [Fact]
    public void Music_the_player_muted_stays_silent_when_an_ad_ends()
    {
        LoadAndShow(AdType.Interstitial);
        _rig.Audio.Mute(Velmora.Core.Audio.AudioType.Music, true);

        _rig.Sdk.ScriptedInterstitial.Raise("hidden", AdsRig.InterstitialUnit);

        Assert.True(_rig.MusicPaused);
    }

    [Fact]
    public void Notifications_for_another_ad_unit_are_not_the_components_business()
    {
        _rig.Sdk.ScriptedInterstitial.Raise("loaded", "someone-else");
        _rig.Sdk.ScriptedRewarded.Raise("reward received", "someone-else");

        Assert.Empty(_events);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "android-rewarded")]
    [InlineData(RuntimePlatform.IPhonePlayer, AdsRig.RewardedUnit)]
    [InlineData(RuntimePlatform.LinuxPlayer, AdsRig.RewardedUnit)]
    [InlineData(RuntimePlatform.WindowsPlayer, AdsRig.RewardedUnit)]
    public void The_key_is_the_android_one_on_android_and_the_other_one_everywhere_else(RuntimePlatform platform, string key)
    {
        _rig.Rewarded.platform = platform;
        Assert.Equal(key, _rig.Rewarded.GetKey());
    }

    [Fact]
    public void The_manager_starts_the_sdk_with_its_key_and_initialises_its_components_in_order_once_the_sdk_is_ready()
    {
        using var rig = new AdsRig(initialize: false);
        rig.Sdk.ScriptedInterstitial.Loads.Clear();

        rig.Manager.Initialize();

        Assert.Same(rig.Manager, Velmora.Core.ManagersHolder.GetManager<AdsManager>());
        Assert.Equal("sdk-key", rig.Sdk.SdkKey);
        Assert.True(rig.Sdk.InitializationStarted);
        Assert.False(rig.Interstitial.IsInitialized);
        Assert.Empty(rig.Sdk.ScriptedInterstitial.Loads);

        rig.Sdk.CompleteInitialization();

        Assert.True(rig.Interstitial.IsInitialized && rig.Rewarded.IsInitialized);
        Assert.Equal(AdsRig.InterstitialUnit, Assert.Single(rig.Sdk.ScriptedInterstitial.Loads).Unit);
        Assert.Equal(AdsRig.RewardedUnit, Assert.Single(rig.Sdk.ScriptedRewarded.Loads).Unit);
        Assert.Same(rig.Rewarded, rig.Manager.GetComponent(AdType.Rewarded));
        Assert.Null(rig.Manager.GetComponent(AdType.Banner));
        Assert.False(rig.Manager.IsAdReady(AdType.Banner));
        Assert.DoesNotContain(rig.Log.Lines, l => l.Contains("sdk-key"));
    }
}
