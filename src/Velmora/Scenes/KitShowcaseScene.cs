using System.Numerics;
using Velmora.Core;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Scenes.Kit;
using Velmora.UI;

namespace Velmora.Scenes;

/// <summary>"UiKit" (development, <c>--scene UiKit</c>): every piece of the UI kit on one screen, to judge the look.</summary>
public static class KitShowcaseScene
{
    public const string SceneName = "UiKit";

    public static void Register(SceneManager scenes, GameEnvironment environment) =>
        scenes.Register(SceneName, scene => Build(scene, environment));

    public static void Build(Scene scene, GameEnvironment environment)
    {
        var kit = new UiKit(environment.Content);
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.backgroundColor = MainScreenScene.Backdrop;
        var canvas = UIObjects.CreateCanvas("Kit Canvas", CanvasOrders.Scene, UiKit.ReferenceResolution, match: 1f);
        var root = UIObjects.CreateStretched("Root", canvas.Transform);

        kit.Counter(root, "Coins", "icon_coin", true, new Vector2(0, 1), new Vector2(230, -80), 340).Amount.Text = "<b>1,250</b>";
        kit.Counter(root, "Stars", "icon_star", false, new Vector2(0, 1), new Vector2(600, -80), 280).Amount.Text = "<b>12</b>";
        var energy = kit.Counter(root, "Energy", "icon_energy", true, new Vector2(0, 1), new Vector2(960, -80), 340);
        energy.Amount.Text = "<b>8</b>";
        kit.RoundButton(root, KitColour.Orange, "icon_settings", new Vector2(1, 1), new Vector2(-90, -80), 120);

        var frame = kit.Frame(root, new Vector2(1000, 720), "Level completed!");
        frame.Panel.AnchoredPosition = new Vector2(-360, -60);
        kit.Tabs(frame.Body, ["Small", "Medium", "Large"], new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(240, 100));
        var bar = kit.ProgressBar(frame.Body, new Vector2(0.5f), new Vector2(0, 60), new Vector2(700, 60));
        bar.Slider.MaxValue = 10;
        bar.Slider.Value = 6;
        bar.Label.Text = "<b>6 / 10</b>";
        kit.Panel(frame.Body, "Rewards", new Vector2(0.5f), new Vector2(0, -80), new Vector2(700, 140));
        kit.Button(frame.Body, KitColour.Green, "Continue", null, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(400, 120));

        var column = new Vector2(1, 0.5f);
        kit.Button(root, KitColour.Green, "Play", "icon_play", column, new Vector2(-330, 220), new Vector2(500, 150));
        kit.Button(root, KitColour.Blue, "Tasks", "icon_tasks", column, new Vector2(-330, 50), new Vector2(500, 130));
        kit.Button(root, KitColour.Orange, "Areas", "icon_home", column, new Vector2(-330, -100), new Vector2(500, 130));
        kit.Button(root, KitColour.Purple, "Watch", "icon_energy", column, new Vector2(-330, -250), new Vector2(500, 130));
        kit.Button(root, KitColour.Grey, "Exit", null, column, new Vector2(-330, -400), new Vector2(500, 130));

        scene.Add(canvas.SceneObject);
    }
}
