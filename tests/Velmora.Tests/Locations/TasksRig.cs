using System.Numerics;
using Velmora.Config;
using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Locations;
using Velmora.Puzzle;
using Velmora.Scenes;
using Velmora.Scenes.Kit;
using Velmora.Scenes.Windows;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;
using Velmora.Tutorial;
using Velmora.UI;
using Velmora.UI.Windows;

namespace Velmora.Tests.Locations;

/// <summary>
/// The real loading screen hands over to the real main screen, headless on frames of <see cref="Frame"/> (exact in clock
/// ticks), with the save written to a temporary data folder by the real autosave. The garden's artwork is a small bundle
/// already loaded (one sprite per item of location 1), so nothing is downloaded. The first run's tutorial is taken to
/// node <paramref name="tutorialNode"/>, the wallet holds <paramref name="stars"/> stars, and <paramref name="bought"/> items
/// are bought already. The tasks window can be given its own tables. Every press goes through the backend's pointer.
/// </summary>
internal sealed class TasksRig : IDisposable
{
    public const double Frame = 0.05;

    private readonly TempFolder _folder = new();

    public TasksRig(int tutorialNode = 8, int stars = 10, int[]? bought = null, LocationsItemsPreviewConfig? previews = null,
        LocationsConfig? prices = null)
    {
        ManagersHolder.Clear();
        Localization.Reset();
        Game = new HeadlessHost(Log, seed: 5, frameSeconds: Frame, screenSize: new Vector2(1600, 900), audioDevice: Device);
        var prefs = new PreferenceStore(_folder.Path, Log, Game.Clock);
        Env = new GameEnvironment(_folder.Path, BuildSettings.Defaults(), prefs, new ApplicationEvents(RuntimePlatform.Headless, Log),
            GameTables.LoadPackaged(), new GameContent(null, Path.Combine(Path.GetTempPath(), "velmora-tasks-content-cache"), Log))
        {
            LoadResourcesAtOnce = true,
        };
        ManagersHolder.AddManager(Env);
        var scenes = Game.Host.Scenes;
        scenes.Register("TutorialScreen", _ => { });
        scenes.Register(LevelScreenScene.SceneName, _ => { });
        MainScreenScene.Register(scenes, Env);
        scenes.Register(LoadingScreenScene.SceneName, scene =>
        {
            LoadingScreenScene.Build(scene, MainScreenScene.SceneName);
            var windows = scene.FindComponent<WindowsManager>(includeInactive: true)!;
            if (previews != null || prices != null)
            {
                windows.windows.RemoveAll(t => t.Name == WindowKeys.TasksWindow);
                windows.windows.Add(TasksWindowTemplate.Build(new UiKit(Env.Content), previews ?? Env.Tables.ItemsPreview, prices ?? Env.Tables.Locations));
            }

            var initializer = scene.FindComponent<GameInitializer>(includeInactive: true)!;
            initializer.OnServicesReady += () =>
            {
                var tutorial = ManagersHolder.GetManager<TutorialManager>();
                tutorial.CompleteTutorialNode(LevelController.TutorialId, LevelController.TutorialNodeId);
                for (var node = 1; node < tutorialNode; node++)
                    tutorial.CompleteTutorialNode(1, node);
                ManagersHolder.GetManager<PlayerWallet>().SetCurrency(CurrencyType.Stars, stars);
                var garden = ManagersHolder.GetManager<LocationsManager>().GetLocationContainer(1)!;
                foreach (var id in bought ?? [])
                    garden.CompleteItem(id);
                TestLocationBundle.PutLoaded(Game.Host, Env.Tables);
            };
        });
        scenes.LoadScene(LoadingScreenScene.SceneName);
        Game.StepUntil(() => scenes.ActiveScene.Name == MainScreenScene.SceneName, 2000);
        Game.Step(2);
    }

    public CapturedLog Log { get; } = new();

    public RecordingAudioDevice Device { get; } = new();

    public HeadlessHost Game { get; }

    public GameHost Host => Game.Host;

    public GameEnvironment Env { get; }

    public string DataFolder => _folder.Path;

    public WindowsManager Windows => ManagersHolder.GetManager<WindowsManager>();

    public PlayerWallet Wallet => ManagersHolder.GetManager<PlayerWallet>();

    public int Stars => Wallet.GetCurrency(CurrencyType.Stars);

    public LocationsManager Locations => ManagersHolder.GetManager<LocationsManager>();

    public LocationContainer Garden => Locations.GetLocationContainer(1)!;

    public TutorialManager Tutorial => ManagersHolder.GetManager<TutorialManager>();

    public Scene Scene => Host.Scenes.ActiveScene;

    public Location? Location => Scene.FindComponent<LocationController>()?.CurrentLocation;

    public TasksWindow? TasksWindow => Windows.GetOpenedWindow<TasksWindow>(WindowKeys.TasksWindow);

    public double Now => Host.Time.GameSeconds;

    public void Dispose()
    {
        ManagersHolder.Clear();
        Localization.Reset();
        _folder.Dispose();
    }

    public Button SceneButton(string objectName) =>
        Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true)).FirstOrDefault(b => b.SceneObject.Name == objectName)
        ?? throw new InvalidOperationException("no button " + objectName);

    /// <summary>A press at the middle of <paramref name="rect"/> in one frame and the release in the next.</summary>
    public void Click(RectTransform rect)
    {
        var at = rect.SceneObject.GetComponentInParent<Canvas>()!.CanvasToScreen(rect.CanvasRect().Center);
        Game.Backend.SetPointer(at, true);
        Game.Step();
        Game.Backend.SetPointer(at, false);
        Game.Step();
    }

    public void Click(Selectable control) => Click(control.RectTransform);

    /// <summary>Presses the main screen's tasks button and waits until the window and its tasks have appeared.</summary>
    public TasksWindow OpenTasks()
    {
        Click(SceneButton(MainScreenBarsComposer.TasksButtonName));
        var window = TasksWindow ?? throw new InvalidOperationException("the tasks window did not open");
        RunFor(0.75);
        return window;
    }

    public void RunFor(double seconds) => Game.Step((int)Math.Round(seconds / Frame));

    public void StepUntil(Func<bool> condition, double seconds = 20) => Game.StepUntil(condition, (int)(seconds / Frame));
}
