using System.Globalization;
using Velmora.Content.Bundles;
using Velmora.Core.Remote;
using Velmora.Engine.Assets;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.UI;

namespace Velmora.Services.Ads.Sdk;

/// <summary>
/// Our own ad layer behind the mediation SDK's interface, for desktops where no such SDK exists. It starts once
/// it has an SDK key, answers each load after <see cref="AdsSettings.LoadDelaySeconds"/> with an ad (one of the
/// game's house ads, a creative downloaded from the object store as the bundle "ad_{n}" and checked) or with a
/// failure (no fill, the fill rate, injected faults), and shows a loaded ad as <see cref="AdOverlay"/>. It
/// notifies on the main thread, one frame after the call at the earliest, in the order a mediation SDK does:
/// displayed (and revenue paid), then for a rewarded ad the reward if it ran to its end, then hidden when the
/// player closes it. The SDK key and the ad unit ids never reach the log.
/// </summary>
public sealed class DesktopAdsSdk : Component, IAdsSdk
{
    /// <summary>A creative smaller or more lopsided than this is refused.</summary>
    public const int MinCreativeSide = 64;
    public const int MaxCreativeSide = 4096;
    public const float MaxCreativeAspect = 4f;

    public AdsSettings settings = new();

    /// <summary>Where creatives are downloaded with; the game's download services when not set.</summary>
    public BundleLoadServices? bundleServices;

    /// <summary>The download address of a bundle name; the object store's link builder when not set.</summary>
    public Func<string, string>? bundleUrl;

    /// <summary>The game's art, read for the overlay's buttons when they are first needed.</summary>
    public GameContent? content;

    public Sprite? closeButtonSprite;
    public Sprite? closeIconSprite;
    public Sprite? countdownSprite;

    private readonly GameRandom _fill = new(0x5EED);
    private string _sdkKey = "";
    private int _loadsAnswered;
    private int _showsAsked;
    private int _nextCreative;
    private bool _initializing;
    private AdOverlay? _onScreen;

    public DesktopAdsSdk()
    {
        Interstitial = new DesktopAdFormat(this, AdType.Interstitial);
        Rewarded = new DesktopAdFormat(this, AdType.Rewarded);
    }

    public bool IsInitialized { get; private set; }

    public event Action? OnSdkInitialized;

    IAdFormat IAdsSdk.Interstitial => Interstitial;

    IAdFormat IAdsSdk.Rewarded => Rewarded;

    public DesktopAdFormat Interstitial { get; }

    public DesktopAdFormat Rewarded { get; }

    /// <summary>The ad on screen, or null.</summary>
    public AdOverlay? OnScreen => _onScreen != null && !_onScreen.IsDestroyed ? _onScreen : null;

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey ?? "";

    public void InitializeSdk()
    {
        if (IsInitialized || _initializing)
            return;
        if (string.IsNullOrWhiteSpace(_sdkKey))
        {
            Log.Warning("[AdsSdk] no SDK key is set (ads.sdkKey): the ad SDK does not start and no ads are shown");
            return;
        }
        _initializing = true;
        StartRoutine(CompleteInitialization());
    }

    internal void Load(DesktopAdFormat format, string unit)
    {
        var state = format.State(unit);
        if (state.Phase != AdUnitPhase.Idle)
        {
            Log.Warning($"[AdsSdk] {Name(format)}: a load was asked while the unit is {state.Phase.ToString().ToLowerInvariant()}; ignored");
            return;
        }
        state.Phase = AdUnitPhase.Loading;
        StartRoutine(Loading(format, unit, state));
    }

    internal void Show(DesktopAdFormat format, string unit, string placement)
    {
        var state = format.State(unit);
        if (state.Phase != AdUnitPhase.Loaded || state.Creative == null)
        {
            Later(() => format.RaiseDisplayFailed(unit, new AdError(AdErrorCode.NotReady, "no loaded ad to show")));
            return;
        }
        if (OnScreen != null)
        {
            // The loaded ad stays loaded: only one full-screen ad can be up at a time.
            Later(() => format.RaiseDisplayFailed(unit, new AdError(AdErrorCode.AlreadyShowing, "another ad is on screen")));
            return;
        }

        _showsAsked++;
        var creative = state.Creative;
        state.Creative = null;
        if (_showsAsked <= settings.DisplayFailures)
        {
            state.Phase = AdUnitPhase.Idle;
            Log.Info($"[AdsSdk] {Name(format)}: display fails (injected, ads.displayFailures)");
            Later(() => format.RaiseDisplayFailed(unit, new AdError(AdErrorCode.DisplayFailed, "the ad could not be displayed (injected)")));
            return;
        }

        state.Phase = AdUnitPhase.Showing;
        if (content != null && closeButtonSprite == null)
        {
            closeButtonSprite = content.UiSprite("button_round_red");
            closeIconSprite ??= content.UiSprite("icon_close");
            countdownSprite ??= content.UiSprite("button_round_blue");
        }
        var overlay = AdOverlay.Open(Host, format.Kind, creative, settings.ShowSeconds, settings.SkipSeconds,
            closeButtonSprite, closeIconSprite, countdownSprite);
        _onScreen = overlay;
        Log.Info($"[AdsSdk] {Name(format)}: showing {creative.Name}" + (placement.Length > 0 ? $" (placement {placement})" : ""));
        overlay.Clicked += () => format.RaiseClicked(unit);
        overlay.RewardEarned += () =>
        {
            Log.Info($"[AdsSdk] {Name(format)}: reward earned");
            format.RaiseReward(unit);
        };
        overlay.Closed += () =>
        {
            _onScreen = null;
            state.Phase = AdUnitPhase.Idle;
            Log.Info($"[AdsSdk] {Name(format)}: closed after {overlay.Elapsed.ToString("0.##", CultureInfo.InvariantCulture)} s"
                + (format.Kind == AdType.Rewarded && !overlay.IsRewardEarned ? ", before the reward" : ""));
            format.RaiseHidden(unit);
        };
        Later(() =>
        {
            format.RaiseDisplayed(unit);
            if (format.Kind == AdType.Rewarded)
                format.RaiseRevenuePaid(unit);
        });
    }

    /// <summary>Whether a downloaded creative may be shown; null when it may, otherwise why not.</summary>
    public static string? CheckCreative(Sprite? sprite, string name)
    {
        if (sprite == null)
            return $"the bundle holds no sprite {name}";
        var (w, h) = (sprite.Rect.Width, sprite.Rect.Height);
        if (!(w >= MinCreativeSide && h >= MinCreativeSide && w <= MaxCreativeSide && h <= MaxCreativeSide))
            return $"the creative {name} is {w} x {h} pixels; {MinCreativeSide} to {MaxCreativeSide} on each side are shown";
        if (Math.Max(w / h, h / w) > MaxCreativeAspect)
            return $"the creative {name} is {w} x {h} pixels, too narrow to fill a screen";
        return null;
    }

    private IEnumerator<Wait> CompleteInitialization()
    {
        // The real SDK answers after a round trip; never inside the call.
        yield return Wait.NextFrame;
        IsInitialized = true;
        _initializing = false;
        Log.Debug("[AdsSdk] initialised");
        OnSdkInitialized?.Invoke();
    }

    private IEnumerator<Wait> Loading(DesktopAdFormat format, string unit, AdUnitState state)
    {
        if (settings.LoadDelaySeconds > 0)
            yield return Wait.ForRealSeconds(settings.LoadDelaySeconds);
        else
            yield return Wait.NextFrame;

        if (!IsInitialized)
        {
            Fail(format, unit, state, new AdError(AdErrorCode.NotInitialized, "the SDK is not initialised"));
            yield break;
        }
        if (string.IsNullOrWhiteSpace(unit))
        {
            Fail(format, unit, state, new AdError(AdErrorCode.InvalidAdUnit, "no ad unit id is set"));
            yield break;
        }

        _loadsAnswered++;
        if (_loadsAnswered <= settings.LoadFailures)
        {
            Fail(format, unit, state, new AdError(AdErrorCode.NetworkError, "no connection (injected, ads.loadFailures)"));
            yield break;
        }
        if (settings.NoFill)
        {
            Fail(format, unit, state, new AdError(AdErrorCode.NoFill, "no fill (ads.noFill)"));
            yield break;
        }
        if (settings.FillRate < 1 && !(_fill.Value < settings.FillRate))
        {
            Fail(format, unit, state, new AdError(AdErrorCode.NoFill, $"no fill (fill rate {settings.FillRate.ToString(CultureInfo.InvariantCulture)})"));
            yield break;
        }

        var number = _nextCreative % AdBundle.Count + 1;
        _nextCreative++;
        var name = AdBundle.SpriteName(number);
        var sprite = Host.Bundles.FindAsset<Sprite>(name);
        if (sprite == null)
        {
            var services = bundleServices ?? WebLoader.Services;
            if (services == null)
            {
                Fail(format, unit, state, new AdError(AdErrorCode.NetworkError, "the object store cannot be reached (no download services)"));
                yield break;
            }

            AssetBundle? bundle = null;
            BundleLoadError? error = null;
            var url = bundleUrl?.Invoke(AdBundle.BundleName(number)) ?? WebStorageLinkBuilder.Instance.GetUrl(AdBundle.BundleName(number));
            using (var download = WebLoader.GetBundle(services, url, b => bundle = b, e => error = e))
            {
                while (download.MoveNext())
                    yield return download.Current;
            }
            if (bundle == null)
            {
                Fail(format, unit, state, new AdError(AdErrorCode.NetworkError, $"the creative could not be downloaded ({error?.Kind.ToString() ?? "unknown"}: {error?.Message ?? "no bundle"})"));
                yield break;
            }
            sprite = bundle.GetSprite(name);
        }

        if (CheckCreative(sprite, name) is { } problem)
        {
            Fail(format, unit, state, new AdError(AdErrorCode.BadCreative, problem));
            yield break;
        }

        state.Creative = sprite;
        state.Phase = AdUnitPhase.Loaded;
        Log.Debug($"[AdsSdk] {Name(format)}: loaded {name}");
        format.RaiseLoaded(unit);
    }

    private void Fail(DesktopAdFormat format, string unit, AdUnitState state, AdError error)
    {
        state.Phase = AdUnitPhase.Idle;
        state.Creative = null;
        Log.Debug($"[AdsSdk] {Name(format)}: load failed ({error})");
        format.RaiseLoadFailed(unit, error);
    }

    private void Later(Action action) => StartRoutine(Once(action));

    private static IEnumerator<Wait> Once(Action action)
    {
        yield return Wait.NextFrame;
        action();
    }

    private static string Name(DesktopAdFormat format) => format.Kind == AdType.Rewarded ? "rewarded" : "interstitial";
}
