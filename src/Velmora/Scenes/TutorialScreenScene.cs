using System.Numerics;
using Velmora.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Scenes.Kit;
using Velmora.Tutorial;
using Velmora.UI;

namespace Velmora.Scenes;

/// <summary>
/// "TutorialScreen", loaded over the first screen until the first run's tutorial is done (node 9 of tutorial 1):
/// a canvas above the windows with a shade that takes every press the step does not ask for, the steps' typed
/// texts in bubbles, the hand that points at the control to press (lifted above the shade), and the controller
/// that unloads the scene when node 9 is completed.
/// <para>
/// The steps of tutorial 1 (their controls carry the <see cref="TutorialButton"/> and <see cref="TutorialTarget"/>):
/// 1 and 2 on the main screen, tap to continue; 3 the tasks button; 4 the first task (tap to continue); 5 the
/// first task's button (the first purchase); 6 while the purchase plays ("look how the garden changes", no
/// shade: the main screen completes it and opens the tasks window again a second later); 7 a task's button (the
/// stars are gone: the no-stars window opens); 8 that window's play button (or the main screen's, should the
/// window be gone); 9 the level start window's start button, which ends the first run.
/// </para>
/// </summary>
public static class TutorialScreenScene
{
    public const string SceneName = TutorialSceneController.TutorialSceneName;
    public const string CameraName = "Tutorial Camera";
    public const string CanvasName = "Tutorial Canvas";
    public const string ShadeName = "Shade";
    public const string HandName = "Hand";
    public const string GuideName = "Guide";

    /// <summary>The node that ends the first run and this scene with it.</summary>
    public const int EndNode = 9;

    /// <summary>Steps the player reads and taps away.</summary>
    public static readonly IReadOnlyList<int> TapToContinueNodes = [1, 2, 4];

    /// <summary>The step shown over what changes, without the shade.</summary>
    public const int LookNode = 6;

    public static string TextName(int nodeId) => $"Step {nodeId}";

    public static void Register(SceneManager scenes, GameEnvironment environment) =>
        scenes.Register(SceneName, scene => Build(scene, environment));

    public static void Build(Scene scene, GameEnvironment environment)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(environment);
        var kit = new UiKit(environment.Content);

        // UI draws in screen space here: the overlay's "camera" is the object that carries its canvas, so hiding it
        // hides the overlay at once (a second world camera would draw the screen's world a second time).
        var camera = scene.CreateObject(CameraName);
        var canvas = UIObjects.CreateCanvas(CanvasName, CanvasOrders.Tutorial, UiKit.ReferenceResolution, match: 1f);
        canvas.Transform.SetParent(camera.Transform, worldPositionStays: false);
        // In a tall game window the bubbles (1280 units wide) shrink to its width, as the windows do.
        canvas.SceneObject.AddComponent<CanvasMinimumWidth>().scaler = canvas.SceneObject.GetComponent<CanvasScaler>();
        var root = (RectTransform)canvas.Transform;

        var shade = UIObjects.CreateStretched(ShadeName, root).SceneObject.AddComponent<Image>();
        shade.Color = UiKit.Dim.WithAlpha(0f);

        // The texts and the hand draw over the lifted controls (a lifted window would hide a bubble or the fingertip).
        var guide = UIObjects.CreateStretched(GuideName, root);
        var guideCanvas = guide.SceneObject.AddComponent<Canvas>();
        guideCanvas.OverrideSorting = true;
        guideCanvas.SortingOrder = TutorialTarget.LiftedSortingOrder + 1;

        var tutorials = environment.Tables.Tutorials.Tutorials.FirstOrDefault(t => t.Id == 1);
        var bubbles = new List<RectTransform>();
        foreach (var node in tutorials?.TutorialNodes ?? [])
            bubbles.Add(Step(kit, guide, node.Id));

        var hand = UIObjects.Create(HandName, guide, Vector2.Zero, Vector2.Zero, new Vector2(170, 170), pivot: new Vector2(0.46f, 0.92f));
        var handImage = hand.SceneObject.AddComponent<Image>();
        handImage.Sprite = kit.Sprite("icon_hand");
        handImage.PreserveAspect = true;
        handImage.RaycastTarget = false;

        var pointer = camera.AddComponent<TutorialPointer>();
        pointer.hand = hand;
        pointer.shade = shade;
        pointer.shadeAlpha = 0.55f;
        pointer.clearNodes = [LookNode];
        pointer.bubbles = bubbles;

        var controller = scene.CreateObject("Tutorial Scene Controller").AddComponent<TutorialSceneController>();
        controller.tutorialCamera = camera;
        controller.endId = EndNode;

        if (environment.Autoplay && scene.Host.Backend is IPointerScript script)
        {
            var player = scene.CreateObject("Scripted Tutorial Player").AddComponent<ScriptedTutorialPlayer>();
            player.pointer = script;
        }
    }

    // One step's text: a bubble with the typed instruction. A tap anywhere continues a step that only informs;
    // on a step that asks for a press, a tap on the bubble finishes the typing and nothing more.
    private static RectTransform Step(UiKit kit, RectTransform root, int nodeId)
    {
        var view = UIObjects.CreateStretched(TextName(nodeId), root);
        var tapAnywhere = TapToContinueNodes.Contains(nodeId);
        Button? skip = null;
        if (tapAnywhere)
        {
            var catcher = UIObjects.CreateStretched("Tap Anywhere", view).SceneObject;
            catcher.AddComponent<Image>().Color = UiKit.Dim.WithAlpha(0f);
            skip = catcher.AddComponent<Button>();
        }

        // At the bottom unless the hand points at something (then on the other half of the screen): a window's
        // content sits above its lower edge, so a step that shows a window's rows does not hide them.
        var bubble = UIObjects.Create("Bubble", view, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1280, 230), pivot: new Vector2(0.5f, 0));
        // On a step that informs, a tap on the bubble too goes to the catcher behind it.
        kit.Sliced(bubble, "panel_inner", new Vector4(44)).RaycastTarget = !tapAnywhere;
        if (!tapAnywhere)
            skip = bubble.SceneObject.AddComponent<Button>();
        var label = kit.Value(bubble, "", 50, UiKit.Ink, new Vector2(0.5f), new Vector2(0, tapAnywhere ? 18 : 0), new Vector2(1180, 180));
        label.WordWrap = true;
        label.RaycastTarget = false;
        label.SceneObject.Name = "Instruction";
        if (tapAnywhere)
        {
            var hint = kit.Text(bubble, "Tap to continue", 32, UiKit.Ink.WithAlpha(0.7f), new Vector2(1, 0), new Vector2(-214, 32), new Vector2(380, 50),
                alignment: TextAnchor.MiddleRight);
            hint.label!.RaycastTarget = false;
        }

        var text = view.SceneObject.AddComponent<TutorialTextView>();
        text.tutorialId = 1;
        text.id = nodeId;
        text.label = label;
        text.skipButton = skip;
        text.skipCompletesNode = tapAnywhere;
        return bubble;
    }
}
