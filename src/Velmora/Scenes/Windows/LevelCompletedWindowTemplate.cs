using System.Numerics;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Scenes.Kit;
using Velmora.UI;
using Velmora.UI.Animations;
using Velmora.UI.Windows;

namespace Velmora.Scenes.Windows;

/// <summary>
/// "LevelCompletedWindow", the first window after a location is complete: the ribbon slides down into place, the
/// chest grows in front of turning rays, and the continue button fades in.
/// </summary>
public static class LevelCompletedWindowTemplate
{
    public static readonly Vector2 Size = new(1100, 820);

    public static Template Build(UiKit kit) => kit.Window<LevelCompletedWindow>(WindowKeys.LevelCompletedWindow, Size, null, (window, frame) =>
    {
        var panel = frame.Panel;
        var body = frame.Body;

        var header = UIObjects.Create("Header", panel, new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(860, 150));
        kit.Sliced(header, "window_header", new Vector4(110, 0, 110, 0)).RaycastTarget = false;
        kit.Text(header, "Location completed!", UiKit.TitleSize, UiKit.Light, new Vector2(0.5f), new Vector2(0, 10), new Vector2(690, 90), bold: true, shadow: true);
        window.headerView = header;
        window.headerMovementEndValue = new Vector2(0, -6);
        window.headerMovementStartValue = new Vector2(0, 420);
        window.headerMovementDuration = 0.4f;

        var stage = UIObjects.Create("Stage", body, new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(500, 500));
        var rays = kit.Icon(stage, "rays", new Vector2(0.5f), Vector2.Zero, new Vector2(640, 640));
        rays.Color = new Color(1f, 0.85f, 0.45f, 0.9f);
        var turn = rays.SceneObject.AddComponent<LoopRotateAnimation>();
        turn.rotationSpeed = new Vector3(0, 0, 20);
        turn.playOnAwake = true;
        window.rays = rays.Transform;
        RewardWindowTemplate.Sparkles(kit, stage);
        var chest = kit.Icon(stage, "icon_chest", new Vector2(0.5f), Vector2.Zero, new Vector2(360, 360));
        chest.SceneObject.Name = "Chest";
        window.chestItem = chest.Transform;
        window.scaleDuration = 0.3f;
        window.rewardVisibilityDuration = 1.5f;
        window.startScaleValue = 0f;
        window.endScaleValue = 1f;
        window.winSound = kit.Content.Sound("win");

        var next = kit.Button(body, KitColour.Green, "Continue", null, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(440, 140));
        window.continueButton = next.Button;
        window.continueButtonCanvasGroup = next.Rect.SceneObject.AddComponent<CanvasGroup>();
        window.continueButtonFadeDuration = 0.3f;
        window.continueButtonFadeInValue = 1f;
        window.continueButtonFadeOutValue = 0f;
    }, closeButton: false);
}
