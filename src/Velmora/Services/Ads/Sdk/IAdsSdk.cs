namespace Velmora.Services.Ads.Sdk;

/// <summary>The ad mediation SDK as the game's ad components use it.</summary>
public interface IAdsSdk
{
    bool IsInitialized { get; }

    /// <summary>Raised once, on the main thread, when initialisation has completed.</summary>
    event Action? OnSdkInitialized;

    /// <summary>Hands over the SDK key; call before <see cref="InitializeSdk"/>.</summary>
    void SetSdkKey(string sdkKey);

    void InitializeSdk();

    IAdFormat Interstitial { get; }

    IAdFormat Rewarded { get; }
}
