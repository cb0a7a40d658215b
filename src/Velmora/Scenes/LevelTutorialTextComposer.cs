using System.Numerics;
using Velmora.Engine.UI;
using Velmora.Puzzle;
using Velmora.Scenes.Kit;
using Velmora.Tutorial;
using Velmora.UI;

namespace Velmora.Scenes;

/// <summary>
/// The first level's instruction (node 1 of tutorial 2): a bubble just under the level's top bar, over the board's
/// side of the screen, typed in while the glowing piece waits to be placed. The board's own hand shows the way from
/// the tray to the slot; placing the piece completes the node and the bubble goes. A tap on the bubble only finishes
/// the typing. It takes no press elsewhere, so the pieces stay in reach.
/// </summary>
public static class LevelTutorialTextComposer
{
    public const string ObjectName = "Tutorial Step";

    public static TutorialTextView Build(RectTransform boardArea, GameContent content, float fromTop)
    {
        ArgumentNullException.ThrowIfNull(boardArea);
        ArgumentNullException.ThrowIfNull(content);
        var kit = new UiKit(content);
        var view = UIObjects.CreateStretched(ObjectName, boardArea);
        var bubble = UIObjects.Create("Bubble", view, new Vector2(0.5f, 1), new Vector2(0, -fromTop), new Vector2(1120, 124), pivot: new Vector2(0.5f, 1));
        var back = kit.Sliced(bubble, "panel_inner", new Vector4(44));
        back.Color = back.Color.WithAlpha(0.94f);
        var skip = bubble.SceneObject.AddComponent<Velmora.Engine.UI.Controls.Button>();
        var label = kit.Value(bubble, "", 42, UiKit.Ink, new Vector2(0.5f), Vector2.Zero, new Vector2(1060, 110));
        label.WordWrap = true;
        label.RaycastTarget = false;
        label.SceneObject.Name = "Instruction";

        var text = view.SceneObject.AddComponent<TutorialTextView>();
        text.tutorialId = LevelController.TutorialId;
        text.id = LevelController.TutorialNodeId;
        text.label = label;
        text.skipButton = skip;
        text.skipCompletesNode = false;
        return text;
    }
}
