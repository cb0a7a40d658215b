using Velmora.Core;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;

namespace Velmora.Services.Ads;

/// <summary>
/// Paces interstitials: one may show every 90 seconds of game time, never while a level is played, and a
/// watched rewarded ad pushes the next one back by a full 90 seconds. A ready interstitial held back by a level
/// shows at the next <see cref="Enable"/>.
/// </summary>
public sealed class InterstitialAdsManager : Component, IManager
{
    public const double ReloadTimeInSeconds = 90.0;

    private readonly ManagerReference<AdsManager> _adsManager = new();
    private AdComponent? _interstitialAdComponent;
    private AdComponent? _rewardedAdComponent;
    private Routine? _adTimer;

    /// <summary>The pacing has been started.</summary>
    public bool Activated { get; private set; }

    /// <summary>
    /// Interstitials may show now (cleared while a level is played). Not the engine's switch of the component,
    /// which stays on; that one is <c>base.Enabled</c>.
    /// </summary>
    public new bool Enabled { get; private set; }

    /// <summary>A 90-second wait is running.</summary>
    public bool TimerStarted { get; private set; }

    /// <summary>A wait ended with an interstitial loaded; it shows as soon as it may.</summary>
    public bool ReadyToShow { get; private set; }

    public void Initialize()
    {
        ManagersHolder.AddManager(this);
        Host.MarkSurvivor(SceneObject);
        var ads = _adsManager.Value;
        _interstitialAdComponent = ads.GetComponent(AdType.Interstitial);
        _rewardedAdComponent = ads.GetComponent(AdType.Rewarded);
        if (_rewardedAdComponent != null)
        {
            _rewardedAdComponent.AdShownEvent -= OnRewardedAdShown;
            _rewardedAdComponent.AdShownEvent += OnRewardedAdShown;
        }
        StartTimer();
    }

    public void Enable()
    {
        Enabled = true;
        TryShowAd();
    }

    public void Disable() => Enabled = false;

    public void StartTimer()
    {
        Activated = true;
        TimerStarted = false;
        ReadyToShow = false;
        StopRoutine(_adTimer);
        _adTimer = StartRoutine(ShowTimer());
    }

    protected override void OnDestroy()
    {
        if (_rewardedAdComponent != null)
            _rewardedAdComponent.AdShownEvent -= OnRewardedAdShown;
    }

    private IEnumerator<Wait> ShowTimer()
    {
        TimerStarted = true;
        yield return Wait.ForSeconds(ReloadTimeInSeconds);
        TimerStarted = false;
        if (_interstitialAdComponent != null && _interstitialAdComponent.IsReady())
        {
            ReadyToShow = true;
            TryShowAd();
        }
        else
        {
            Log.Info("[ShowTimer] NOT READY");
            StartTimer();
        }
    }

    private void TryShowAd()
    {
        if (!(Activated && ReadyToShow && Enabled))
        {
            Log.Info("[TryShowAd] Return");
            Log.Info("[TryShowAd] Activated = " + Activated);
            Log.Info("[TryShowAd] Enabled = " + Enabled);
            Log.Info("[TryShowAd] ReadyToShow = " + ReadyToShow);
            return;
        }

        // A pending ad can be gone by the time it may show (it expired, or was used): then nothing is shown.
        if (_interstitialAdComponent == null || !_interstitialAdComponent.IsReady())
        {
            Log.Info("[TryShowAd] NOT SHOWN: the interstitial is no longer loaded; the timer starts again");
            StartTimer();
            return;
        }

        Log.Info("[TryShowAd] SHOW");
        _interstitialAdComponent.ShowAd("");
        Log.Info("[OnAdShown]");
        StartTimer();
    }

    private void OnRewardedAdShown()
    {
        Log.Info("[OnRewardedAdShown]");
        StopRoutine(_adTimer);
        _adTimer = null;
        TimerStarted = false;
        ReadyToShow = false;
        StartTimer();
    }
}
