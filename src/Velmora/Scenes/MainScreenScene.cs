using System.Numerics;
using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Scenes.Kit;
using Velmora.UI;
using Velmora.UI.Animations;
using Velmora.UI.Animations.Rewards;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Tweening;
using Velmora.Locations;
using Velmora.Scenes.Windows;
using Velmora.Tutorial;

namespace Velmora.Scenes;

/// <summary>
/// "MainScreen", the home of the game: the selected location fills the screen (its backdrop and loading card until
/// its artwork is there), with a top bar of counters (left) and buttons (right) and a bottom bar with tasks, play and
/// areas over it. The buttons slide away while a window is open. The rewards controller pays what the last level
/// earned as it opens: coins, stars and energy fly from the middle of the screen into their counters.
/// </summary>
public static class MainScreenScene
{
    public const string SceneName = GameScenes.MainScreen;
    public const string ScreenName = "Screen";
    public const string LocationViewName = "Location View";
    public const string TopBarName = "Top Bar";
    public const string CountersName = "Counters";
    public const string TopButtonsName = "Top Buttons";
    public const string BottomBarName = "Bottom Bar";
    public const string PlayButtonName = "Play Button";

    /// <summary>The fewest canvas units the main screen's canvas keeps across, whatever the window's shape.</summary>
    public const float MinimumWidth = 1540f;

    public static readonly Color Backdrop = new(0.98f, 0.87f, 0.66f, 1f);

    public static void Register(SceneManager scenes, GameEnvironment environment) =>
        scenes.Register(SceneName, scene => Build(scene, environment));

    public static void Build(Scene scene, GameEnvironment environment)
    {
        var host = scene.Host;
        var kit = new UiKit(environment.Content);

        var camera = scene.CreateObject("Main Camera");
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 5.4f;
        cam.backgroundColor = Backdrop;
        // The location fills the screen behind the bars; its own backdrop shows until its artwork is there.
        camera.AddComponent<LocationCameraFit>().Fit();

        var music = new SceneObject("Background Music");
        music.AddComponent<BackgroundMusicController>().backgroundClip = environment.Content.Sound("music_main");
        scene.Add(music);

        var view = LocationViewComposer.Build(scene, environment);

        var canvas = UIObjects.CreateCanvas("Main Canvas", CanvasOrders.Scene, UiKit.ReferenceResolution, match: 1f);
        // In a tall or square game window the bars shrink to its width: the bottom row (tasks, play, areas) needs
        // about 1460 units side by side and the top bar about 1400, so a height-matched canvas would run them into each other.
        var minimumWidth = canvas.SceneObject.AddComponent<CanvasMinimumWidth>();
        minimumWidth.scaler = canvas.SceneObject.GetComponent<CanvasScaler>();
        minimumWidth.minimumWidth = MinimumWidth;
        var screen = UIObjects.CreateStretched(ScreenName, canvas.Transform);
        screen.SceneObject.AddComponent<CanvasGroup>();
        UIObjects.CreateStretched(LocationViewName, screen);

        var top = UIObjects.Create(TopBarName, screen, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero, pivot: new Vector2(0.5f, 1));
        top.AnchorMin = new Vector2(0, 1);
        top.AnchorMax = new Vector2(1, 1);
        top.SizeDelta = new Vector2(0, 150);
        var counters = UIObjects.Create(CountersName, top, new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(1100, 120), pivot: new Vector2(0, 0.5f));
        var topButtons = UIObjects.Create(TopButtonsName, top, new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(500, 120), pivot: new Vector2(1, 0.5f));

        var bottom = UIObjects.Create(BottomBarName, screen, new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero, pivot: new Vector2(0.5f, 0));
        bottom.AnchorMin = Vector2.Zero;
        bottom.AnchorMax = new Vector2(1, 0);
        bottom.SizeDelta = new Vector2(0, 240);
        var play = kit.Button(bottom, KitColour.Green, "Play", "icon_play", new Vector2(0.5f), new Vector2(0, 10), new Vector2(520, 160));
        play.Rect.SceneObject.Name = PlayButtonName;

        var settings = MainScreenBarsComposer.Build(kit, counters, topButtons, bottom, play.Button);
        MainScreenTutorialComposer.Build(screen);

        var ui = screen.SceneObject.AddComponent<UiController>();
        ui.locationController = view.Controller;
        ui.tasksButton = bottom.Find(MainScreenBarsComposer.TasksButtonName)?.SceneObject.GetComponent<Button>();
        ui.tasksWindowKey = WindowKeys.TasksWindow;
        ui.itemPlacedSound = environment.Content.Sound("item_placed");
        ui.playButton = play.Button;
        ui.settingsButton = settings;
        settings.SceneObject.AddComponent<EscapeButton>();
        ui.settingsWindowKey = WindowKeys.SettingsWindow;
        ui.startLevelWindowKey = WindowKeys.LevelStartWindow;
        ui.uiPanels = [Slide(bottom, new Vector2(0, -bottom.SizeDelta.Y - 60)), Slide(topButtons, new Vector2(0, 220))];
        // After the last item, and at set-up when a completion was cut short.
        ui.locationCompletedAnimation = LocationCompletionComposer.Build(scene, environment, ui.uiPanels).locationCompletedAnimation;

        var rewards = BuildRewards(kit, screen, counters);
        scene.Add(canvas.SceneObject);
        // Last: the flights it starts need the animations awake.
        scene.Add(rewards.SceneObject);

        // During the first run's tutorial the scripted player follows the tutorial instead.
        if (environment.Autoplay && host.Backend is IPointerScript script && !TutorialRunning())
        {
            var player = scene.CreateObject("Auto Player").AddComponent<ScriptedMainScreenPlayer>();
            player.tasksButton = ui.tasksButton;
            player.playButton = play.Button;
            player.pointer = script;
            player.previews = environment.Tables.ItemsPreview;
            player.prices = environment.Tables.Locations;
            // After the rewards have flown into their counters.
            player.delay = 3f;
        }
    }

    public const string RewardsName = "Rewards";

    private static bool TutorialRunning() =>
        ManagersHolder.Contains<TutorialManager>() && !ManagersHolder.GetManager<TutorialManager>().IsTutorialNodeCompleted(1, TutorialScreenScene.EndNode);

    /// <summary>The places in the counters row the rewards fly to, by currency (the counters' icons once they are there).</summary>
    public static string RewardTargetName(CurrencyType type) => type + " Target";

    // A panel of the UI row, sliding by <offset> out of sight while a window is open.
    private static PanelMoveAnimation Slide(RectTransform panel, Vector2 offset)
    {
        var animation = panel.SceneObject.AddComponent<PanelMoveAnimation>();
        animation.panels = [panel];
        animation.startPosition = panel.AnchoredPosition;
        animation.endPosition = panel.AnchoredPosition + offset;
        animation.duration = 0.3f;
        animation.ease = Ease.OutQuad;
        return animation;
    }

    // The rewards controller and one flight per currency: icons from the middle of the screen into the counters row.
    private static RewardsController BuildRewards(UiKit kit, RectTransform screen, RectTransform counters)
    {
        var flights = UIObjects.CreateStretched("Reward Flights", screen);
        var from = UIObjects.Create("From", flights, new Vector2(0.5f), new Vector2(0, 60), Vector2.Zero);
        var items = new List<RewardsController.RewardAnimationItem>();
        foreach (var type in Enum.GetValues<CurrencyType>())
        {
            var x = MainScreenBarsComposer.IconX(type);
            var target = UIObjects.Create(RewardTargetName(type), counters, new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(100, 100));
            var label = kit.Value(flights, "", 56, UiKit.Ink, new Vector2(0, 1), new Vector2(x + 200, -190), new Vector2(220, 80));
            label.SceneObject.Name = type + " Amount";
            var icon = LevelStartWindowTemplate.CurrencyIcon(type);
            var copy = new Template(type + " Flight", root => kit.Icon((RectTransform)root.Transform, icon, new Vector2(0.5f), Vector2.Zero, new Vector2(110, 110))
                .SceneObject.Name = "Icon", name => UIObjects.Create(name));
            RewardAnimation animation = type switch
            {
                CurrencyType.Coins => Flight<CoinsRewardAnimation>(a => a.coin = copy),
                CurrencyType.Stars => Flight<StarsRewardAnimation>(a => a.star = copy),
                _ => Flight<EnergyRewardAnimation>(a => a.bolt = copy),
            };
            animation.amountLabel = label;
            animation.amountTextTemplate = "<b>+{0}</b>";
            animation.itemsHolder = from;
            animation.endPosition = target;
            animation.slopeCoefficient = 0.5f;
            animation.flyScaleValue = 0.8f;
            animation.flyScaleDuration = RewardAnimation.FlightDuration;
            items.Add(new RewardsController.RewardAnimationItem { type = type, rewardAnimation = animation });

            T Flight<T>(Action<T> set) where T : RewardAnimation, new()
            {
                var holder = UIObjects.Create(type + " Reward", flights);
                var component = holder.AddComponent<T>();
                set(component);
                return component;
            }
        }

        // Made after the animations, so it comes alive after them: the flights it starts need them awake.
        var controllerObject = new SceneObject(RewardsName);
        var controller = controllerObject.AddComponent<RewardsController>();
        controller.interval = 0.4f;
        controller.rewardAudioClip = kit.Content.Sound("reward");
        controller.rewardAnimations = items;
        return controller;
    }
}
