namespace Velmora.Services.Analytics.Sdk;

/// <summary>
/// Keys and injected faults of the analytics services, from the build settings. Keys are secrets:
/// nothing here is ever written to the log or to the analytics records.
/// </summary>
public sealed class AnalyticsSettings
{
    /// <summary>The attribution developer key, a 22-character token.</summary>
    public string AppsFlyerDevKey { get; init; } = "";

    public string FacebookAppId { get; init; } = "";

    public string GameAnalyticsGameKey { get; init; } = "";

    public string GameAnalyticsSecretKey { get; init; } = "";

    /// <summary>Fault: what the Firebase dependency check reports (Available unless set).</summary>
    public DependencyStatus FirebaseDependencyStatus { get; init; } = DependencyStatus.Available;

    /// <summary>Fault: how long the Firebase dependency check takes.</summary>
    public int FirebaseCheckDelayMilliseconds { get; init; }

    /// <summary>Fault: the Facebook SDK never finishes initialising.</summary>
    public bool FacebookInitFails { get; init; }

    // Never print the keys, not even by accident through string formatting.
    public override string ToString() => nameof(AnalyticsSettings);
}
