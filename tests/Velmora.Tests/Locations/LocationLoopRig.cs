using System.Numerics;
using Velmora.Config;
using Velmora.Content.Bundles;
using Velmora.Content.Generators.Locations;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Core.Storage.Nrbf;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Levels;
using Velmora.Locations;
using Velmora.Scenes;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;
using Velmora.Tutorial;
using Velmora.UI;

namespace Velmora.Tests.Locations;

/// <summary>
/// The decoration loop headless on 1/60 s frames of the manual clock: a save written into the data folder first (a
/// finished first run, the locations as the test gives them), then the real loading screen hands over to the real main
/// screen with every window template. A second rig on the same folder is the game started again. Presses go through
/// the backend's pointer.
/// </summary>
internal sealed class LocationLoopRig : IDisposable
{
    public const double Frame = 1.0 / 60.0;
    public const int SeedCoins = 40;
    public const int SeedStars = 5;

    private readonly TempFolder? _ownFolder;

    /// <param name="locations">The saved locations; null leaves the folder's save as it is (a restart).</param>
    /// <param name="scriptedWindows">The scripted player's hand in the windows (as --autoplay has it), through the backend's pointer.</param>
    /// <param name="paidItem">A paid item whose record the earlier run did not live to make (the tasks window's note).</param>
    /// <param name="autoplay">The whole scripted player (--autoplay): also its hand on the main screen.</param>
    /// <param name="realArtwork">The locations with the generators' artwork instead of small test bundles.</param>
    public LocationLoopRig(List<LocationContainer>? locations, int selected = 1, string? folder = null, string language = "en", bool scriptedWindows = false,
        (int Location, int Item)? paidItem = null, bool autoplay = false, bool realArtwork = false)
    {
        if (folder is null)
        {
            _ownFolder = new TempFolder();
            folder = _ownFolder.Path;
        }

        Folder = folder;
        if (locations is not null)
            WriteSave(folder, locations, selected, paidItem);

        ManagersHolder.Clear();
        Localization.Reset();
        Game = new HeadlessHost(Log, seed: 5, frameSeconds: Frame, screenSize: new Vector2(1600, 900));
        var prefs = new PreferenceStore(folder, Log, Game.Clock);
        Env = new GameEnvironment(folder, BuildSettings.Defaults(), prefs, new ApplicationEvents(RuntimePlatform.Headless, Log),
            GameTables.LoadPackaged(), new GameContent(null, Path.Combine(Path.GetTempPath(), "velmora-loop-content-cache"), Log))
        {
            LoadResourcesAtOnce = true,
            Language = language,
            Autoplay = autoplay,
        };
        ManagersHolder.AddManager(Env);
        var scenes = Game.Host.Scenes;
        scenes.Register("TutorialScreen", _ => { });
        scenes.Register(GameScenes.LevelScreen, _ => { });
        // Each main screen finds the selected location's artwork loaded, as a finished download would leave it (the
        // screen gives back the artwork of every other location).
        scenes.Register(MainScreenScene.SceneName, scene =>
        {
            var id = ManagersHolder.GetManager<LocationsManager>().SelectedLocationId;
            if (realArtwork && Game.Host.Bundles.Get(LocationBundle.BundleName(id)) == null)
                Game.Host.Bundles.Add(TestLocationBundle.Load(LocationArt.Pack(id)!, LocationBundle.BundleName(id)));
            TestLocationBundle.PutLoaded(Game.Host, Env.Tables, id);
            MainScreenScene.Build(scene, Env);
        });
        scenes.Register(LoadingScreenScene.SceneName, scene =>
        {
            LoadingScreenScene.Build(scene, MainScreenScene.SceneName);
            if (scriptedWindows || autoplay)
            {
                var player = scene.CreateObject("Scripted Windows Player");
                player.AddComponent<ScriptedWindowsPlayer>().pointer = Game.Backend;
                player.AddComponent<SurviveSceneChanges>();
            }

        });
        scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == MainScreenScene.SceneName)
                MainScreenLoads++;
        };
        scenes.LoadScene(LoadingScreenScene.SceneName);
        Game.StepUntil(() => scenes.ActiveScene.Name == MainScreenScene.SceneName, 2000);
        // The screen's components start in the frame after the load.
        Game.Step();
    }

    public string Folder { get; }

    public CapturedLog Log { get; } = new();

    public HeadlessHost Game { get; }

    public GameHost Host => Game.Host;

    public GameEnvironment Env { get; }

    /// <summary>How often "MainScreen" has loaded, the first time included.</summary>
    public int MainScreenLoads { get; private set; }

    public WindowsManager Windows => ManagersHolder.GetManager<WindowsManager>();

    public LocationsManager Locations => ManagersHolder.GetManager<LocationsManager>();

    public LevelsManager Levels => ManagersHolder.GetManager<LevelsManager>();

    public PlayerWallet Wallet => ManagersHolder.GetManager<PlayerWallet>();

    public BoostersWallet Boosters => ManagersHolder.GetManager<BoostersWallet>();

    public Scene Scene => Host.Scenes.ActiveScene;

    public double Now => Host.Time.GameSeconds;

    public void Dispose()
    {
        ManagersHolder.Clear();
        Localization.Reset();
        _ownFolder?.Dispose();
    }

    /// <summary>Location 1..8 as a first run has them, with <paramref name="change"/> applied.</summary>
    public static List<LocationContainer> Locations8(Action<List<LocationProgress>>? change = null)
    {
        var list = LocationsManager.CreateDefaultContainers();
        change?.Invoke(list.Select(c => c.Progress).ToList());
        return list;
    }

    /// <summary>The item ids of a location's task order.</summary>
    public static List<int> ItemsOf(int locationId) =>
        GameTables.LoadPackaged().ItemsPreview.GetLocation(locationId)!.Items.Select(i => i.Id).ToList();

    /// <summary>The save as the next start would read it.</summary>
    public static (PlayerWallet Wallet, BoostersWallet Boosters, List<LocationContainer> Locations, DataSaver Saver) ReadSave(string folder)
    {
        var system = new DataSaveSystem(folder, new CapturedLog(), new Velmora.Engine.Time.ManualClock());
        system.Load();
        return (system.GetDataSaveContainer<PlayerWallet>()!, system.GetDataSaveContainer<BoostersWallet>()!,
            system.GetDataSaveContainer<List<LocationContainer>>()!, system.GetDataSaveContainer<DataSaver>()!);
    }

    public T? Window<T>(string key) where T : Window => Windows.GetOpenedWindow<T>(key);

    public T Open<T>(string key) where T : Window => Window<T>(key) ?? throw new InvalidOperationException(key + " is not open");

    public Button SceneButton(string objectName) =>
        Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true)).FirstOrDefault(b => b.SceneObject.Name == objectName)
        ?? throw new InvalidOperationException("no button " + objectName);

    public static Vector2 ScreenOf(RectTransform rect) => rect.SceneObject.GetComponentInParent<Canvas>()!.RootCanvas.CanvasToScreen(rect.CanvasRect().Center);

    /// <summary>A press at the middle of <paramref name="rect"/> in one frame and the release in the next.</summary>
    public void Click(RectTransform rect)
    {
        var at = ScreenOf(rect);
        Game.Backend.SetPointer(at, true);
        Game.Step();
        Game.Backend.SetPointer(at, false);
        Game.Step();
    }

    public void Click(Component control) => Click((RectTransform)control.Transform);

    public void RunFor(double seconds) => Game.RunFor(seconds);

    public void StepUntil(Func<bool> condition, double seconds = 30) => Game.StepUntil(condition, (int)(seconds / Frame));

    /// <summary>Waits for the window of <paramref name="key"/> to open and for its continue button to take presses, then presses it.</summary>
    public void Continue(string key)
    {
        StepUntil(() => Windows.IsWindowOpened(key));
        var window = Windows.GetOpenedWindow(key)!;
        var button = window.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.SceneObject.Name == "Continue Button");
        var group = button.SceneObject.GetComponent<CanvasGroup>()!;
        StepUntil(() => group.Interactable && group.Alpha >= 1f);
        Click(button);
    }

    private static void WriteSave(string folder, List<LocationContainer> locations, int selected, (int Location, int Item)? paidItem)
    {
        var tutorials = GameTables.LoadPackaged().Tutorials.Tutorials
            .Select(t => new TutorialProgress { Id = t.Id, CompletedNodes = t.TutorialNodes.Select(n => n.Id).ToList(), CurrentNodeIndex = t.TutorialNodes.Count - 1 })
            .ToList();
        var saver = new DataSaver();
        saver.PutData(DataSaver.CurrentLevelKey, 4);
        saver.PutData(DataSaver.SelectedLocationIdKey, selected);
        if (paidItem is { } paid)
            saver.PutData(DataSaver.PaidTaskKey, new Dictionary<string, int> { ["location"] = paid.Location, ["item"] = paid.Item });
        var wallet = new PlayerWallet();
        wallet.SetCurrency(CurrencyType.Coins, SeedCoins);
        wallet.SetCurrency(CurrencyType.Stars, SeedStars);
        wallet.SetCurrency(CurrencyType.Energy, 10);
        var boosters = new BoostersWallet();
        boosters.SetCurrency(BoosterType.Magnet, 1);
        boosters.SetCurrency(BoosterType.Bomb, 1);
        boosters.SetCurrency(BoosterType.Rocket, 1);
        var energy = new EnergyManager.EnergyContainer(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Local));
        var storage = new DataStorage();
        storage.Containers.AddRange([tutorials, saver, wallet, boosters, energy, locations]);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, DataSaveSystem.FileName), SaveFileWriter.Write(storage));
    }
}
