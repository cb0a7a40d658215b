using Velmora.Services.Ads.Sdk;

namespace Velmora.Tests.Services.Ads;

/// <summary>
/// An SDK format the test drives: it records every load and show with the game time it was asked at, and raises
/// whichever notification the test names.
/// </summary>
internal sealed class ScriptedAdFormat(Func<double> now) : IAdFormat
{
    private readonly HashSet<string> _ready = [];

    public List<(string Unit, double At)> Loads { get; } = [];

    public List<(string Unit, string Placement, string? CustomData, double At)> Shows { get; } = [];

    public event Action<string>? OnAdLoaded;

    public event Action<string, AdError>? OnAdLoadFailed;

    public event Action<string>? OnAdDisplayed;

    public event Action<string, AdError>? OnAdDisplayFailed;

    public event Action<string>? OnAdClicked;

    public event Action<string>? OnAdHidden;

    public event Action<string>? OnAdReceivedReward;

    public event Action<string>? OnAdRevenuePaid;

    public void Load(string adUnitId) => Loads.Add((adUnitId, now()));

    public bool IsReady(string adUnitId) => _ready.Contains(adUnitId);

    public void Show(string adUnitId, string placement, string? customData)
    {
        Shows.Add((adUnitId, placement, customData, now()));
        _ready.Remove(adUnitId);
    }

    /// <summary>The ad of the unit is gone without a notification (it expired).</summary>
    public void Expire(string unit) => _ready.Remove(unit);

    public void Raise(string notification, string unit)
    {
        var error = new AdError(AdErrorCode.NoFill, "scripted");
        switch (notification)
        {
            case "loaded":
                _ready.Add(unit);
                OnAdLoaded?.Invoke(unit);
                break;
            case "load failed":
                OnAdLoadFailed?.Invoke(unit, error);
                break;
            case "displayed":
                OnAdDisplayed?.Invoke(unit);
                break;
            case "display failed":
                OnAdDisplayFailed?.Invoke(unit, error with { Code = AdErrorCode.DisplayFailed });
                break;
            case "clicked":
                OnAdClicked?.Invoke(unit);
                break;
            case "hidden":
                OnAdHidden?.Invoke(unit);
                break;
            case "reward received":
                OnAdReceivedReward?.Invoke(unit);
                break;
            case "revenue paid":
                OnAdRevenuePaid?.Invoke(unit);
                break;
            default:
                throw new ArgumentException("no such notification: " + notification, nameof(notification));
        }
    }
}
