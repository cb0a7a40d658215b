namespace Velmora.Services.Ads.Sdk;

/// <summary>
/// One full-screen ad format of the mediation SDK (interstitial or rewarded): loads, readiness and shows per ad
/// unit, and the notifications for it, each with the ad unit id. Notifications arrive on the main thread. The
/// reward and revenue notifications are raised by the rewarded format only.
/// </summary>
public interface IAdFormat
{
    event Action<string>? OnAdLoaded;

    event Action<string, AdError>? OnAdLoadFailed;

    event Action<string>? OnAdDisplayed;

    event Action<string, AdError>? OnAdDisplayFailed;

    event Action<string>? OnAdClicked;

    event Action<string>? OnAdHidden;

    event Action<string>? OnAdReceivedReward;

    event Action<string>? OnAdRevenuePaid;

    /// <summary>Requests an ad for the unit; the answer is a loaded or a load-failed notification.</summary>
    void Load(string adUnitId);

    /// <summary>Whether an ad of the unit is loaded and not yet shown.</summary>
    bool IsReady(string adUnitId);

    /// <summary>Shows the unit's loaded ad; the answer is displayed, then hidden, or display failed.</summary>
    void Show(string adUnitId, string placement, string? customData);
}
