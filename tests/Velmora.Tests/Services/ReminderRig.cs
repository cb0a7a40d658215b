using System.Numerics;
using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;
using Velmora.Services.Notifications;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;
using Velmora.UI;

namespace Velmora.Tests.Services;

/// <summary>
/// The reminder service as the start-up builds it, in a temporary data folder, with the controller on an object of
/// a scene named like a real one. The manual clock's local time is two hours ahead of UTC, so a reminder timed
/// from UTC instead of local time shows.
/// </summary>
internal sealed class ReminderRig : IDisposable
{
    public static readonly TimeSpan LocalOffset = TimeSpan.FromHours(2);

    public ReminderRig(TempFolder folder, string sceneName = "MainScreen", int seed = 7)
    {
        Folder = folder;
        Clock = new ManualClock(localOffset: LocalOffset);
        Backend = new HeadlessBackend(new Vector2(800, 600));
        Host = new GameHost(new GameHostOptions { Clock = Clock, Backend = Backend, Log = Log, Random = new GameRandom(seed) });
        Application = new ApplicationEvents(RuntimePlatform.Headless, Log);
        Environment = new GameEnvironment(folder.Path, BuildSettings.Defaults(), new PreferenceStore(folder.Path, Log, Clock), Application,
            GameTables.LoadPackaged(), new GameContent(null, Path.Combine(folder.Path, "cache"), Log));
        ManagersHolder.AddManager(Environment);
        ManagersHolder.AddManager(DataSaver);
        Host.Scenes.Register(sceneName, scene => Controller = scene.CreateObject("Services").AddComponent<GameNotificationsController>());
        Host.Scenes.LoadScene(sceneName);
        Step();
    }

    public TempFolder Folder { get; }

    public CapturedLog Log { get; } = new();

    public ManualClock Clock { get; }

    public HeadlessBackend Backend { get; }

    public GameHost Host { get; }

    public ApplicationEvents Application { get; }

    public GameEnvironment Environment { get; }

    public DataSaver DataSaver { get; } = new();

    public GameNotificationsController Controller { get; private set; } = null!;

    public NotificationSchedule Schedule { get; private set; } = null!;

    /// <summary>Steps 24 and 25 of the start-up: the back-end on a schedule read from the data folder, then the controller.</summary>
    public ReminderRig Start()
    {
        Schedule = new NotificationSchedule(Folder.Path, Log, Clock);
        ManagersHolder.AddManager(new NotificationsManager(new DesktopNotificationSystem(GameInitializer.ChannelId, GameInitializer.ChannelName,
            GameInitializer.ChannelDescription, GameInitializer.SmallIcon, GameInitializer.LargeIcon, Schedule)));
        Controller.Initialize();
        return this;
    }

    /// <summary>Sets the device's local clock.</summary>
    public void SetLocalTime(DateTime local) => Clock.SetWallClock(DateTime.SpecifyKind(local - LocalOffset, DateTimeKind.Utc));

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.AdvanceSeconds(1.0 / 60.0);
            Host.RunFrame();
        }
    }

    /// <summary>The player switches to another window at <paramref name="local"/>.</summary>
    public void LeaveAt(DateTime local)
    {
        SetLocalTime(local);
        Application.ReportFocus(true);
        Application.ReportFocus(false);
    }

    public Dictionary<string, int>? SavedMap => DataSaver.GetData<Dictionary<string, int>?>(DataSaver.DataIdsKey, null);

    public void Dispose() => ManagersHolder.Clear();
}
