using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Services.Ads;

namespace Velmora.UI.Windows;

/// <summary>
/// Energy is short: a rewarded advert watched to the end adds <see cref="energyAmount"/> energy. While the advert
/// runs the window takes no input; it is usable again when the advert paid or failed (could not show, or was
/// closed before its reward), and stays open either way. No advert ready: the watch button does nothing (its
/// <see cref="AdButtonController"/> shows "Not available"). Args: none.
/// <para>
/// The window listens to the advert only between the press and the outcome, and stops listening when it is
/// destroyed, so a window that is gone never pays and one advert never pays twice.
/// </para>
/// </summary>
public sealed class NoEnergyAdsWindow : UIWindow
{
    public int energyAmount = 2;
    public Button? watchAdButton;
    public CanvasGroup? windowCanvasGroup;

    private readonly ManagerReference<PlayerWallet> _wallet = new();
    private readonly ManagerReference<AdsManager> _adsManager = new();
    private readonly Action _watch;
    private readonly Action _watched;
    private readonly Action _failed;
    private AdComponent? _advert;

    public NoEnergyAdsWindow()
    {
        _watch = OnWatch;
        _watched = OnWatched;
        _failed = OnFailed;
    }

    /// <summary>True between the watch press and the advert's outcome.</summary>
    public bool IsWaitingForAdvert => _advert != null;

    public override void Open(IWindowsManager windowsManager, object[] args)
    {
        base.Open(windowsManager, args);
        watchAdButton?.OnClick.AddListener(_watch);
    }

    protected override void OnDestroy()
    {
        watchAdButton?.OnClick.RemoveListener(_watch);
        Unsubscribe();
        base.OnDestroy();
    }

    private void OnWatch()
    {
        if (_advert != null || IsClosing || !ManagersHolder.Contains<AdsManager>())
            return;
        var rewarded = _adsManager.Value.GetComponent(AdType.Rewarded);
        if (rewarded == null || !rewarded.IsReady())
            return;
        _advert = rewarded;
        rewarded.AdShownEvent += _watched;
        rewarded.AdFailedEvent += _failed;
        if (windowCanvasGroup != null)
            windowCanvasGroup.Interactable = false;
        rewarded.ShowAd("");
    }

    private void OnWatched()
    {
        Unsubscribe();
        _wallet.Value.IncreaseCurrency(CurrencyType.Energy, energyAmount);
        Log.Info($"[NoEnergyAdsWindow] the advert was watched: +{energyAmount} energy");
        if (windowCanvasGroup != null)
            windowCanvasGroup.Interactable = true;
    }

    private void OnFailed()
    {
        Unsubscribe();
        if (windowCanvasGroup != null)
            windowCanvasGroup.Interactable = true;
    }

    private void Unsubscribe()
    {
        if (_advert == null)
            return;
        _advert.AdShownEvent -= _watched;
        _advert.AdFailedEvent -= _failed;
        _advert = null;
    }
}
