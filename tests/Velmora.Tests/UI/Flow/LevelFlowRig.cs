using System.Net;
using System.Numerics;
using Velmora.Config;
using Velmora.Content.Bundles;
using Velmora.Core;
using Velmora.Core.Remote;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Assets;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Levels;
using Velmora.Puzzle;
using Velmora.Scenes;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Puzzle;
using Velmora.Tests.Support;
using Velmora.Tutorial;
using Velmora.UI;

namespace Velmora.Tests.UI.Flow;

/// <summary>
/// The road of a level, headless on 1/60 s frames: the real loading screen hands over to the real main screen, whose
/// play button opens the real level start window; the level screen is real too. The level pictures of the first
/// rotation entries are put in loaded bundles when the services are ready (no download) unless
/// <paramref name="downloads"/> is set: then every picture is asked of a store that refuses the connection at once.
/// The energy window belongs elsewhere; a stand-in under its key takes its place when the templates lack it.
/// Every press and release goes through the backend's pointer.
/// </summary>
internal sealed class LevelFlowRig : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly TempFolder _folder = new();
    private readonly string _storageHostBefore = WebStorageLinkBuilder.StorageHost;
    private readonly BundleLoadServices? _servicesBefore = WebLoader.Services;

    public LevelFlowRig(bool downloads = false, Vector2? screen = null)
    {
        ManagersHolder.Clear();
        Localization.Reset();
        Game = new HeadlessHost(Log, seed: 7, frameSeconds: Frame, screenSize: screen ?? new Vector2(1600, 900), audioDevice: Device);
        var prefs = new PreferenceStore(_folder.Path, Log, Game.Clock);
        Env = new GameEnvironment(_folder.Path, BuildSettings.Defaults(), prefs, new ApplicationEvents(RuntimePlatform.Headless, Log),
            GameTables.LoadPackaged(), new GameContent(null, Path.Combine(Path.GetTempPath(), "velmora-flow-content-cache"), Log))
        {
            LoadResourcesAtOnce = true,
        };
        ManagersHolder.AddManager(Env);
        var scenes = Game.Host.Scenes;
        scenes.Register("TutorialScreen", _ => { });
        MainScreenScene.Register(scenes, Env);
        scenes.Register(LevelScreenScene.SceneName, scene =>
        {
            LevelScreenScene.Build(scene, Env);
            var level = scene.FindComponent<LevelController>(includeInactive: true)!;
            level.OnLevelLoadFailed += e => LoadFailures.Add(e);
        });
        scenes.Register(LoadingScreenScene.SceneName, scene =>
        {
            LoadingScreenScene.Build(scene, MainScreenScene.SceneName);
            var windows = scene.FindComponent<WindowsManager>(includeInactive: true)!;
            if (!windows.windows.Exists(t => t.Name == WindowKeys.NoEnergyAdsWindow))
                windows.windows.Add(StandInWindow.Template(WindowKeys.NoEnergyAdsWindow));
            var initializer = scene.FindComponent<GameInitializer>(includeInactive: true)!;
            initializer.OnServicesReady += () =>
            {
                // Past the first run: its tutorial holds the main screen's buttons until their steps.
                FirstRunOver.Finish();
                ManagersHolder.GetManager<TutorialManager>().CompleteTutorialNode(LevelController.TutorialId, LevelController.TutorialNodeId);
                // The garden's artwork without a download.
                Velmora.Tests.Locations.TestLocationBundle.PutLoaded(Game.Host, Env.Tables);
                if (downloads)
                {
                    WebLoader.Configure(BundleLoadServices.For(Game.Host, new HttpClient(new RefusingHandler()), BundleComponentTypes.CreateDefault()));
                    WebStorageLinkBuilder.Initialize("velmora-test");
                    WebStorageLinkBuilder.StorageHost = "127.0.0.1:9";
                    return;
                }

                foreach (var level in Env.Tables.Backgrounds.Levels.Take(3))
                    PutPicture(level.Id);
            };
        });
        scenes.LoadScene(LoadingScreenScene.SceneName);
        Game.StepUntil(() => scenes.ActiveScene.Name == MainScreenScene.SceneName, 2000);
        Game.Step(2);
    }

    public CapturedLog Log { get; } = new();

    /// <summary>What the game played, by clip name.</summary>
    public RecordingAudioDevice Device { get; } = new();

    public HeadlessHost Game { get; }

    public GameHost Host => Game.Host;

    public GameEnvironment Env { get; }

    public List<BundleLoadError> LoadFailures { get; } = [];

    public WindowsManager Windows => ManagersHolder.GetManager<WindowsManager>();

    public LevelsManager Levels => ManagersHolder.GetManager<LevelsManager>();

    public PlayerWallet Wallet => ManagersHolder.GetManager<PlayerWallet>();

    public int Energy => Wallet.GetCurrency(CurrencyType.Energy);

    public Scene Scene => Host.Scenes.ActiveScene;

    public LevelController? Level => Scene.FindComponent<LevelController>();

    public double Now => Host.Time.GameSeconds;

    public void Dispose()
    {
        ManagersHolder.Clear();
        Localization.Reset();
        WebStorageLinkBuilder.StorageHost = _storageHostBefore;
        if (_servicesBefore != null)
            WebLoader.Configure(_servicesBefore);
        _folder.Dispose();
    }

    /// <summary>The level picture of <paramref name="pictureId"/> in a loaded bundle, so the level finds it without a download.</summary>
    public void PutPicture(int pictureId)
    {
        if (Host.Bundles.Get(LevelBundle.BundleName(pictureId)) != null)
            return;
        var bundle = new AssetBundle(LevelBundle.BundleName(pictureId));
        bundle.AddSprite(Sprite.Create(LevelSession.GradientPicture(1024, 600), new Vector2(0.5f), 100f, LevelBundle.SpriteName(pictureId)), readable: true);
        Host.Bundles.Add(bundle);
    }

    public T Window<T>(string key) where T : Window => Windows.GetOpenedWindow<T>(key) ?? throw new InvalidOperationException(key + " is not open");

    public Button SceneButton(string objectName) =>
        Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true)).FirstOrDefault(b => b.SceneObject.Name == objectName)
        ?? throw new InvalidOperationException("no button " + objectName);

    /// <summary>The screen point at the middle of <paramref name="rect"/>.</summary>
    public static Vector2 ScreenOf(RectTransform rect) => rect.SceneObject.GetComponentInParent<Canvas>()!.CanvasToScreen(rect.CanvasRect().Center);

    /// <summary>A press at the middle of <paramref name="rect"/> in one frame and the release in the next.</summary>
    public void Click(RectTransform rect)
    {
        var at = ScreenOf(rect);
        Game.Backend.SetPointer(at, true);
        Game.Step();
        Game.Backend.SetPointer(at, false);
        Game.Step();
    }

    public void Click(Selectable control) => Click(control.RectTransform);

    /// <summary>Presses play on the main screen and waits until the level start window has appeared.</summary>
    public Velmora.UI.Windows.LevelStartWindow OpenStartWindow()
    {
        Click(SceneButton(MainScreenScene.PlayButtonName));
        var window = Window<Velmora.UI.Windows.LevelStartWindow>(WindowKeys.LevelStartWindow);
        Game.RunFor(0.5);
        return window;
    }

    public void RunFor(double seconds) => Game.RunFor(seconds);

    public void StepUntil(Func<bool> condition, double seconds = 20) => Game.StepUntil(condition, (int)(seconds / Frame));

    /// <summary>Presses play, then start with the size at <paramref name="sizeIndex"/>, and waits until the board is ready.</summary>
    public void StartLevel(int sizeIndex = 0)
    {
        var window = OpenStartWindow();
        if (sizeIndex != 0)
            Click(window.piecesView!.Items[sizeIndex].Toggle!);
        Click(window.startButton!);
        StepUntil(() => Scene.Name == LevelScreenScene.SceneName);
    }

    /// <summary>The scripted player solves the open level through the pointer; returns when the level is complete.</summary>
    public void SolveLevel()
    {
        StepUntil(() => Level is { IsInitialized: true });
        var player = Scene.CreateObject("Test Player").AddComponent<AutoPlayer>();
        player.levelController = Level;
        player.pointer = Game.Backend;
        StepUntil(() => Level is { IsCompleted: true }, 300);
    }

    // Refuses every request at once, as a store that is down.
    private sealed class RefusingHandler : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            throw new HttpRequestException("connection refused (test)", null, HttpStatusCode.ServiceUnavailable);
    }
}
