using System.Globalization;
using Velmora.Engine.Platform;
using Velmora.Services.Analytics.Sdk;

namespace Velmora.Services.Analytics;

/// <summary>AppsFlyer attribution. Sends every parameter as text. The developer key is a setting and is never logged.</summary>
public sealed class AppsFlyerAnalyticSystem : IAnalyticContainer
{
    /// <summary>The scene object that would receive the SDK's callbacks.</summary>
    public const string CallbackObjectName = "AppsFlyerAnalyticSystem";

    private readonly string _appsFlyerDevKey;
    private readonly string? _appStoreId;
    private readonly IAppsFlyerSdk _sdk;
    private readonly ILog _log;
    private AnalyticsType _containerType;
    private bool _initialized;

    public AppsFlyerAnalyticSystem(string appsFlyerDevKey, string? appStoreId, IAppsFlyerSdk sdk, ILog log)
    {
        _appsFlyerDevKey = appsFlyerDevKey;
        _appStoreId = appStoreId;
        _sdk = sdk;
        _log = log;
    }

    public void Initialize()
    {
        _containerType = AnalyticsType.AppsFlyer;
        _sdk.InitSdk(_appsFlyerDevKey, _appStoreId, CallbackObjectName);
        _sdk.StartSdk();
        _initialized = true;
    }

    public AnalyticsType GetContainerType() => _containerType;

    public bool IsInitialized() => _initialized;

    public void SendCustomEvent(string eventName, IReadOnlyDictionary<string, object> events)
    {
        if (!_initialized)
        {
            _log.Warning("[AppsFlyerAnalyticSystem] not Initialized !!! return! ;");
            return;
        }
        _log.Debug("[AppsFlyerAnalyticSystem] CustomEvent eventName : " + eventName + " ;");
        var values = new Dictionary<string, string>(events.Count, StringComparer.Ordinal);
        foreach (var (name, value) in events)
            values[name] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        _sdk.SendEvent(eventName, values);
    }

    public void EndSessionEvent()
    {
    }
}
