using System.Numerics;
using Velmora.Config;
using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Scenes;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;
using Velmora.Tutorial;
using Velmora.UI;

namespace Velmora.Tests.Tutorial;

/// <summary>
/// The game's first run, headless, from an empty data folder: the real loading screen, main screen, tutorial
/// overlay and windows at 1600 × 900 on the manual clock (a stand-in level screen). Presses go through the
/// pointer, where a player would press.
/// </summary>
internal sealed class FirstRunRig : IDisposable
{
    public FirstRunRig(bool autoplay = false, Vector2? screen = null, string? folder = null)
    {
        ManagersHolder.Clear();
        Localization.Reset();
        _ownFolder = folder == null ? new TempFolder() : null;
        FolderPath = folder ?? _ownFolder!.Path;
        Game = new HeadlessHost(Log, screenSize: screen ?? new Vector2(1600, 900));
        var env = new GameEnvironment(FolderPath, BuildSettings.Defaults(), new PreferenceStore(FolderPath, Log, Game.Clock),
            new ApplicationEvents(RuntimePlatform.Headless, Log), GameTables.LoadPackaged(), new GameContent(null, Path.Combine(FolderPath, "cache"), Log))
        { LoadResourcesAtOnce = true, Autoplay = autoplay };
        ManagersHolder.AddManager(env);
        // The garden's artwork, as if it had been downloaded.
        Velmora.Tests.Locations.TestLocationBundle.PutLoaded(Game.Host, env.Tables);
        Game.Host.Scenes.SceneLoaded += (scene, _) => Loaded.Add(scene.Name);
        MainScreenScene.Register(Game.Host.Scenes, env);
        TutorialScreenScene.Register(Game.Host.Scenes, env);
        Game.Host.Scenes.Register(GameScenes.LevelScreen, scene => scene.CreateObject("Level Stand-in"));
        LoadingScreenScene.Register(Game.Host.Scenes, GameScenes.MainScreen);
        if (autoplay)
        {
            // The windows player of the road, as GameScenes adds it to the loading screen for --autoplay.
            var player = new SceneObject("Scripted Windows Player");
            player.AddComponent<ScriptedWindowsPlayer>().pointer = Game.Backend;
            player.AddComponent<SurviveSceneChanges>();
            Game.Host.Spawn(player);
        }

        Game.Host.Scenes.LoadScene(LoadingScreenScene.SceneName);
        Game.RunFor(4);
    }

    private readonly TempFolder? _ownFolder;

    public string FolderPath { get; }

    public CapturedLog Log { get; } = new();

    public HeadlessHost Game { get; }

    public List<string> Loaded { get; } = [];

    public IEnumerable<string> Errors => Log.At(LogLevel.Error);

    public TutorialManager Tutorials => ManagersHolder.GetManager<TutorialManager>();

    public WindowsManager Windows => ManagersHolder.GetManager<WindowsManager>();

    /// <summary>The current node of tutorial 1 while it is not completed; null once the first run is over.</summary>
    public int? Step
    {
        get
        {
            var node = Tutorials.GetCurrentTutorialNode(1);
            return node is null || Tutorials.IsTutorialNodeCompleted(1, node.Id) ? null : node.Id;
        }
    }

    public bool OverlayLoaded => Game.Host.Scenes.GetScene(TutorialScreenScene.SceneName) != null;

    public TutorialPointer? Pointer => All<TutorialPointer>().FirstOrDefault();

    /// <summary>Every live component of a type, in the windows and every loaded scene.</summary>
    public IEnumerable<T> All<T>()
        where T : Component =>
        new[] { Game.Host.Scenes.SurvivorScene }.Concat(Game.Host.Scenes.LoadedScenes)
            .SelectMany(s => s.Roots).SelectMany(r => r.GetComponentsInChildren<T>()).Where(c => !c.IsDestroyed);

    public Button MainButton(string name) =>
        Game.Host.Scenes.GetScene(GameScenes.MainScreen)!.Roots.SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true))
            .Single(b => b.SceneObject.Name == name);

    public TutorialTextView? ShownText => All<TutorialTextView>().FirstOrDefault(t => t.SceneObject.ActiveInHierarchy);

    /// <summary>Where a rectangle's middle is on the screen.</summary>
    public Vector2 ScreenPoint(RectTransform rect)
    {
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>()!;
        return canvas.CanvasToScreen(rect.CanvasRect().Center);
    }

    /// <summary>A press and release at a screen point, then a few frames.</summary>
    public void Tap(Vector2 point)
    {
        Game.Backend.SetPointer(point, true);
        Game.Step();
        Game.Backend.SetPointer(point, false);
        Game.Step(2);
    }

    public void Tap(Component control) => Tap(ScreenPoint((RectTransform)control.Transform));

    /// <summary>Taps where the hand points: the middle of the step's control.</summary>
    public void TapTarget()
    {
        var target = Pointer?.Target ?? throw new InvalidOperationException($"step {Step} points at nothing");
        Tap(ScreenPoint(target.PointRect));
    }

    /// <summary>Taps twice where nothing else is (the middle of the screen): the typing ends, then the step.</summary>
    public void TapToContinue()
    {
        var centre = Game.Backend.ScreenSize / 2;
        Tap(centre);
        Tap(centre);
    }

    /// <summary>Steps until the hand points at a control (windows pop in first).</summary>
    public TutorialTarget WaitForTarget(double seconds = 3)
    {
        var until = Game.Host.Time.GameSeconds + seconds;
        while (Pointer?.Target == null && Game.Host.Time.GameSeconds < until)
            Game.Step();
        // The window's appearance has ended, as a player waits for it.
        Game.RunFor(0.6);
        return Pointer?.Target ?? throw new InvalidOperationException($"step {Step} found no control in {seconds} s");
    }

    public void Dispose()
    {
        ManagersHolder.Clear();
        Localization.Reset();
        _ownFolder?.Dispose();
    }
}
