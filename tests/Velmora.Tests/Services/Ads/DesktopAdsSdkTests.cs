using System.Numerics;
using Velmora.Content.Bundles;
using Velmora.Engine.Assets;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Services.Ads;
using Velmora.Services.Ads.Sdk;
using Velmora.Tests.Support;

namespace Velmora.Tests.Services.Ads;

/// <summary>
/// Our ad layer headless on the manual clock (frames of 0.05 s; the layer runs on real time, which the manual
/// clock moves alike): start-up with its key, loads after their delay with their faults, the creative's check, and
/// the overlay with its countdown, close button and reward, closed through the pointer.
/// </summary>
public sealed class DesktopAdsSdkTests
{
    private const string Unit = "unit-1";

    private readonly CapturedLog _log = new();
    private readonly HeadlessHost _headless;
    private readonly List<string> _heard = [];

    public DesktopAdsSdkTests() => _headless = new HeadlessHost(_log, frameSeconds: 0.05);

    private double Now => _headless.Host.Time.RealSeconds;

    private DesktopAdsSdk Sdk(AdsSettings? settings = null, bool creatives = true, string key = "sdk-key-0123")
    {
        if (creatives)
        {
            for (var n = 1; n <= AdBundle.Count; n++)
                _headless.Host.Bundles.Add(new AssetBundle(AdBundle.BundleName(n)).AddSprite(Creative(AdBundle.SpriteName(n), 320, 180)));
        }
        var sdk = _headless.Host.Spawn(new SceneObject("Ads")).AddComponent<DesktopAdsSdk>();
        sdk.settings = settings ?? new AdsSettings { LoadDelaySeconds = 1.5, ShowSeconds = 5, SkipSeconds = 2 };
        foreach (var format in new[] { sdk.Interstitial, sdk.Rewarded })
        {
            var kind = format.Kind == AdType.Rewarded ? "rewarded" : "interstitial";
            format.OnAdLoaded += u => _heard.Add($"{kind} loaded {u}");
            format.OnAdLoadFailed += (u, e) => _heard.Add($"{kind} load failed {u} {e.Code}");
            format.OnAdDisplayed += u => _heard.Add($"{kind} displayed {u}");
            format.OnAdDisplayFailed += (u, e) => _heard.Add($"{kind} display failed {u} {e.Code}");
            format.OnAdClicked += u => _heard.Add($"{kind} clicked {u}");
            format.OnAdHidden += u => _heard.Add($"{kind} hidden {u}");
            format.OnAdReceivedReward += u => _heard.Add($"{kind} reward {u}");
            format.OnAdRevenuePaid += u => _heard.Add($"{kind} revenue {u}");
        }
        sdk.SetSdkKey(key);
        sdk.InitializeSdk();
        _headless.Step();
        return sdk;
    }

    private static Sprite Creative(string name, int width, int height) =>
        Sprite.Create(ProceduralTextures.Solid(width, height, new Color(1f, 0.6f, 0.2f, 1f), name), new Vector2(0.5f), 100f, name);

    private void RunFor(double seconds)
    {
        var until = Now + seconds;
        while (Now < until - 1e-6)
            _headless.Step();
    }

    private void LoadAndWait(DesktopAdFormat format)
    {
        format.Load(Unit);
        _headless.StepUntil(() => format.PhaseOf(Unit) != AdUnitPhase.Loading, 1000);
        Assert.Equal(AdUnitPhase.Loaded, format.PhaseOf(Unit));
    }

    private static Vector2 ScreenCentre(Component c)
    {
        var rect = (RectTransform)c.Transform;
        return c.SceneObject.GetComponentInParent<Canvas>()!.RootCanvas.CanvasToScreen(rect.CanvasRect().Center);
    }

    private void Click(Vector2 at)
    {
        _headless.Backend.SetPointer(at, true);
        _headless.Step();
        _headless.Backend.SetPointer(at, false);
        _headless.Step();
    }

    [Fact]
    public void With_its_key_the_sdk_is_initialised_a_frame_later_and_the_key_and_ad_units_never_reach_the_log()
    {
        var sdk = Sdk(key: "TOP-SECRET-KEY-42");
        Assert.True(sdk.IsInitialized);
        Assert.Contains("[AdsSdk] initialised", _log.Lines);

        LoadAndWait(sdk.Interstitial);
        sdk.Interstitial.Show(Unit, "", null);
        _headless.Step();
        Assert.DoesNotContain(_log.Lines, l => l.Contains("TOP-SECRET") || l.Contains(Unit));
    }

    [Fact]
    public void Without_a_key_the_sdk_never_starts_and_says_why()
    {
        var heard = 0;
        var sdk = Sdk(key: " ");
        sdk.OnSdkInitialized += () => heard++;
        RunFor(1);

        Assert.False(sdk.IsInitialized);
        Assert.Equal(0, heard);
        Assert.Contains(_log.At(Velmora.Engine.Platform.LogLevel.Warning), l => l.Contains("ads.sdkKey"));
    }

    [Fact]
    public void A_load_is_answered_after_its_delay_with_the_next_house_ad()
    {
        var sdk = Sdk();
        var asked = Now;
        double? loadedAt = null;
        sdk.Rewarded.OnAdLoaded += _ => loadedAt = Now;

        sdk.Rewarded.Load(Unit);
        Assert.False(sdk.Rewarded.IsReady(Unit));
        _headless.StepUntil(() => loadedAt != null, 1000);

        Assert.Equal(1.5, loadedAt!.Value - asked, 6);
        Assert.True(sdk.Rewarded.IsReady(Unit));
        Assert.Contains("[AdsSdk] rewarded: loaded ad_1", _log.Lines);
    }

    public static TheoryData<AdsSettings, string[]> Faults => new()
    {
        { new AdsSettings { LoadDelaySeconds = 0.5, NoFill = true }, ["NoFill", "NoFill", "NoFill"] },
        { new AdsSettings { LoadDelaySeconds = 0.5, FillRate = 0 }, ["NoFill", "NoFill", "NoFill"] },
        { new AdsSettings { LoadDelaySeconds = 0.5, LoadFailures = 2 }, ["NetworkError", "NetworkError", "loaded"] },
        { new AdsSettings { LoadDelaySeconds = 0.5 }, ["loaded"] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Loads_fail_as_the_settings_inject_and_each_answer_comes_after_the_delay(AdsSettings settings, string[] answers)
    {
        var sdk = Sdk(settings);
        var got = new List<string>();
        var times = new List<double>();
        sdk.Interstitial.OnAdLoaded += _ => { got.Add("loaded"); times.Add(Now); };
        sdk.Interstitial.OnAdLoadFailed += (_, e) => { got.Add(e.Code.ToString()); times.Add(Now); };

        var asked = new List<double>();
        for (var i = 0; i < answers.Length; i++)
        {
            asked.Add(Now);
            sdk.Interstitial.Load(Unit);
            _headless.StepUntil(() => got.Count > i, 1000);
        }

        Assert.Equal(answers, got);
        Assert.All(times.Zip(asked), t => Assert.Equal(0.5, t.First - t.Second, 6));
        Assert.Equal(answers[^1] == "loaded", sdk.Interstitial.IsReady(Unit));
    }

    [Fact]
    public void A_fill_rate_between_0_and_1_fills_about_that_share_of_loads()
    {
        var sdk = Sdk(new AdsSettings { LoadDelaySeconds = 0, FillRate = 0.25 });
        var filled = 0;
        var answers = 0;
        sdk.Interstitial.OnAdLoaded += _ => { filled++; answers++; };
        sdk.Interstitial.OnAdLoadFailed += (_, _) => answers++;
        for (var i = 0; i < 200; i++)
        {
            sdk.Interstitial.Load("unit-" + i);
            _headless.StepUntil(() => answers > i, 10);
        }

        Assert.InRange(filled, 30, 70);
    }

    public static TheoryData<int, int, bool> CreativeSizes => new()
    {
        { 1280, 720, true },
        { 720, 1280, true },
        { 64, 64, true },
        { 32, 32, false },
        { 5000, 2000, false },
        { 1000, 100, false },
    };

    [Theory]
    [MemberData(nameof(CreativeSizes))]
    public void A_downloaded_creative_is_checked_before_it_counts_as_loaded(int width, int height, bool accepted)
    {
        _headless.Host.Bundles.Add(new AssetBundle(AdBundle.BundleName(1)).AddSprite(Creative(AdBundle.SpriteName(1), width, height)));
        var sdk = Sdk(creatives: false);
        sdk.bundleServices = null;

        sdk.Interstitial.Load(Unit);
        _headless.StepUntil(() => _heard.Count > 0, 1000);

        Assert.Equal(accepted ? "interstitial loaded unit-1" : "interstitial load failed unit-1 BadCreative", _heard.Single());
        Assert.Null(DesktopAdsSdk.CheckCreative(Creative("ad_2", 1280, 720), "ad_2"));
        Assert.Equal("the bundle holds no sprite ad_2", DesktopAdsSdk.CheckCreative(null, "ad_2"));
    }

    [Fact]
    public void An_interstitial_covers_everything_counts_down_5_seconds_and_closes_through_its_close_button()
    {
        var sdk = Sdk();
        // Something the player could press below the ad, on a canvas as high as the tutorial overlay.
        var below = UIObjects.CreateCanvas("Below", sortingOrder: 200, referenceResolution: new Vector2(1920, 1080));
        var full = UIObjects.CreateStretched("Button", below.Transform);
        full.SceneObject.AddComponent<Image>();
        var pressedBelow = 0;
        full.SceneObject.AddComponent<Button>().OnClick.AddListener(() => pressedBelow++);
        _headless.Host.Spawn(below.SceneObject);
        LoadAndWait(sdk.Interstitial);
        _heard.Clear();

        sdk.Interstitial.Show(Unit, "", null);
        var shownAt = Now;
        var overlay = sdk.OnScreen!;
        Assert.Empty(_heard);
        _headless.Step();
        Assert.Equal(["interstitial displayed unit-1"], _heard);
        var canvas = overlay.SceneObject.GetComponent<Canvas>()!;
        Assert.True(canvas.IsRootCanvas);
        Assert.True(canvas.SortingOrder > 200);
        Assert.Equal(AdUnitPhase.Showing, sdk.Interstitial.PhaseOf(Unit));
        Assert.False(sdk.Interstitial.IsReady(Unit));

        // The countdown reads whole seconds left; the close button is not there yet.
        Assert.Equal("<b>5</b>", overlay.countdownLabel!.Text);
        RunFor(shownAt + 0.95 - Now);
        Assert.Equal("<b>5</b>", overlay.countdownLabel.Text);
        RunFor(shownAt + 1.0 - Now);
        Assert.Equal("<b>4</b>", overlay.countdownLabel.Text);
        RunFor(shownAt + 4.9 - Now);
        Assert.Equal("<b>1</b>", overlay.countdownLabel.Text);
        Assert.False(overlay.CanClose);

        // A press where the close button will be, and one in the middle, reach nothing below the ad.
        var closeAt = ScreenCentre(overlay.closeButton!);
        Click(closeAt);
        Click(new Vector2(800, 450));
        Assert.Equal(0, pressedBelow);
        Assert.DoesNotContain(_heard, h => h.Contains("hidden"));
        Assert.Contains("interstitial clicked unit-1", _heard);

        RunFor(shownAt + 5 - Now);
        Assert.True(overlay.CanClose);
        Assert.False(overlay.countdown!.ActiveSelf);

        Click(closeAt);
        Assert.Equal(["interstitial displayed unit-1", "interstitial clicked unit-1", "interstitial hidden unit-1"], _heard);
        Assert.True(overlay.SceneObject.IsDestroyed);
        Assert.Null(sdk.OnScreen);
        Assert.Equal(AdUnitPhase.Idle, sdk.Interstitial.PhaseOf(Unit));
        Assert.Equal(0, pressedBelow);
        Click(new Vector2(800, 450));
        Assert.Equal(1, pressedBelow);
    }

    [Fact]
    public void A_rewarded_ad_pays_its_reward_after_5_seconds_and_is_hidden_when_the_player_closes_it()
    {
        var sdk = Sdk();
        LoadAndWait(sdk.Rewarded);
        _heard.Clear();
        sdk.Rewarded.Show(Unit, "", null);
        var shownAt = Now;
        var overlay = sdk.OnScreen!;
        _headless.Step();
        Assert.Equal("Reward in <b>5</b> s", overlay.rewardLabel!.Text);

        RunFor(shownAt + 4.95 - Now);
        Assert.Equal("Reward in <b>1</b> s", overlay.rewardLabel.Text);
        Assert.DoesNotContain("rewarded reward unit-1", _heard);
        RunFor(shownAt + 5 - Now);
        Assert.Equal("<b>Reward earned!</b>", overlay.rewardLabel.Text);
        Assert.Equal(["rewarded displayed unit-1", "rewarded revenue unit-1", "rewarded reward unit-1"], _heard);

        RunFor(2);
        Click(ScreenCentre(overlay.closeButton!));
        Assert.Equal(["rewarded displayed unit-1", "rewarded revenue unit-1", "rewarded reward unit-1", "rewarded hidden unit-1"], _heard);
    }

    [Fact]
    public void A_rewarded_ad_can_be_closed_after_2_seconds_and_then_pays_nothing()
    {
        var sdk = Sdk();
        LoadAndWait(sdk.Rewarded);
        _heard.Clear();
        sdk.Rewarded.Show(Unit, "", null);
        var shownAt = Now;
        var overlay = sdk.OnScreen!;

        RunFor(shownAt + 1.95 - Now);
        Assert.False(overlay.CanClose);
        RunFor(shownAt + 2 - Now);
        Assert.True(overlay.CanClose);
        Click(ScreenCentre(overlay.closeButton!));
        RunFor(5);

        Assert.Equal(["rewarded displayed unit-1", "rewarded revenue unit-1", "rewarded hidden unit-1"], _heard);
        Assert.Contains(_log.Lines, l => l.StartsWith("[AdsSdk] rewarded: closed after 2", StringComparison.Ordinal) && l.EndsWith("before the reward", StringComparison.Ordinal));
    }

    [Fact]
    public void Injected_display_failures_use_up_the_ad_and_the_next_show_works()
    {
        var sdk = Sdk(new AdsSettings { LoadDelaySeconds = 0.5, DisplayFailures = 1 });
        LoadAndWait(sdk.Interstitial);
        sdk.Interstitial.Show(Unit, "", null);
        _headless.Step();
        Assert.Null(sdk.OnScreen);
        Assert.Equal("interstitial display failed unit-1 DisplayFailed", _heard[^1]);
        Assert.False(sdk.Interstitial.IsReady(Unit));

        LoadAndWait(sdk.Interstitial);
        sdk.Interstitial.Show(Unit, "", null);
        _headless.Step();
        Assert.NotNull(sdk.OnScreen);
        Assert.Equal("interstitial displayed unit-1", _heard[^1]);
    }

    [Fact]
    public void One_ad_at_a_time_a_second_show_fails_and_keeps_its_ad_and_a_show_without_an_ad_fails_too()
    {
        var sdk = Sdk();
        LoadAndWait(sdk.Interstitial);
        LoadAndWait(sdk.Rewarded);
        sdk.Rewarded.Show(Unit, "", null);
        sdk.Interstitial.Show(Unit, "", null);
        _headless.Step();

        Assert.Contains("interstitial display failed unit-1 AlreadyShowing", _heard);
        Assert.True(sdk.Interstitial.IsReady(Unit));
        Assert.Equal(AdType.Rewarded, sdk.OnScreen!.kind);

        sdk.Rewarded.Show(Unit, "", null);
        _headless.Step();
        Assert.Contains("rewarded display failed unit-1 NotReady", _heard);
    }
}
