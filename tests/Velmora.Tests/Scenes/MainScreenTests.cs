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
        // Past the first run's tutorial, whose steps hold play until its own (the overlay here is a stand-in).
        FirstRunOver.Finish();
        game.Step(2);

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
        // The first run follows the tutorial: its star buys the first task, a task without stars leads to play and the
        // first level; then the level's two stars buy the next two tasks; then the next level.
        string[] road =
        [
            "[AutoPlay] tapping 'step 1: continue'", "[AutoPlay] tapping 'step 2: continue'", "[AutoPlay] tapping 'step 3: Tasks Button'",
            "[AutoPlay] tapping 'step 4: continue'", "[AutoPlay] tapping 'step 5: Buy Button'", "[UnlockItem] itemId = 1",
            "[OnItemPlaced] OpenTutorialTasksWindow", "[AutoPlay] tapping 'step 7: Buy Button'", "[AutoPlay] tapping 'step 8: Play Button'",
            "[AutoPlay] tapping 'size 5 x 4'", "[AutoPlay] tapping 'Start'",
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
        // The first run ended at its last step, the level's piece step was done, and the overlay went with the first run.
        var tutorials = ManagersHolder.GetManager<Velmora.Tutorial.TutorialManager>();
        Assert.True(tutorials.IsTutorialNodeCompleted(1, 9));
        Assert.True(tutorials.IsTutorialNodeCompleted(2, 1));
    }

    /// <summary>
    /// The scripted player buys the garden's last item: the bars slide away for the completion, and it presses
    /// nothing until the completion's windows have come and gone (a press on a bar out of sight would start a level
    /// in the middle of the celebration and make the completion run a second time).
    /// </summary>
    [Fact]
    public void Autoplay_buying_the_last_item_waits_for_the_completion_before_it_presses_play()
    {
        var data = Path.Combine(_folder.Path, "data");
        var tables = GameTables.LoadPackaged();
        var order = tables.ItemsPreview.GetLocation(1)!.Items.Select(i => i.Id).ToList();
        SeedAllButLast(data, tables, order);
        var output = new StringWriter();
        var clock = new ManualClock();
        var code = GameApp.Run(["--autoplay", "--frames", "6000", "--data-dir", data], output, TextWriter.Null, _ => null,
            _ => new SteppedBackend(clock, host => host.Scenes.ActiveScene.Name == GameScenes.LevelScreen), clock);

        var log = output.ToString();
        Assert.True(code == GameApp.ExitOk, log[^Math.Min(log.Length, 3000)..]);
        Assert.Contains($"[UnlockItem] itemId = {order[^1]}", log);
        var completed = log.IndexOf("[LocationCompletedAnimation] location 1 is complete", StringComparison.Ordinal);
        var play = log.IndexOf("[AutoPlay] pressing 'Play Button'", StringComparison.Ordinal);
        Assert.True(completed >= 0 && play > completed, log[..Math.Min(log.Length, 5000)]);
        Assert.True(ManagersHolder.GetManager<Velmora.Locations.LocationsManager>().GetLocationContainer(1)!.GetLocationProgress().Completed,
            "the garden's completion did not finish before play was pressed");
        Assert.DoesNotContain("its completion runs again", log);
        Assert.DoesNotContain("[Error]", log);
    }

    private static void SeedAllButLast(string folder, GameTables tables, List<int> order)
    {
        var clock = new ManualClock();
        var storage = new Velmora.Core.Storage.DataSaveSystem(folder, new CapturedLog(), clock);
        storage.Load();
        var tutorials = new Velmora.Tutorial.TutorialManager(tables.Tutorials, [], new CapturedLog());
        foreach (var tutorial in tables.Tutorials.Tutorials.Where(t => t.Id is 1 or 2))
        {
            tutorials.StartTutorial(tutorial.Id);
            foreach (var node in tutorial.TutorialNodes)
                tutorials.CompleteTutorialNode(tutorial.Id, node.Id);
        }
        storage.AddSaveContainer(tutorials);
        var saver = new Velmora.Core.Storage.DataSaver();
        saver.PutData(Velmora.Core.Storage.DataSaver.CurrentLevelKey, 3);
        storage.AddSaveContainer(saver);
        var wallet = new PlayerWallet();
        wallet.SetCurrency(CurrencyType.Stars, 5);
        wallet.SetCurrency(CurrencyType.Energy, 10);
        storage.AddSaveContainer(wallet);
        storage.AddSaveContainer(new Velmora.Core.Wallet.BoostersWallet());
        storage.AddSaveContainer(new SavedObject(new Velmora.Core.Wallet.EnergyManager.EnergyContainer(clock.LocalNow)));
        var locations = Velmora.Locations.LocationsManager.CreateDefaultContainers();
        locations[0].GetLocationProgress().Items.AddRange(order.Take(order.Count - 1));
        storage.AddSaveContainer(new SavedObject(locations));
        storage.Save();
    }

    private sealed class SavedObject(object instance) : Velmora.Core.Storage.IDataSaveContainer
    {
        public object GetInstance() => instance;
    }

    // Frames of 1/60 s on the manual clock; the window closes once the second level's board is ready.
    private sealed class SteppedBackend(ManualClock clock, Func<GameHost, bool>? stop = null) : IBackend, IPointerScript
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
            if (_after < 0 && (stop?.Invoke(host) ?? (levelDone && board is { IsInitialized: true } && board != _first)))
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
