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

    [Fact]
    public void The_loading_screen_hands_over_to_the_main_screen_whose_play_button_starts_the_smallest_board()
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
        game.Host.Scenes.LoadScene(LoadingScreenScene.SceneName);
        game.RunFor(4);
        Assert.Equal([LoadingScreenScene.SceneName, GameScenes.MainScreen, "TutorialScreen"], loaded);

        var play = game.Host.Scenes.GetScene(GameScenes.MainScreen)!.FindComponent<Button>(includeInactive: true)!;
        Assert.Equal(MainScreenScene.PlayButtonName, play.SceneObject.Name);
        var canvas = play.SceneObject.GetComponentInParent<Canvas>()!;
        var centre = canvas.CanvasToScreen(play.RectTransform.LocalToCanvas(play.RectTransform.Rect.Center));
        Assert.InRange(centre.X, 0, 1280);
        Assert.InRange(centre.Y, 0, 720);
        game.Backend.SetPointer(centre, true);
        game.Step();
        game.Backend.SetPointer(centre, false);
        game.Step(2);

        Assert.Equal(GameScenes.LevelScreen, game.Host.Scenes.ActiveScene.Name);
        Assert.Equal(env.Tables.Sizes.SizeList[0], ManagersHolder.GetManager<LevelsManager>().Size);
        Assert.Single(loaded, GameScenes.LevelScreen);
        Assert.Empty(_log.At(LogLevel.Error));
    }

    /// <summary>
    /// The real game, headless, with only --autoplay: the scripted player presses play on the main screen, solves the
    /// level through the pointer and comes back to the main screen (until the reward window takes over that step).
    /// </summary>
    [Fact]
    public void Autoplay_alone_goes_from_the_main_screen_through_a_level_and_back()
    {
        var data = Path.Combine(_folder.Path, "data");
        var output = new StringWriter();
        var clock = new ManualClock();
        var code = GameApp.Run(["--autoplay", "--frames", "400000", "--data-dir", data], output, TextWriter.Null, _ => null,
            _ => new SteppedBackend(clock), clock);

        var log = output.ToString();
        Assert.True(code == GameApp.ExitOk, log[^Math.Min(log.Length, 3000)..]);
        Assert.Contains("[AutoPlay] pressing 'Play Button'", log);
        Assert.Contains("[AutoPlay] level completed after 12 pieces", log);
        var pressed = log.IndexOf("[AutoPlay] pressing 'Play Button'", StringComparison.Ordinal);
        var second = log.IndexOf("[AutoPlay] pressing 'Play Button'", pressed + 1, StringComparison.Ordinal);
        Assert.True(second > log.IndexOf("[AutoPlay] level completed", StringComparison.Ordinal), "back on the main screen, play is pressed again");
    }

    // Frames of 1/60 s on the manual clock; the window closes once the main screen is back after a level.
    private sealed class SteppedBackend(ManualClock clock) : IBackend, IPointerScript
    {
        private readonly HeadlessBackend _inner = new(new Vector2(1600, 900));
        private int _after = -1;

        public Vector2 ScreenSize => _inner.ScreenSize;

        public bool CloseRequested { get; private set; }

        public void Start(GameHost host) => _inner.Start(host);

        public void PollInput(InputState input) => _inner.PollInput(input);

        public void Render(GameHost host)
        {
            _inner.Render(host);
            clock.AdvanceSeconds(1.0 / 60.0);
            var levelDone = ManagersHolder.Contains<LevelsManager>() && ManagersHolder.GetManager<LevelsManager>().CurrentLevelId > 1;
            if (_after < 0 && levelDone && host.Scenes.ActiveScene.Name == GameScenes.MainScreen)
                _after = 0;
            if (_after >= 0 && ++_after > 150)
                CloseRequested = true;
            // The picture download runs on the thread pool in real time; give it a moment between frames.
            if (!levelDone)
                Thread.Yield();
        }

        public void SetScriptedPointer(Vector2 position, bool held) => _inner.SetScriptedPointer(position, held);

        public void Shutdown() => _inner.Shutdown();
    }
}
