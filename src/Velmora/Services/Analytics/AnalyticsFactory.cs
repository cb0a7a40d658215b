using Velmora.Engine.Platform;
using Velmora.Engine.Time;
using Velmora.Services.Analytics.Sdk;

namespace Velmora.Services.Analytics;

/// <summary>Builds the analytics the start-up registers: the manager with its three containers, and the game analytics SDK.</summary>
public static class AnalyticsFactory
{
    public const string GameStartEvent = "game_start";

    /// <summary>The manager with Firebase, AppsFlyer (no app-store id) and Facebook, added in that order.</summary>
    public static AnalyticsManager CreateManager(AnalyticsSettings settings, string dataDirectory, IClock clock, ILog log)
    {
        var manager = new AnalyticsManager(log);
        manager.AddContainer(new FirebaseAnalyticContainer(new FirebaseAnalyticsSdk(settings, dataDirectory, clock, log), log));
        manager.AddContainer(new AppsFlyerAnalyticSystem(settings.AppsFlyerDevKey, null, new AppsFlyerSdk(dataDirectory, clock, log), log));
        manager.AddContainer(new FacebookAnalyticContainer(new FacebookSdk(settings, dataDirectory, clock, log)));
        return manager;
    }

    /// <summary>Initialises the game analytics SDK and sends its design event "game_start".</summary>
    public static GameAnalyticsSdk StartGameAnalytics(AnalyticsSettings settings, string dataDirectory, IClock clock, ILog log)
    {
        var sdk = new GameAnalyticsSdk(settings, dataDirectory, clock, log);
        sdk.Initialize();
        sdk.NewDesignEvent(GameStartEvent);
        return sdk;
    }
}
