using Velmora.Services.Ads.Sdk;

namespace Velmora.Services.Ads;

/// <summary>
/// The rewarded ad the player starts from a button. Its <see cref="AdComponent.AdShownEvent"/> means the reward
/// was earned; <see cref="AdComponent.AdFailedEvent"/> means there is none: the ad could not be shown, or the
/// player closed it before the reward.
/// </summary>
public sealed class RewardedAds : AdComponent
{
    private int _retryAttempt;
    private IAdFormat? _subscribed;
    private bool _showing;
    private bool _rewarded;

    public RewardedAds() => type = AdType.Rewarded;

    /// <summary>Load failures in a row.</summary>
    public int RetryAttempt => _retryAttempt;

    protected override IAdFormat Format => Sdk.Rewarded;

    public override void Initialize()
    {
        if (_subscribed == null)
        {
            _subscribed = Format;
            _subscribed.OnAdLoaded += OnAdLoaded;
            _subscribed.OnAdLoadFailed += OnAdLoadFailed;
            _subscribed.OnAdDisplayFailed += OnAdDisplayFailed;
            _subscribed.OnAdHidden += OnAdHidden;
            _subscribed.OnAdReceivedReward += OnAdReceivedReward;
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
        Log.Info("PAUSE");
        _showing = true;
        _rewarded = false;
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
        _subscribed.OnAdReceivedReward -= OnAdReceivedReward;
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
    }

    private void OnAdDisplayFailed(string adUnitId, AdError error)
    {
        if (!IsMine(adUnitId))
            return;
        _showing = false;
        Log.Warning($"[RewardedAds] display failed ({error})");
        LoadAd();
        RaiseFailed();
        ResumeMusic();
        Log.Info("UNPAUSE");
    }

    private void OnAdHidden(string adUnitId)
    {
        if (!IsMine(adUnitId))
            return;
        var closedEarly = _showing && !_rewarded;
        _showing = false;
        LoadAd();
        ResumeMusic();
        if (closedEarly)
        {
            // Whoever waits for the reward must hear that none is coming.
            Log.Info("[RewardedAds] closed before the reward");
            RaiseFailed();
        }
    }

    private void OnAdReceivedReward(string adUnitId)
    {
        if (!IsMine(adUnitId))
            return;
        _rewarded = true;
        RaiseShown();
        ResumeMusic();
        Log.Info("UNPAUSE");
    }
}
