using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Services.Analytics.Sdk;

/// <summary>
/// Our desktop stand-in for the AppsFlyer SDK. It needs a 22-character developer key to start
/// attributing; without one it still records what it is asked, marked as not started. The key is
/// never recorded or logged.
/// </summary>
public sealed class AppsFlyerSdk : IAppsFlyerSdk
{
    public const string ServiceName = "appsflyer";
    public const int DevKeyLength = 22;

    private readonly AnalyticsRecordFile _records;
    private readonly ILog _log;
    private bool _keyAccepted;

    public AppsFlyerSdk(string dataDirectory, IClock clock, ILog log)
    {
        _records = new AnalyticsRecordFile(dataDirectory, ServiceName, clock, log);
        _log = log;
    }

    public bool IsStarted { get; private set; }

    public string RecordPath => _records.Path;

    public void InitSdk(string devKey, string? appId, string callbackObjectName)
    {
        _keyAccepted = IsWellFormedKey(devKey);
        if (!_keyAccepted)
            _log.Warning("[AppsFlyerSdk] the developer key setting is missing or malformed; attribution is off");
        _records.Append("init", [("keyAccepted", _keyAccepted), ("appId", appId), ("callbackObject", callbackObjectName)]);
    }

    public void StartSdk()
    {
        IsStarted = _keyAccepted;
        _records.Append("start", [("started", IsStarted)]);
    }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values) =>
        _records.Append("event", [("event", eventName), ("values", values), ("attributed", IsStarted)]);

    private static bool IsWellFormedKey(string? key) =>
        key is { Length: DevKeyLength } && key.All(char.IsAsciiLetterOrDigit);
}
