using Velmora.Engine.Platform;
using Velmora.Services.Analytics.Sdk;

namespace Velmora.Services.Analytics;

/// <summary>
/// Firebase Analytics. Ready once the SDK reports its dependencies available; a failed check is
/// logged once and the container stays silent. Drops events with no supported parameter.
/// </summary>
public sealed class FirebaseAnalyticContainer : IAnalyticContainer
{
    private readonly IFirebaseAnalyticsSdk _sdk;
    private readonly ILog _log;

    // Started in a frame (the start-up), the check's continuation runs on the main thread at the frame's
    // hand-back point; started anywhere else it may finish on another thread, and it only ever sets this flag.
    private volatile bool _initialized;

    public FirebaseAnalyticContainer(IFirebaseAnalyticsSdk sdk, ILog log)
    {
        _sdk = sdk;
        _log = log;
    }

    /// <summary>The running dependency check, for tests that wait for it.</summary>
    internal Task? Initialization { get; private set; }

    public void Initialize() => Initialization = CheckDependencies();

    public AnalyticsType GetContainerType() => AnalyticsType.Firebase;

    public bool IsInitialized() => _initialized;

    public void SendCustomEvent(string eventName, IReadOnlyDictionary<string, object> events)
    {
        if (!_initialized)
            return;
        var parameters = new List<FirebaseParameter>(events.Count);
        foreach (var (name, value) in events)
        {
            switch (value)
            {
                case int i:
                    parameters.Add(FirebaseParameter.Integer(name, i));
                    break;
                case long l:
                    parameters.Add(FirebaseParameter.Integer(name, l));
                    break;
                case double d:
                    parameters.Add(FirebaseParameter.Floating(name, d));
                    break;
                case string s:
                    parameters.Add(FirebaseParameter.Text(name, s));
                    break;
                default:
                    _log.Error("Wrong parameter value type! Must be int, long, string or double");
                    break;
            }
        }
        if (parameters.Count > 0)
            _sdk.LogEvent(eventName, parameters);
    }

    public void EndSessionEvent()
    {
    }

    private async Task CheckDependencies()
    {
        DependencyStatus status;
        try
        {
            status = await _sdk.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            _log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", e.Message));
            return;
        }
        if (status == DependencyStatus.Available)
            _initialized = true;
        else
            _log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
    }
}
