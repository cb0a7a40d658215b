using System.Numerics;
using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Scenes.Kit;
using Velmora.UI;
using Velmora.UI.Animations;

namespace Velmora.Scenes;

/// <summary>
/// "MainScreen", the home of the game: a warm backdrop with the location's place in the middle (slow rays behind
/// the title until the location view exists), a top bar with a place for the counters (left) and the buttons
/// (right), and a bottom bar with the play button. Until the level start window exists, play starts the smallest
/// board directly.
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

        var music = new SceneObject("Background Music");
        music.AddComponent<BackgroundMusicController>().backgroundClip = environment.Content.Sound("music_main");
        scene.Add(music);

        var canvas = UIObjects.CreateCanvas("Main Canvas", CanvasOrders.Scene, UiKit.ReferenceResolution, match: 1f);
        var screen = UIObjects.CreateStretched(ScreenName, canvas.Transform);
        screen.SceneObject.AddComponent<CanvasGroup>();

        var backdrop = UIObjects.CreateStretched("Backdrop", screen).SceneObject.AddComponent<Image>();
        backdrop.Color = Backdrop;
        backdrop.RaycastTarget = false;
        var pattern = UIObjects.CreateStretched("Pattern", screen).SceneObject.AddComponent<Image>();
        pattern.Sprite = kit.Sprite("pattern_puzzle");
        pattern.Type = ImageType.Tiled;
        pattern.Color = new Color(0.86f, 0.58f, 0.34f, 0.35f);
        pattern.RaycastTarget = false;

        // The location's place. Rays turn slowly behind the title until the location view fills it.
        var location = UIObjects.CreateStretched(LocationViewName, screen);
        var rays = kit.Icon(location, "rays", new Vector2(0.5f), new Vector2(0, 60), new Vector2(1100, 1100));
        rays.Color = new Color(1f, 0.92f, 0.7f, 0.55f);
        var turn = rays.SceneObject.AddComponent<LoopRotateAnimation>();
        turn.rotationSpeed = new Vector3(0, 0, 6);
        turn.playOnAwake = true;
        kit.Text(location, "Velmora", 150, new Color(0.55f, 0.28f, 0.12f, 1f), new Vector2(0.5f), new Vector2(0, 90), new Vector2(1200, 220), bold: true);

        var top = UIObjects.Create(TopBarName, screen, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero, pivot: new Vector2(0.5f, 1));
        top.AnchorMin = new Vector2(0, 1);
        top.AnchorMax = new Vector2(1, 1);
        top.SizeDelta = new Vector2(0, 150);
        UIObjects.Create(CountersName, top, new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(1100, 120), pivot: new Vector2(0, 0.5f));
        UIObjects.Create(TopButtonsName, top, new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(500, 120), pivot: new Vector2(1, 0.5f));

        var bottom = UIObjects.Create(BottomBarName, screen, new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero, pivot: new Vector2(0.5f, 0));
        bottom.AnchorMin = Vector2.Zero;
        bottom.AnchorMax = new Vector2(1, 0);
        bottom.SizeDelta = new Vector2(0, 240);
        var play = kit.Button(bottom, KitColour.Green, "Play", "icon_play", new Vector2(0.5f), new Vector2(0, 10), new Vector2(520, 160));
        play.Rect.SceneObject.Name = PlayButtonName;
        play.Button.OnClick.AddListener(() =>
        {
            // Until the level start window exists: the smallest board, at once, once.
            play.Button.Interactable = false;
            GameScenes.ChooseSize(environment, 0);
            host.Scenes.LoadScene(GameScenes.LevelScreen);
        });

        scene.Add(canvas.SceneObject);

        if (environment.Autoplay && host.Backend is IPointerScript script)
        {
            var press = scene.CreateObject("Auto Player").AddComponent<ScriptedButtonPress>();
            press.button = play.Button;
            press.pointer = script;
            press.delay = 1f;
        }
    }
}
