using System.Numerics;
using Velmora.Core;
using Velmora.Core.Remote;
using Velmora.Core.Storage;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Scenes.Kit;
using Velmora.Scenes.Windows;
using Velmora.Services.Notifications;
using Velmora.Tutorial;

namespace Velmora.Scenes;

/// <summary>
/// "LoadingScreen": the title, a loading bar, the notice shown while progress cannot be saved, and the start-up
/// component. The windows' holder (with the window manager), the autosave, the level tutorial activator, the
/// reminders, the effects bundle's download and the ad services (<see cref="AdsComposer"/>) sit on objects that
/// survive the hand-over.
/// </summary>
public static class LoadingScreenScene
{
    public const string SceneName = "LoadingScreen";
    public const string ServicesObjectName = "Services";
    public const string LoadingBarName = "Loading Bar";

    public static readonly Color Backdrop = new(0.98f, 0.86f, 0.62f, 1f);

    /// <param name="nextScreenName">The scene the start-up hands over to.</param>
    public static void Register(SceneManager scenes, string nextScreenName) => scenes.Register(SceneName, scene => Build(scene, nextScreenName));

    // The templates need the game's art; a run without the game's environment (a test of start-up) has none to show.
    private static List<Template> WindowTemplatesFor(Scene scene) =>
        ManagersHolder.Contains<GameEnvironment>() ? WindowTemplates.All(new UiKit(ManagersHolder.GetManager<GameEnvironment>().Content)) : [];

    public static void Build(Scene scene, string nextScreenName)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 4.5f;
        cam.backgroundColor = Backdrop;

        var canvas = UIObjects.CreateCanvas("Canvas", referenceResolution: new Vector2(1600, 900), match: 0.5f);
        scene.Add(canvas.SceneObject);
        var white = Sprite.Create(ProceduralTextures.Solid(8, 8, Color.White, "loading-white"), new Vector2(0.5f), 100f);

        var title = UIObjects.Create("Title", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(900, 140)).SceneObject.AddComponent<Label>();
        title.Text = "<b>Velmora</b>";
        title.FontSize = 96;
        title.Alignment = TextAnchor.MiddleCenter;
        title.Color = new Color(0.42f, 0.22f, 0.12f, 1f);

        var bar = UIObjects.Create(LoadingBarName, canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(620, 34));
        var back = bar.SceneObject.AddComponent<Image>();
        back.Sprite = white;
        back.Color = new Color(0.55f, 0.33f, 0.2f, 0.35f);
        var fill = UIObjects.Create("Fill", bar, Vector2.Zero, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Image>();
        fill.Sprite = white;
        fill.Color = new Color(0.99f, 0.58f, 0.2f, 1f);
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Interactable = false;

        SaveWarningBannerComposer.Build((RectTransform)canvas.Transform, fromTop: 14, fontSize: 24);

        // The ads: the SDK key and unit ids come from the build settings of the run.
        var environment = ManagersHolder.Contains<GameEnvironment>() ? ManagersHolder.GetManager<GameEnvironment>() : null;
        var (ads, pacing) = AdsComposer.Build(scene, environment?.Settings.Ads ?? new Services.Ads.Sdk.AdsSettings(), environment?.Content);

        // Services that keep working in every later scene: the windows' holder with the window manager, the
        // autosave and the level tutorial activator.
        WindowsComposer.Build(scene, WindowTemplatesFor(scene));
        var services = scene.CreateObject(ServicesObjectName);
        var watcher = services.AddComponent<DataSaveWatcher>();
        var activator = services.AddComponent<LevelTutorialActivator>();
        var effects = services.AddComponent<EffectsBundleLoader>();
        var reminders = services.AddComponent<GameNotificationsController>();
        reminders.largeIcon = "icon_0";
        reminders.eveningIcon = "icon_evening";
        services.AddComponent<SurviveSceneChanges>();

        var initializer = scene.CreateObject("Game Initializer").AddComponent<GameInitializer>();
        initializer.loadingProgress = slider;
        initializer.minLoadingValue = 0f;
        initializer.maxLoadingValue = 1f;
        initializer.startLoadingValue = 0.1f;
        initializer.loadingDuration = 1.2f;
        initializer.nextScreenName = nextScreenName;
        initializer.tutorialScreenName = "TutorialScreen";
        initializer.dataSaveWatcher = watcher;
        initializer.levelTutorialActivator = activator;
        initializer.effectsBundleLoader = effects;
        initializer.adsManager = ads;
        initializer.interstitialAdsManager = pacing;
        initializer.gameNotificationsController = reminders;
    }
}
