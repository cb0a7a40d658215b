using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.UI;

namespace Velmora.Services.Notifications;

/// <summary>
/// Decides the reminders. When the player leaves the game (focus loss outside the loading screen) it schedules ten
/// days of reminders: a come-back reminder every day at 23:00 and a morning (09:00) and an evening (20:00) one with
/// a text drawn at random; when the player comes back it cancels them all. Nothing happens while the switch under
/// <see cref="generalNotificationsKey"/> is off, and turning it off cancels what is scheduled. Its object survives
/// scene changes; it does nothing until <see cref="Initialize"/>.
/// </summary>
public sealed class GameNotificationsController : Component
{
    /// <summary>The title of every reminder, used as it stands.</summary>
    public const string PushTitleKey = "Velmora";
    public const string Push_1 = "Push/Push_1";
    public const string Push_2 = "Push/Push_2";
    public const string Push_3 = "Push/Push_3";
    public const string Push_4 = "Push/Push_4";
    public const string ComeBackPush = "Push/Comeback";

    public const string ComeBackIdPrefix = "brushwell_notification_come_back_";
    public const string MorningIdPrefix = "brushwell_notification_morning_";
    public const string EveningIdPrefix = "brushwell_notification_evening_";

    /// <summary>Days of each series scheduled at a focus loss.</summary>
    public const int Days = 10;

    public const int ComeBackHour = 23;
    public const int MorningHour = 9;
    public const int EveningHour = 20;

    /// <summary>The scene in which focus changes are ignored: the start-up is still running there.</summary>
    public const string LoadingSceneName = "LoadingScreen";

    private static readonly string[] RandomPushes = [Push_1, Push_2, Push_3, Push_4];

    /// <summary>Passed with the come-back and morning reminders; the back-end posts its own icons.</summary>
    public string largeIcon = "";

    /// <summary>Passed with the evening reminders; the back-end posts its own icons.</summary>
    public string eveningIcon = "";

    public string generalNotificationsKey = DataSaver.GeneralNotificationsKey;

    /// <summary>The language the texts are looked up in when they are scheduled; null: the player's current language.</summary>
    public string? language;

    private readonly ManagerReference<DataSaver> _dataSaver = new();
    private readonly ManagerReference<GameEnvironment> _environment = new();
    private ManagerReference<NotificationsManager>? _notificationsManager;
    private ApplicationEvents? _application;
    private bool _switchOn;

    public bool IsInitialized => _notificationsManager is not null;

    /// <summary>
    /// Makes the handle to the reminder service and starts listening to focus changes and the switch. Reminders an
    /// earlier run left are cancelled here: the launch's own focus gain comes during the loading screen, so they
    /// would otherwise fire while the game is being played.
    /// </summary>
    public void Initialize()
    {
        if (_notificationsManager is not null)
            return;
        _notificationsManager = new ManagerReference<NotificationsManager>();
        _application = _environment.Value.Application;
        _application.FocusChanged += OnApplicationFocus;
        _switchOn = RemindersOn;
        _dataSaver.Value.OnDataUpdated += OnDataUpdated;
        _notificationsManager.Value.UnregisterAllNotifications();
    }

    /// <summary>The platform's focus notification: true when the player comes back, false when the player leaves.</summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        if (_notificationsManager is null)
            return;
        if (SceneObject.Host is not { } host || host.Scenes.ActiveScene.Name == LoadingSceneName)
            return;
        if (!RemindersOn)
            return;
        if (hasFocus)
        {
            _notificationsManager.Value.UnregisterAllNotifications();
            return;
        }

        var now = host.Clock.LocalNow;
        ScheduleComeBack(now);
        ScheduleRandom(now, host.Random);
    }

    protected override void OnDestroy()
    {
        if (_application is not null)
            _application.FocusChanged -= OnApplicationFocus;
        if (_notificationsManager is not null)
            _dataSaver.Value.OnDataUpdated -= OnDataUpdated;
        _application = null;
    }

    /// <summary>Today at <paramref name="hour"/>:00 if that is still ahead of <paramref name="now"/>, otherwise tomorrow.</summary>
    public static DateTime NextHour(DateTime now, int hour)
    {
        var today = now.Date.AddHours(hour);
        return now < today ? today : today.AddDays(1);
    }

    private bool RemindersOn => _dataSaver.Value.GetData(generalNotificationsKey, true);

    private void ScheduleComeBack(DateTime now)
    {
        var start = NextHour(now, ComeBackHour);
        var text = Localize(ComeBackPush);
        for (var i = 0; i < Days; i++)
            _notificationsManager!.Value.RegisterNotification(ComeBackIdPrefix + i, PushTitleKey, text, start.AddDays(i), largeIcon, largeIcon);
    }

    private void ScheduleRandom(DateTime now, GameRandom random)
    {
        var morning = NextHour(now, MorningHour);
        var evening = NextHour(now, EveningHour);
        for (var i = 0; i < Days; i++)
        {
            _notificationsManager!.Value.RegisterNotification(MorningIdPrefix + i, PushTitleKey, RandomText(random), morning, largeIcon, largeIcon);
            _notificationsManager.Value.RegisterNotification(EveningIdPrefix + i, PushTitleKey, RandomText(random), evening, eveningIcon, eveningIcon);
            morning = morning.AddDays(1);
            evening = evening.AddDays(1);
        }
    }

    private string RandomText(GameRandom random) => Localize(RandomPushes[random.Range(0, RandomPushes.Length)]);

    private string Localize(string term) => _environment.Value.Tables.Localize(language ?? Localization.CurrentLanguage, term);

    // Switching reminders off cancels what is scheduled, so a reminder the player turned off never fires.
    private void OnDataUpdated()
    {
        var on = RemindersOn;
        var wasOn = _switchOn;
        _switchOn = on;
        if (wasOn && !on)
            _notificationsManager!.Value.UnregisterAllNotifications();
    }
}
