namespace Velmora.Services.Ads.Sdk;

/// <summary>
/// One format of <see cref="DesktopAdsSdk"/>: the notifications it raises and the state of each ad unit. The SDK
/// does the work; this is the face the ad components see.
/// </summary>
public sealed class DesktopAdFormat : IAdFormat
{
    private readonly DesktopAdsSdk _sdk;
    private readonly Dictionary<string, AdUnitState> _units = new(StringComparer.Ordinal);

    internal DesktopAdFormat(DesktopAdsSdk sdk, AdType kind)
    {
        _sdk = sdk;
        Kind = kind;
    }

    public AdType Kind { get; }

    public event Action<string>? OnAdLoaded;

    public event Action<string, AdError>? OnAdLoadFailed;

    public event Action<string>? OnAdDisplayed;

    public event Action<string, AdError>? OnAdDisplayFailed;

    public event Action<string>? OnAdClicked;

    public event Action<string>? OnAdHidden;

    public event Action<string>? OnAdReceivedReward;

    public event Action<string>? OnAdRevenuePaid;

    public void Load(string adUnitId) => _sdk.Load(this, adUnitId ?? "");

    public bool IsReady(string adUnitId) => State(adUnitId ?? "").Phase == AdUnitPhase.Loaded;

    public void Show(string adUnitId, string placement, string? customData) => _sdk.Show(this, adUnitId ?? "", placement ?? "");

    /// <summary>Where the unit is: idle, loading, loaded or on screen.</summary>
    public AdUnitPhase PhaseOf(string adUnitId) => State(adUnitId ?? "").Phase;

    internal AdUnitState State(string adUnitId)
    {
        if (!_units.TryGetValue(adUnitId, out var state))
        {
            state = new AdUnitState();
            _units[adUnitId] = state;
        }
        return state;
    }

    internal void RaiseLoaded(string unit) => OnAdLoaded?.Invoke(unit);

    internal void RaiseLoadFailed(string unit, AdError error) => OnAdLoadFailed?.Invoke(unit, error);

    internal void RaiseDisplayed(string unit) => OnAdDisplayed?.Invoke(unit);

    internal void RaiseDisplayFailed(string unit, AdError error) => OnAdDisplayFailed?.Invoke(unit, error);

    internal void RaiseClicked(string unit) => OnAdClicked?.Invoke(unit);

    internal void RaiseHidden(string unit) => OnAdHidden?.Invoke(unit);

    internal void RaiseReward(string unit) => OnAdReceivedReward?.Invoke(unit);

    internal void RaiseRevenuePaid(string unit) => OnAdRevenuePaid?.Invoke(unit);
}
