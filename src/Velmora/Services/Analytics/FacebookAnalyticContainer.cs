using Velmora.Services.Analytics.Sdk;

namespace Velmora.Services.Analytics;

/// <summary>Facebook app events. Its state is the SDK's own initialisation flag.</summary>
public sealed class FacebookAnalyticContainer : IAnalyticContainer
{
    private readonly IFacebookSdk _sdk;

    public FacebookAnalyticContainer(IFacebookSdk sdk) => _sdk = sdk;

    public void Initialize()
    {
        if (_sdk.IsInitialized)
            _sdk.ActivateApp();
        else
            _sdk.Init(_sdk.ActivateApp);
    }

    public AnalyticsType GetContainerType() => AnalyticsType.Facebook;

    public bool IsInitialized() => _sdk.IsInitialized;

    public void SendCustomEvent(string eventName, IReadOnlyDictionary<string, object> events)
    {
        if (!_sdk.IsInitialized)
            return;
        _sdk.LogAppEvent(eventName, 0f, events);
    }

    public void EndSessionEvent()
    {
    }
}
