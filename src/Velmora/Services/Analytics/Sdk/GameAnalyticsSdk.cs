using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Services.Analytics.Sdk;

/// <summary>
/// Our desktop stand-in for the game analytics SDK. It initialises with the game and secret keys
/// from the settings (never recorded) and records design events once initialised.
/// </summary>
public sealed class GameAnalyticsSdk : IGameAnalyticsSdk
{
    public const string ServiceName = "gameanalytics";

    private readonly AnalyticsSettings _settings;
    private readonly AnalyticsRecordFile _records;
    private readonly ILog _log;

    public GameAnalyticsSdk(AnalyticsSettings settings, string dataDirectory, IClock clock, ILog log)
    {
        _settings = settings;
        _records = new AnalyticsRecordFile(dataDirectory, ServiceName, clock, log);
        _log = log;
    }

    public bool IsInitialized { get; private set; }

    public string RecordPath => _records.Path;

    public void Initialize()
    {
        var keysSet = !string.IsNullOrWhiteSpace(_settings.GameAnalyticsGameKey) && !string.IsNullOrWhiteSpace(_settings.GameAnalyticsSecretKey);
        if (!keysSet)
            _log.Warning("[GameAnalyticsSdk] the game key or secret key setting is missing; events are recorded locally only");
        IsInitialized = true;
        _records.Append("init", [("keysSet", keysSet)]);
    }

    public void NewDesignEvent(string eventId)
    {
        if (!IsInitialized)
        {
            _log.Warning("[GameAnalyticsSdk] design event before initialisation dropped: " + eventId);
            return;
        }
        _records.Append("design", [("eventId", eventId)]);
    }
}
