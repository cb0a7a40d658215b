using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Services.Analytics.Sdk;

/// <summary>
/// Our desktop stand-in for Firebase Analytics: the dependency check completes asynchronously with
/// the status the settings inject (Available by default), and every logged event is recorded.
/// </summary>
public sealed class FirebaseAnalyticsSdk : IFirebaseAnalyticsSdk
{
    public const string ServiceName = "firebase";

    private readonly AnalyticsSettings _settings;
    private readonly AnalyticsRecordFile _records;

    public FirebaseAnalyticsSdk(AnalyticsSettings settings, string dataDirectory, IClock clock, ILog log)
    {
        _settings = settings;
        _records = new AnalyticsRecordFile(dataDirectory, ServiceName, clock, log);
    }

    public string RecordPath => _records.Path;

    public async Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        if (_settings.FirebaseCheckDelayMilliseconds > 0)
            await Task.Delay(_settings.FirebaseCheckDelayMilliseconds).ConfigureAwait(false);
        else
            await Task.Yield();
        var status = _settings.FirebaseDependencyStatus;
        _records.Append("dependencies", [("status", status.ToString())]);
        return status;
    }

    public void LogEvent(string name, IReadOnlyList<FirebaseParameter> parameters) =>
        _records.Append("event", [("event", name), ("parameters", parameters)]);
}
