using System.Numerics;
using Velmora.Config;
using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Scenes;
using Velmora.Scenes.Kit;
using Velmora.Scenes.Windows;
using Velmora.Tests.Core;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;
using Velmora.UI;
using Velmora.UI.Windows;
using Velmora.UI.Windows.Animations;

namespace Velmora.Tests.Scenes;

/// <summary>
/// The windows' holder as the loading screen builds it: a root canvas of its own between the scene canvases and the
/// overlays, the manager registered and surviving the hand-over, and the game's window templates, each under its key.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class WindowsHolderTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturedLog _log = new();

    public WindowsHolderTests()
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

    private GameEnvironment Environment(HeadlessHost game) =>
        new(_folder.Path, BuildSettings.Defaults(), new PreferenceStore(_folder.Path, _log, game.Clock), new ApplicationEvents(RuntimePlatform.Headless, _log),
            GameTables.LoadPackaged(), new GameContent(null, Path.Combine(_folder.Path, "cache"), _log))
        { LoadResourcesAtOnce = true };

    // The loading screen handing over to "Next" (an empty scene with a canvas of its own).
    private (HeadlessHost Game, List<string> Loaded) StartUp()
    {
        var game = new HeadlessHost(_log, frameSeconds: 1.0 / 60.0, screenSize: new Vector2(1600, 900));
        ManagersHolder.AddManager(Environment(game));
        var loaded = new List<string>();
        game.Host.Scenes.SceneLoaded += (scene, _) => loaded.Add(scene.Name);
        game.Host.Scenes.Register("Next", scene => scene.Add(UIObjects.CreateCanvas("Next Canvas", CanvasOrders.Scene).SceneObject));
        game.Host.Scenes.Register("TutorialScreen", _ => { });
        LoadingScreenScene.Register(game.Host.Scenes, "Next");
        game.Host.Scenes.LoadScene(LoadingScreenScene.SceneName);
        game.Step();
        return (game, loaded);
    }

    [Fact]
    public void The_loading_screen_builds_the_manager_on_a_canvas_of_its_own_that_survives_the_hand_over_with_its_windows()
    {
        var (game, loaded) = StartUp();
        var manager = ManagersHolder.GetManager<WindowsManager>();
        var canvas = manager.SceneObject.GetComponent<Canvas>()!;
        Assert.Same(canvas.Transform, manager.windowsHolder);
        Assert.True(canvas.IsRootCanvas);
        Assert.Equal(CanvasOrders.Windows, canvas.SortingOrder);
        Assert.True(CanvasOrders.Scene < CanvasOrders.Windows && CanvasOrders.Windows < CanvasOrders.Tutorial && CanvasOrders.Tutorial < CanvasOrders.Ads);

        manager.Open(WindowKeys.NoCoinsWindow, []);
        game.RunFor(4);
        Assert.Equal([LoadingScreenScene.SceneName, "Next", "TutorialScreen"], loaded);
        Assert.Same(game.Host.Scenes.SurvivorScene, manager.SceneObject.Scene);
        Assert.True(manager.IsWindowOpened(WindowKeys.NoCoinsWindow));
        var window = manager.GetOpenedWindow(WindowKeys.NoCoinsWindow)!;
        Assert.False(window.SceneObject.IsDestroyed);

        // Drawn above the next scene's canvas: the window's dimmer is what the pointer finds in the middle.
        var hit = UISystem.For(game.Host).Events.RaycastUI(new Vector2(800, 450));
        Assert.NotNull(hit);
        Assert.True(hit!.Transform.IsChildOf(window.Transform));
        Assert.Empty(_log.At(LogLevel.Error));
    }

    [Fact]
    public void The_window_asked_for_on_the_command_line_opens_over_the_first_scene_after_the_loading_screen()
    {
        var game = new HeadlessHost(_log, screenSize: new Vector2(1600, 900));
        ManagersHolder.AddManager(Environment(game));
        var openAtLoad = new List<string>();
        game.Host.Scenes.Register("Next", _ => { });
        game.Host.Scenes.Register("TutorialScreen", _ => { });
        GameScenes.OpenWindowAfterStartUp(game.Host.Scenes, WindowKeys.NoCoinsWindow);
        game.Host.Scenes.SceneLoaded += (scene, _) =>
            openAtLoad.Add($"{scene.Name} {ManagersHolder.GetManager<WindowsManager>().IsWindowOpened(WindowKeys.NoCoinsWindow)}");
        LoadingScreenScene.Register(game.Host.Scenes, "Next");
        game.Host.Scenes.LoadScene(LoadingScreenScene.SceneName);
        game.RunFor(4);

        Assert.Equal([$"{LoadingScreenScene.SceneName} False", "Next True", "TutorialScreen True"], openAtLoad);
        Assert.Single(_log.Lines, l => l == "[Open] Window opened");
    }

    /// <summary>
    /// Every key of the table has a template, except the windows still to be built (each removed from this list by
    /// the change that adds its builder), and every template is under a key of the table and carries that key.
    /// </summary>
    [Fact]
    public void Every_window_key_has_its_template_and_every_template_carries_its_own_key()
    {
        string[] toCome =
        [
            WindowKeys.AreasWindow,
        ];
        var game = new HeadlessHost(_log, screenSize: new Vector2(1600, 900));
        var templates = WindowTemplates.All(new UiKit(Environment(game).Content));

        Assert.Equal(WindowKeys.All.Except(toCome).Order(), templates.Select(t => t.Name).Order());
        Assert.Equal(templates.Count, templates.Select(t => t.Name).Distinct().Count());
        var holder = UIObjects.CreateCanvas("Holder");
        game.Host.Spawn(holder.SceneObject);
        foreach (var template in templates)
        {
            var copy = game.Host.Instantiate(template, holder.Transform);
            var window = copy.GetComponent<UIWindow>();
            Assert.NotNull(window);
            Assert.Equal(template.Name, window!.windowName);
            Assert.NotNull(window.windowAnimator);
        }
    }

    [Fact]
    public void The_no_coins_window_pops_in_keeping_z_at_1_and_its_continue_button_closes_it_through_the_pointer()
    {
        var (game, _) = StartUp();
        var manager = ManagersHolder.GetManager<WindowsManager>();
        manager.Open(WindowKeys.NoCoinsWindow, []);
        var window = manager.GetOpenedWindow<NoCoinsWindow>(WindowKeys.NoCoinsWindow)!;
        var panel = window.SceneObject.GetComponentInChildren<ScaleWindowAnimation>()!;
        Assert.Equal(1f, panel.Transform.LocalScale.Z);
        game.RunFor(0.5);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        var button = window.SceneObject.GetComponentsInChildren<Velmora.Engine.UI.Controls.Button>().Single(b => b.SceneObject.Name == "Continue Button");
        var canvas = button.SceneObject.GetComponentInParent<Canvas>()!;
        var centre = canvas.CanvasToScreen(button.RectTransform.LocalToCanvas(button.RectTransform.Rect.Center));
        game.Backend.SetPointer(centre, true);
        game.Step();
        game.Backend.SetPointer(centre, false);
        game.Step();
        Assert.True(window.IsClosing);
        Assert.True(manager.IsWindowOpened(WindowKeys.NoCoinsWindow));
        game.RunFor(0.5);
        Assert.False(manager.IsWindowOpened(WindowKeys.NoCoinsWindow));
        Assert.Equal(1f, panel.Transform.LocalScale.Z);
    }
}
