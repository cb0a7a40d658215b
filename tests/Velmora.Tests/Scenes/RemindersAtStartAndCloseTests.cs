using System.Numerics;
using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;
using Velmora.Scenes;
using Velmora.Services.Notifications;
using Velmora.Tests.Core;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;
using Velmora.UI;

namespace Velmora.Tests.Scenes;

/// <summary>
/// The reminders in the running game: created by the start-up, and scheduled when the player leaves, including by
/// closing the window, after which the save is written one last time.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class RemindersAtStartAndCloseTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturedLog _log = new();

    public RemindersAtStartAndCloseTests() => ManagersHolder.Clear();

    public void Dispose()
    {
        ManagersHolder.Clear();
        _folder.Dispose();
    }

    private (HeadlessHost Game, GameEnvironment Environment) StartAndHandOver()
    {
        var game = new HeadlessHost(_log);
        var application = new ApplicationEvents(RuntimePlatform.Headless, _log);
        var env = new GameEnvironment(_folder.Path, BuildSettings.Defaults(), new PreferenceStore(_folder.Path, _log, game.Clock), application,
            GameTables.LoadPackaged(), new GameContent(null, Path.Combine(_folder.Path, "cache"), _log))
        {
            LoadResourcesAtOnce = true,
        };
        ManagersHolder.AddManager(env);
        game.Host.Scenes.Register("Next", _ => { });
        game.Host.Scenes.Register("TutorialScreen", _ => { });
        LoadingScreenScene.Register(game.Host.Scenes, "Next");
        game.Host.Scenes.LoadScene(LoadingScreenScene.SceneName);
        application.ReportFocus(true);
        game.Step();
        var initializer = game.Host.Scenes.ActiveScene.FindComponent<GameInitializer>()!;
        game.StepUntil(() => initializer.ServicesReady, 600);
        game.StepUntil(() => game.Host.Scenes.ActiveScene.Name == "Next", 600);
        return (game, env);
    }

    private Dictionary<string, int>? MapInSaveFile()
    {
        var storage = new DataSaveSystem(_folder.Path, new CapturedLog(), new ManualClock());
        storage.Load();
        return storage.GetDataSaveContainer<DataSaver>()!.GetData<Dictionary<string, int>?>(DataSaver.DataIdsKey, null);
    }

    [Fact]
    public void The_start_up_registers_the_reminder_service_on_the_velmora_channel_and_initialises_the_surviving_controller()
    {
        var (game, _) = StartAndHandOver();

        Assert.True(ManagersHolder.Contains<NotificationsManager>());
        var controller = game.Host.Scenes.SurvivorScene.FindComponent<GameNotificationsController>();
        Assert.True(controller is { IsInitialized: true });
        var schedule = new NotificationSchedule(_folder.Path, _log, game.Clock);
        Assert.Equal(new NotificationChannel("velmora", "Velmora Channel", "Velmora Notifications", "high"), schedule.Channel);
        Assert.Empty(_log.At(LogLevel.Error));
    }

    [Fact]
    public void Quitting_schedules_the_reminders_first_and_then_writes_the_save_once_with_their_ids()
    {
        var (game, env) = StartAndHandOver();
        game.Step(2);
        var writesBefore = _log.Lines.Count(l => l.StartsWith("[WriteToFile] _path", StringComparison.Ordinal));

        env.Application.ReportQuitting();

        var scheduled = new NotificationSchedule(_folder.Path, _log, game.Clock).Scheduled;
        Assert.Equal(30, scheduled.Count);
        Assert.Equal(writesBefore + 1, _log.Lines.Count(l => l.StartsWith("[WriteToFile] _path", StringComparison.Ordinal)));
        Assert.Equal(scheduled.Select(n => (n.Tag, n.PlatformId)).Order(), MapInSaveFile()!.Select(p => (p.Key, p.Value)).Order());
        Assert.Empty(_log.At(LogLevel.Error));
    }

    [Fact]
    public void Closing_the_game_window_schedules_the_reminders_and_the_save_holds_their_ids()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 10, 8, 30, 0));
        var backend = new ClosesAfterHandOver(clock);
        var output = new StringWriter();

        var code = GameApp.Run(["--play-level", "0", "--frames", "5000", "--data-dir", _folder.Path], output, TextWriter.Null,
            _ => null, _ => backend, clock);

        Assert.True(backend.Closed, "the window was never closed after the hand-over");
        Assert.True(code == GameApp.ExitOk, output.ToString()[^Math.Min(output.ToString().Length, 3000)..]);
        var scheduled = new NotificationSchedule(_folder.Path, _log, clock).Scheduled;
        Assert.Equal(30, scheduled.Count);
        Assert.Equal(new DateTime(2026, 3, 10, 23, 0, 0), scheduled[0].FireTime);
        Assert.Equal(scheduled.Select(n => n.Tag).Order(), MapInSaveFile()!.Keys.Order());
    }

    // Frames of 1/60 s on the manual clock; the window is closed as soon as the level screen is the active scene.
    private sealed class ClosesAfterHandOver(ManualClock clock) : IBackend
    {
        private readonly HeadlessBackend _inner = new(new Vector2(1280, 720));

        public bool Closed { get; private set; }

        public Vector2 ScreenSize => _inner.ScreenSize;

        public bool CloseRequested => Closed;

        public void Start(GameHost host) => _inner.Start(host);

        public void PollInput(InputState input) => _inner.PollInput(input);

        public void Render(GameHost host)
        {
            _inner.Render(host);
            clock.AdvanceSeconds(1.0 / 60.0);
            Closed |= host.Scenes.ActiveScene.Name == GameScenes.LevelScreen;
        }

        public void Shutdown() => _inner.Shutdown();
    }
}
