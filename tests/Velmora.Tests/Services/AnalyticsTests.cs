using System.Text.Json;
using Velmora.Config;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.Time;
using Velmora.Services.Analytics;
using Velmora.Services.Analytics.Sdk;
using Velmora.Tests.Support;

namespace Velmora.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private const string DevKey = "Ab3dE5fG7hJ9kL1mN3pQ5r";
    private readonly string _dataDir = Directory.CreateTempSubdirectory("velmora-analytics-").FullName;
    private readonly CapturedLog _log = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    /// <summary>A Firebase SDK whose dependency check finishes when the test says so.</summary>
    private sealed class HeldFirebase : IFirebaseAnalyticsSdk
    {
        public readonly TaskCompletionSource<DependencyStatus> Check = new();
        public readonly List<(string Name, IReadOnlyList<FirebaseParameter> Parameters)> Events = [];

        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Check.Task;

        public void LogEvent(string name, IReadOnlyList<FirebaseParameter> parameters) => Events.Add((name, parameters));
    }

    /// <summary>Runs an action in its <c>Start</c>, that is inside a frame, the way the start-up sequence runs.</summary>
    private sealed class StartProbe : Component
    {
        public Action? onStart;

        protected override void Start() => onStart?.Invoke();
    }

    private sealed class CountingContainer(AnalyticsType type) : IAnalyticContainer
    {
        public readonly List<string> Received = [];
        public int Initialized;

        public void Initialize() => Initialized++;

        public AnalyticsType GetContainerType() => type;

        public bool IsInitialized() => Initialized > 0;

        public void SendCustomEvent(string eventName, IReadOnlyDictionary<string, object> events) => Received.Add($"{eventName} {events.Count}");

        public void EndSessionEvent()
        {
        }
    }

    private static Dictionary<string, object> Id(int id) => new() { ["id"] = id };

    private AnalyticsSettings Settings(DependencyStatus firebase = DependencyStatus.Available, bool facebookFails = false) => new()
    {
        AppsFlyerDevKey = DevKey,
        FacebookAppId = "fb-app-1234567890",
        GameAnalyticsGameKey = "ga-game-key-abcdef",
        GameAnalyticsSecretKey = "ga-secret-key-zyxwvu",
        FirebaseDependencyStatus = firebase,
        FacebookInitFails = facebookFails,
    };

    private List<JsonElement> Records(string service) =>
        File.ReadAllLines(Path.Combine(_dataDir, "analytics", service + ".jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void Events_go_only_to_requested_services_in_container_order_and_the_log_names_every_requested_one()
    {
        var firebase = new CountingContainer(AnalyticsType.Firebase);
        var appsFlyer = new CountingContainer(AnalyticsType.AppsFlyer);
        var facebook = new CountingContainer(AnalyticsType.Facebook);
        var manager = new AnalyticsManager(_log, firebase, appsFlyer);
        manager.AddContainer(facebook);

        manager.SendCustomEvent("Level_started", Id(7), AnalyticsType.Facebook, AnalyticsType.DevToDev, AnalyticsType.Firebase);
        manager.SendCustomEvent("Other", null, AnalyticsType.AppMetrica);

        Assert.Equal([1, 1, 1], new[] { firebase, appsFlyer, facebook }.Select(c => c.Initialized));
        Assert.Equal(["Level_started 1"], firebase.Received);
        Assert.Empty(appsFlyer.Received);
        Assert.Equal(["Level_started 1"], facebook.Received);
        Assert.Equal(
        [
            "[AnalyticsManager] BrodCastEvent Level_started in systems Facebook ; DevToDev ; Firebase ; ",
            "[AnalyticsManager] SendCustomEvent Send event into Firebase",
            "[AnalyticsManager] SendCustomEvent Send event into Facebook",
            "[AnalyticsManager] BrodCastEvent Other in systems AppMetrica ; ",
        ], _log.Lines);
    }

    [Fact]
    public void Firebase_drops_events_until_its_check_reports_available_and_then_converts_parameters_by_type()
    {
        var sdk = new HeldFirebase();
        var container = new FirebaseAnalyticContainer(sdk, _log);
        container.Initialize();

        container.SendCustomEvent("early", Id(1));
        Assert.Empty(sdk.Events);

        sdk.Check.SetResult(DependencyStatus.Available);
        container.SendCustomEvent("Level_completed", new Dictionary<string, object>
        {
            ["i"] = 3, ["l"] = 4L, ["d"] = 2.5, ["s"] = "x", ["f"] = 1.5f, ["b"] = true,
        });
        container.SendCustomEvent("empty", new Dictionary<string, object>());
        container.SendCustomEvent("only bad", new Dictionary<string, object> { ["b"] = false });

        var (name, parameters) = Assert.Single(sdk.Events);
        Assert.Equal("Level_completed", name);
        Assert.Equal([("i", (object)3L), ("l", 4L), ("d", 2.5), ("s", "x")], parameters.Select(p => (p.Name, p.Value)));
        Assert.Equal(3, _log.At(LogLevel.Error).Count(l => l == "Wrong parameter value type! Must be int, long, string or double"));
    }

    [Fact]
    public void A_failed_firebase_check_is_logged_once_and_the_container_stays_silent()
    {
        var sdk = new HeldFirebase();
        var container = new FirebaseAnalyticContainer(sdk, _log);
        container.Initialize();

        sdk.Check.SetResult(DependencyStatus.UnavailableMissing);
        container.SendCustomEvent("Level_started", Id(1));

        Assert.False(container.IsInitialized());
        Assert.Empty(sdk.Events);
        Assert.Equal(["Could not resolve all Firebase dependencies: UnavailableMissing"], _log.At(LogLevel.Error));
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    public void A_firebase_check_started_in_a_frame_is_taken_up_on_the_frame_thread_when_the_sdk_answers_from_another(DependencyStatus status)
    {
        var log = new ThreadLog();
        var game = new HeadlessHost(log);
        var frameThread = Environment.CurrentManagedThreadId;
        var sdk = new HeldFirebase();
        var container = new FirebaseAnalyticContainer(sdk, log);
        game.Host.Spawn(new SceneObject("Start-up")).AddComponent<StartProbe>().onStart = () => new AnalyticsManager(log).AddContainer(container);
        game.Step();

        // The SDK reports from a thread of its own; nothing of the container may run there.
        var answering = new Thread(() => sdk.Check.SetResult(status));
        answering.Start();
        answering.Join();
        Assert.False(container.IsInitialized());
        Assert.Empty(log.Lines);

        game.Step();

        Assert.Equal(status == DependencyStatus.Available, container.IsInitialized());
        if (status == DependencyStatus.Available)
            Assert.Empty(log.Lines);
        else
            Assert.Equal([(LogLevel.Error, "Could not resolve all Firebase dependencies: UnavailableMissing", frameThread)], log.Lines);
    }

    [Fact]
    public void AppsFlyer_refuses_before_initialisation_and_then_sends_every_value_as_text()
    {
        var sdk = new AppsFlyerSdk(_dataDir, _clock, _log);
        var container = new AppsFlyerAnalyticSystem(DevKey, null, sdk, _log);

        container.SendCustomEvent("early", Id(1));
        container.Initialize();
        container.SendCustomEvent("Level_started", new Dictionary<string, object> { ["id"] = 12, ["ratio"] = 0.5 });

        Assert.Equal(["[AppsFlyerAnalyticSystem] not Initialized !!! return! ;", "[AppsFlyerAnalyticSystem] CustomEvent eventName : Level_started ;"], _log.Lines);
        var records = Records("appsflyer");
        Assert.Equal(["init", "start", "event"], records.Select(r => r.GetProperty("record").GetString()));
        Assert.True(records[1].GetProperty("started").GetBoolean());
        var values = records[2].GetProperty("values");
        Assert.Equal("12", values.GetProperty("id").GetString());
        Assert.Equal("0.5", values.GetProperty("ratio").GetString());
        Assert.Equal("2026-03-04T05:06:07.0000000Z", records[2].GetProperty("time").GetString());
    }

    [Fact]
    public async Task Through_the_desktop_sdks_an_event_with_no_parameters_reaches_appsflyer_and_facebook_but_not_firebase()
    {
        var manager = AnalyticsFactory.CreateManager(Settings(), _dataDir, _clock, _log);
        var firebase = (FirebaseAnalyticContainer)manager.Containers[0];
        await firebase.Initialization!.WaitAsync(TimeSpan.FromSeconds(10));

        manager.SendCustomEvent("Level_started", Id(7), AnalyticsType.Firebase, AnalyticsType.AppsFlyer, AnalyticsType.Facebook);
        manager.SendCustomEvent("no_params", null, AnalyticsType.Firebase, AnalyticsType.AppsFlyer, AnalyticsType.Facebook);

        var firebaseEvents = Records("firebase").Where(r => r.GetProperty("record").GetString() == "event").ToList();
        Assert.Equal(["Level_started"], firebaseEvents.Select(r => r.GetProperty("event").GetString()));
        Assert.Equal(7, firebaseEvents[0].GetProperty("parameters").GetProperty("id").GetInt64());
        Assert.Equal(["Level_started", "no_params"], Events("appsflyer"));
        Assert.Equal(["Level_started", "no_params"], Events("facebook"));
        var facebookEvent = Records("facebook").First(r => r.GetProperty("record").GetString() == "event");
        Assert.Equal(0, facebookEvent.GetProperty("valueToSum").GetSingle());
        Assert.Equal(["init", "activate", "event", "event"], Records("facebook").Select(r => r.GetProperty("record").GetString()));
    }

    [Fact]
    public async Task With_the_shipped_settings_every_service_records_the_games_events()
    {
        var shipped = BuildSettings.Load(Path.Combine(AppContext.BaseDirectory, BuildSettings.FileName), new Dictionary<string, string?>(), [], _log);
        var manager = AnalyticsFactory.CreateManager(shipped.Analytics, _dataDir, _clock, _log);
        await ((FirebaseAnalyticContainer)manager.Containers[0]).Initialization!.WaitAsync(TimeSpan.FromSeconds(10));

        manager.SendCustomEvent("Level_started", Id(1), AnalyticsType.Firebase, AnalyticsType.AppsFlyer, AnalyticsType.Facebook);

        Assert.Equal([true, true, true], manager.Containers.Select(c => c.IsInitialized()));
        Assert.All(new[] { "firebase", "appsflyer", "facebook" }, service => Assert.Equal(["Level_started"], Events(service)));
    }

    [Fact]
    public async Task Injected_faults_leave_the_failing_services_silent_while_the_others_keep_working()
    {
        var manager = AnalyticsFactory.CreateManager(Settings(DependencyStatus.UnavailableOther, facebookFails: true), _dataDir, _clock, _log);
        await ((FirebaseAnalyticContainer)manager.Containers[0]).Initialization!.WaitAsync(TimeSpan.FromSeconds(10));

        manager.SendCustomEvent("Level_completed", Id(3), AnalyticsType.Firebase, AnalyticsType.AppsFlyer, AnalyticsType.Facebook);

        Assert.Equal([false, true, false], manager.Containers.Select(c => c.IsInitialized()));
        Assert.Equal(["Level_completed"], Events("appsflyer"));
        Assert.Empty(Events("firebase"));
        Assert.Empty(Events("facebook"));
        Assert.Contains("Could not resolve all Firebase dependencies: UnavailableOther", _log.At(LogLevel.Error));
    }

    [Fact]
    public async Task Game_start_is_recorded_and_no_key_appears_in_the_log_or_any_record()
    {
        var settings = Settings();
        var manager = AnalyticsFactory.CreateManager(settings, _dataDir, _clock, _log);
        await ((FirebaseAnalyticContainer)manager.Containers[0]).Initialization!.WaitAsync(TimeSpan.FromSeconds(10));
        AnalyticsFactory.StartGameAnalytics(settings, _dataDir, _clock, _log);
        manager.SendCustomEvent("Level_started", Id(1), AnalyticsType.AppsFlyer);

        Assert.Equal(["init", "design"], Records("gameanalytics").Select(r => r.GetProperty("record").GetString()));
        Assert.Equal("game_start", Records("gameanalytics")[1].GetProperty("eventId").GetString());

        var everything = string.Join("\n", _log.Lines) + settings +
            string.Concat(Directory.GetFiles(Path.Combine(_dataDir, "analytics")).Select(File.ReadAllText));
        foreach (var secret in new[] { settings.AppsFlyerDevKey, settings.FacebookAppId, settings.GameAnalyticsGameKey, settings.GameAnalyticsSecretKey })
            Assert.DoesNotContain(secret, everything);
    }

    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("Ab3dE5fG7hJ9kL1mN3pQ5!")]
    public void A_missing_or_malformed_developer_key_keeps_attribution_off_without_logging_the_key(string key)
    {
        var container = new AppsFlyerAnalyticSystem(key, null, new AppsFlyerSdk(_dataDir, _clock, _log), _log);
        container.Initialize();
        container.SendCustomEvent("Level_started", Id(1));

        var records = Records("appsflyer");
        Assert.False(records[0].GetProperty("keyAccepted").GetBoolean());
        Assert.False(records[2].GetProperty("attributed").GetBoolean());
        Assert.Contains(_log.At(LogLevel.Warning), l => l.Contains("developer key"));
        if (key.Length > 0)
            Assert.DoesNotContain(_log.Lines, l => l.Contains(key));
    }

    private List<string?> Events(string service) =>
        File.Exists(Path.Combine(_dataDir, "analytics", service + ".jsonl"))
            ? Records(service).Where(r => r.GetProperty("record").GetString() == "event").Select(r => r.GetProperty("event").GetString()).ToList()
            : [];
}
