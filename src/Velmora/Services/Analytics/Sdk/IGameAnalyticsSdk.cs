namespace Velmora.Services.Analytics.Sdk;

/// <summary>The game analytics SDK: initialised once at start-up, then design events.</summary>
public interface IGameAnalyticsSdk
{
    bool IsInitialized { get; }

    void Initialize();

    void NewDesignEvent(string eventId);
}
