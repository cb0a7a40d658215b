using Velmora.Services.Ads.Sdk;

namespace Velmora.Tests.Services.Ads;

/// <summary>An SDK that initialises when the test says so and whose formats the test drives.</summary>
internal sealed class ScriptedAdsSdk(Func<double> now) : IAdsSdk
{
    public ScriptedAdFormat ScriptedInterstitial { get; } = new(now);

    public ScriptedAdFormat ScriptedRewarded { get; } = new(now);

    public IAdFormat Interstitial => ScriptedInterstitial;

    public IAdFormat Rewarded => ScriptedRewarded;

    public bool IsInitialized { get; private set; }

    public string? SdkKey { get; private set; }

    public bool InitializationStarted { get; private set; }

    public event Action? OnSdkInitialized;

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public void InitializeSdk() => InitializationStarted = true;

    public void CompleteInitialization()
    {
        IsInitialized = true;
        OnSdkInitialized?.Invoke();
    }
}
