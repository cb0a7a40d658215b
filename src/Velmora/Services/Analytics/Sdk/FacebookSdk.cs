using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Services.Analytics.Sdk;

/// <summary>
/// Our desktop stand-in for the Facebook SDK. Initialisation completes at once when an app id is
/// set and no fault is injected; otherwise it never completes and the flag stays false.
/// </summary>
public sealed class FacebookSdk : IFacebookSdk
{
    public const string ServiceName = "facebook";

    private readonly AnalyticsSettings _settings;
    private readonly AnalyticsRecordFile _records;
    private readonly ILog _log;

    public FacebookSdk(AnalyticsSettings settings, string dataDirectory, IClock clock, ILog log)
    {
        _settings = settings;
        _records = new AnalyticsRecordFile(dataDirectory, ServiceName, clock, log);
        _log = log;
    }

    public bool IsInitialized { get; private set; }

    public string RecordPath => _records.Path;

    public void Init(Action onInitComplete)
    {
        if (_settings.FacebookInitFails || string.IsNullOrWhiteSpace(_settings.FacebookAppId))
        {
            _log.Warning("[FacebookSdk] initialisation did not complete (no app id setting, or the fault is injected)");
            _records.Append("init", [("completed", false)]);
            return;
        }
        IsInitialized = true;
        _records.Append("init", [("completed", true)]);
        onInitComplete();
    }

    public void ActivateApp() => _records.Append("activate", []);

    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters) =>
        _records.Append("event", [("event", eventName), ("valueToSum", valueToSum), ("parameters", parameters)]);
}
