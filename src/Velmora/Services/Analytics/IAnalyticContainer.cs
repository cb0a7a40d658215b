namespace Velmora.Services.Analytics;

/// <summary>One analytics service behind the interface the manager fans events out to.</summary>
public interface IAnalyticContainer
{
    void Initialize();

    AnalyticsType GetContainerType();

    bool IsInitialized();

    /// <summary>Sends an event; a container that is not initialised drops it.</summary>
    void SendCustomEvent(string eventName, IReadOnlyDictionary<string, object> events);

    void EndSessionEvent();
}
