namespace Velmora.Services.Ads.Sdk;

/// <summary>
/// The ad layer's keys, timings and injected faults, from the build settings. The SDK key and the ad unit ids
/// are secrets: nothing here is ever written to the log.
/// </summary>
public sealed class AdsSettings
{
    public string SdkKey { get; init; } = "";

    /// <summary>Ad unit ids of the interstitial component on Android and elsewhere.</summary>
    public string InterstitialAndroidKey { get; init; } = "";

    public string InterstitialIosKey { get; init; } = "";

    public string RewardedAndroidKey { get; init; } = "";

    public string RewardedIosKey { get; init; } = "";

    /// <summary>Share of loads that bring an ad, 0 to 1.</summary>
    public double FillRate { get; init; } = 1;

    /// <summary>Real seconds from a load request to its answer.</summary>
    public double LoadDelaySeconds { get; init; } = 1.5;

    /// <summary>Real seconds an ad runs before it can be closed; a rewarded ad pays its reward then.</summary>
    public double ShowSeconds { get; init; } = 5;

    /// <summary>Real seconds after which a rewarded ad can be closed early, giving up its reward.</summary>
    public double SkipSeconds { get; init; } = 2;

    /// <summary>Fault: no load ever brings an ad (scripted runs and tests use it).</summary>
    public bool NoFill { get; init; }

    /// <summary>Fault: the first this many loads fail as if the network were down.</summary>
    public int LoadFailures { get; init; }

    /// <summary>Fault: the first this many shows fail to display.</summary>
    public int DisplayFailures { get; init; }

    // Never print the keys, not even by accident through string formatting.
    public override string ToString() => nameof(AdsSettings);
}
