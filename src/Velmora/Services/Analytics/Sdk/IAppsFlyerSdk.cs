namespace Velmora.Services.Analytics.Sdk;

/// <summary>The part of the AppsFlyer SDK the container uses.</summary>
public interface IAppsFlyerSdk
{
    void InitSdk(string devKey, string? appId, string callbackObjectName);

    void StartSdk();

    void SendEvent(string eventName, IReadOnlyDictionary<string, string> values);
}
