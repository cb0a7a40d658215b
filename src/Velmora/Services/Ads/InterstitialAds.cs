using Velmora.Services.Ads.Sdk;

namespace Velmora.Services.Ads;

/// <summary>
/// The interstitial: a full-screen ad between screens. Its <see cref="AdComponent.AdShownEvent"/> means the ad
/// was closed.
/// </summary>
public sealed class InterstitialAds : AdComponent
{
    private int _retryAttempt;
    private IAdFormat? _subscribed;

    public InterstitialAds() => type = AdType.Interstitial;

    /// <summary>Load failures in a row.</summary>
    public int RetryAttempt => _retryAttempt;

    protected override IAdFormat Format => Sdk.Interstitial;

    public override void Initialize()
    {
        if (_subscribed == null)
        {
            _subscribed = Format;
            _subscribed.OnAdLoaded += OnAdLoaded;
            _subscribed.OnAdLoadFailed += OnAdLoadFailed;
            _subscribed.OnAdDisplayFailed += OnAdDisplayFailed;
            _subscribed.OnAdHidden += OnAdHidden;
        }
        MarkInitialized();
        LoadAd();
    }

    public override bool IsReady() => sdk != null && IsInitialized && Format.IsReady(GetKey());

    public override void ShowAd(string placement)
    {
        if (!IsReady())
            return;
        PauseMusic();
        Format.Show(GetKey(), placement, null);
    }

    protected override void OnDestroy()
    {
        if (_subscribed == null)
            return;
        _subscribed.OnAdLoaded -= OnAdLoaded;
        _subscribed.OnAdLoadFailed -= OnAdLoadFailed;
        _subscribed.OnAdDisplayFailed -= OnAdDisplayFailed;
        _subscribed.OnAdHidden -= OnAdHidden;
        _subscribed = null;
    }

    private void OnAdLoaded(string adUnitId)
    {
        if (!IsMine(adUnitId))
            return;
        _retryAttempt = 0;
        RaiseLoaded();
    }

    private void OnAdLoadFailed(string adUnitId, AdError error)
    {
        if (!IsMine(adUnitId))
            return;
        _retryAttempt++;
        ScheduleRetry(_retryAttempt, error);
        ResumeMusic();
    }

    private void OnAdDisplayFailed(string adUnitId, AdError error)
    {
        if (!IsMine(adUnitId))
            return;
        Log.Warning($"[InterstitialAds] display failed ({error})");
        LoadAd();
        RaiseFailed();
        ResumeMusic();
    }

    private void OnAdHidden(string adUnitId)
    {
        if (!IsMine(adUnitId))
            return;
        ResumeMusic();
        LoadAd();
        RaiseShown();
    }
}
