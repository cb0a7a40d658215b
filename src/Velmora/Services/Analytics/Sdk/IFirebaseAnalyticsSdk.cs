namespace Velmora.Services.Analytics.Sdk;

/// <summary>The part of the Firebase SDK the container uses.</summary>
public interface IFirebaseAnalyticsSdk
{
    /// <summary>Checks (and would repair) the SDK's dependencies; completes asynchronously.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void LogEvent(string name, IReadOnlyList<FirebaseParameter> parameters);
}
