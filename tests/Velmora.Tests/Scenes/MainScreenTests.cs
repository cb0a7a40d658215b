using System.Numerics;
using Velmora.Config;
using Velmora.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.Time;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Levels;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;
using Velmora.UI;

namespace Velmora.Tests.Scenes;

/// <summary>"MainScreen": where the loading screen hands over, and its play button's way into a level.</summary>
[Collection(RegistryCollection.Name)]
public sealed class MainScreenTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturedLog _log = new();

    public MainScreenTests()
    {
        ManagersHolder.Clear();
        Localization.Reset();
    }

    public void Dispose()
    {
        ManagersHolder.Clear();
        Localization.Reset();
        _folder.Dispose();
    }

    // In a window the kit's atlas is on the GPU, and its CPU copy gone, long before the main screen builds.
    [Fact]
    public void The_main_screen_builds_after_the_kit_atlas_has_been_uploaded()
    {
        var game = new HeadlessHost(_log, screenSize: new Vector2(1280, 720));
        var content = new GameContent(null, Path.Combine(_folder.Path, "cache"), _log);
        var env = new GameEnvironment(_folder.Path, BuildSettings.Defaults(), new PreferenceStore(_folder.Path, _log, game.Clock),
            new ApplicationEvents(RuntimePlatform.Headless, _log), GameTables.LoadPackaged(), content)
        { LoadResourcesAtOnce = true };
        ManagersHolder.AddManager(env);
        foreach (var texture in content.Ui.Sprites.Select(s => s.Texture).Distinct())
            texture.MarkUploaded();
        var loaded = new List<string>();
        game.Host.Scenes.SceneLoaded += (scene, _) => loaded.Add(scene.Name);
        MainScreenScene.Register(game.Host.Scenes, env);
        game.Host.Scenes.Register(GameScenes.LevelScreen, _ => { });
        game.Host.Scenes.Register("TutorialScreen", _ => { });
        LoadingScreenScene.Register(game.Host.Scenes, GameScenes.MainScreen);
        // The garden's artwork is there already: this test has no downloads.
        Velmora.Tests.Locations.TestLocationBundle.PutLoaded(game.Host, env.Tables);

        game.Host.Scenes.LoadScene(LoadingScreenScene.SceneName);
        game.RunFor(4);

        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Error);
        Assert.Contains(GameScenes.MainScreen, loaded);
    }

    [Fact]
    public void The_loading_screen_hands_over_to_the_main_screen_whose_play_button_opens_the_level_start_window()
    {
        var game = new HeadlessHost(_log, screenSize: new Vector2(1280, 720));
        var env = new GameEnvironment(_folder.Path, BuildSettings.Defaults(), new PreferenceStore(_folder.Path, _log, game.Clock),
            new ApplicationEvents(RuntimePlatform.Headless, _log), GameTables.LoadPackaged(), new GameContent(null, Path.Combine(_folder.Path, "cache"), _log))
        { LoadResourcesAtOnce = true };
        ManagersHolder.AddManager(env);
        var loaded = new List<string>();
        game.Host.Scenes.SceneLoaded += (scene, _) => loaded.Add(scene.Name);
        // The real main screen; a stand-in for the level, which would download its picture.
        MainScreenScene.Register(game.Host.Scenes, env);
        game.Host.Scenes.Register(GameScenes.LevelScreen, _ => { });
        game.Host.Scenes.Register("TutorialScreen", _ => { });
        LoadingScreenScene.Register(game.Host.Scenes, GameScenes.MainScreen);
        Velmora.Tests.Locations.TestLocationBundle.PutLoaded(game.Host, env.Tables);
        game.Host.Scenes.LoadScene(LoadingScreenScene.SceneName);
        game.RunFor(4);
        Assert.Equal([LoadingScreenScene.SceneName, GameScenes.MainScreen, "TutorialScreen"], loaded);

        var play = game.Host.Scenes.GetScene(GameScenes.MainScreen)!.Roots
            .SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true))
            .Single(b => b.SceneObject.Name == MainScreenScene.PlayButtonName);
        var canvas = play.SceneObject.GetComponentInParent<Canvas>()!;
        var centre = canvas.CanvasToScreen(play.RectTransform.LocalToCanvas(play.RectTransform.Rect.Center));
        Assert.InRange(centre.X, 0, 1280);
        Assert.InRange(centre.Y, 0, 720);
        game.Backend.SetPointer(centre, true);
        game.Step();
        game.Backend.SetPointer(centre, false);
        game.Step(2);

        var windows = ManagersHolder.GetManager<WindowsManager>();
        Assert.True(windows.IsWindowOpened(WindowKeys.LevelStartWindow));
        Assert.Equal(GameScenes.MainScreen, game.Host.Scenes.ActiveScene.Name);
        Assert.Null(ManagersHolder.GetManager<LevelsManager>().Size);
        Assert.DoesNotContain(GameScenes.LevelScreen, loaded);

        // Pressed again while the window is up: still one window, nothing started.
        play.OnClick.Invoke();
        game.RunFor(0.5);
        Assert.Single(windows.OpenedWindows, k => k == WindowKeys.LevelStartWindow);
        Assert.DoesNotContain(_log.Lines, l => l.StartsWith("[Open] windowName already opened", StringComparison.Ordinal));
        Assert.Empty(_log.At(LogLevel.Error));
    }

    /// <summary>
    /// The real game, headless, with only --autoplay: the scripted player buys the garden's first task with the first
    /// run's star through the tasks window, presses play, picks the second size in the level start window, starts, solves
    /// the level through the pointer, continues in the reward window and is back on the main screen, where the reward is
    /// paid; it buys the next two tasks with it and then plays the next level at the first size.
    /// </summary>
    [Fact]
    public void Autoplay_alone_goes_from_the_main_screen_through_the_level_start_window_a_level_and_the_reward_window_and_on()
    {
        var data = Path.Combine(_folder.Path, "data");
        var output = new StringWriter();
        var clock = new ManualClock();
        var code = GameApp.Run(["--autoplay", "--frames", "400000", "--data-dir", data], output, TextWriter.Null, _ => null,
            _ => new SteppedBackend(clock), clock);

        var log = output.ToString();
        Assert.True(code == GameApp.ExitOk, log[^Math.Min(log.Length, 3000)..]);
        // The first run's star buys the first task; the level's two stars buy the next two; then the next level.
        string[] road =
        [
            "[AutoPlay] pressing 'Tasks Button'", "[AutoPlay] tapping 'Place Garden Path'", "[UnlockItem] itemId = 1",
            "[AutoPlay] pressing 'Play Button'", "[AutoPlay] tapping 'size 5 x 4'", "[AutoPlay] tapping 'Start'",
            "[AutoPlay] level completed after 20 pieces", "[AutoPlay] tapping 'Continue'",
            "[AutoPlay] pressing 'Tasks Button'", "[AutoPlay] tapping 'Place Flower Bed'", "[UnlockItem] itemId = 2",
            "[AutoPlay] pressing 'Tasks Button'", "[AutoPlay] tapping 'Place Wooden Bench'", "[UnlockItem] itemId = 3",
            "[AutoPlay] pressing 'Play Button'", "[AutoPlay] tapping 'Start'", "[AutoPlay] level of 4 x 3 ready",
        ];
        var at = 0;
        foreach (var step in road)
        {
            var found = log.IndexOf(step, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{step}' missing after position {at}");
            at = found + step.Length;
        }

        // The first level, at the second size, paid 2 stars and 60 coins; the three tasks took a star each; both levels took their energy.
        var wallet = ManagersHolder.GetManager<PlayerWallet>();
        Assert.Equal((1 - 1 + 2 - 2, 60, 10 - 2 - 1), (wallet.GetCurrency(CurrencyType.Stars), wallet.GetCurrency(CurrencyType.Coins), wallet.GetCurrency(CurrencyType.Energy)));
        Assert.Equal([1, 2, 3], ManagersHolder.GetManager<Velmora.Locations.LocationsManager>().GetLocationContainer(1)!.GetLocationProgress().Items);
        Assert.DoesNotContain("[Error]", log);
    }

    // Frames of 1/60 s on the manual clock; the window closes once the second level's board is ready.
    private sealed class SteppedBackend(ManualClock clock) : IBackend, IPointerScript
    {
        private readonly HeadlessBackend _inner = new(new Vector2(1600, 900));
        private int _after = -1;
        private Velmora.Puzzle.LevelController? _first;

        public Vector2 ScreenSize => _inner.ScreenSize;

        public bool CloseRequested { get; private set; }

        public void Start(GameHost host) => _inner.Start(host);

        public void PollInput(InputState input) => _inner.PollInput(input);

        public void Render(GameHost host)
        {
            _inner.Render(host);
            clock.AdvanceSeconds(1.0 / 60.0);
            var levelDone = ManagersHolder.Contains<LevelsManager>() && ManagersHolder.GetManager<LevelsManager>().CurrentLevelId > 1;
            // Once the second level's board is there.
            var board = host.Scenes.ActiveScene.FindComponent<Velmora.Puzzle.LevelController>();
            if (board is { IsInitialized: true })
                _first ??= board;
            if (_after < 0 && levelDone && board is { IsInitialized: true } && board != _first)
                _after = 0;
            if (_after >= 0 && ++_after > 30)
                CloseRequested = true;
            // The picture download runs on the thread pool in real time; give it a moment between frames.
            if (!levelDone)
                Thread.Yield();
        }

        public void SetScriptedPointer(Vector2 position, bool held) => _inner.SetScriptedPointer(position, held);

        public void Shutdown() => _inner.Shutdown();
    }
}
