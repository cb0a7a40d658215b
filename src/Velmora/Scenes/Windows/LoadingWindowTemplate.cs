using System.Numerics;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Scenes.Kit;
using Velmora.UI.Animations;
using Velmora.UI.Windows;
using Velmora.UI.Windows.Animations;

namespace Velmora.Scenes.Windows;

/// <summary>
/// "LoadingWindow": covers the whole screen in the level screen's warm colours (the scene changing behind it stays
/// hidden), with a framed "Loading" panel holding a turning jigsaw piece and the bar. After a failed download the
/// panel says why and offers "Try again" and "Back". It fades in; it is closed by key, at once.
/// </summary>
public static class LoadingWindowTemplate
{
    public static readonly Color Backdrop = new(0.96f, 0.84f, 0.66f, 1f);

    public static Template Build(UiKit kit) => new(WindowKeys.LoadingWindow, root =>
    {
        var rect = (RectTransform)root.Transform;
        rect.Stretch();
        var window = root.AddComponent<LoadingWindow>();
        window.windowName = WindowKeys.LoadingWindow;
        window.backScene = GameScenes.MainScreen;

        var content = UIObjects.CreateStretched("Content", rect);
        var group = content.SceneObject.AddComponent<CanvasGroup>();
        var backdrop = UIObjects.CreateStretched("Backdrop", content).SceneObject.AddComponent<Image>();
        backdrop.Color = Backdrop;
        var pattern = UIObjects.CreateStretched("Pattern", content).SceneObject.AddComponent<Image>();
        pattern.Sprite = kit.Sprite("pattern_puzzle");
        pattern.Type = ImageType.Tiled;
        pattern.Color = new Color(0.86f, 0.58f, 0.34f, 0.35f);
        pattern.RaycastTarget = false;

        var frame = kit.Frame(content, new Vector2(1100, 620), "Loading", closeButton: false);
        var body = frame.Body;

        var loading = UIObjects.CreateStretched("Loading View", body);
        var piece = kit.Icon(loading, "icon_chest", new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(190, 190));
        piece.SceneObject.Name = "Chest";
        var bob = piece.SceneObject.AddComponent<LoopScaleAnimation>();
        bob.scaleValue = new Vector3(1.08f, 1.08f, 1f);
        bob.scaleEase = Ease.InOutSine;
        bob.scaleDuration = 0.6f;
        bob.playOnAwake = true;
        kit.Text(loading, "Getting your puzzle ready…", UiKit.BodyTextSize, UiKit.Ink, new Vector2(0.5f), new Vector2(0, -60), new Vector2(900, 70), bold: true);
        var bar = kit.ProgressBar(loading, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(800, 64));
        window.loadingProgressbar = bar.Slider;
        window.loadingDuration = 1f;
        window.loadingStartValue = 0f;
        window.loadingEndValue = 100f;
        window.loadingMaxValue = 100f;
        window.loadingView = loading.SceneObject;

        var failure = UIObjects.CreateStretched("Failure View", body);
        kit.Text(failure, "The picture for this puzzle could not be downloaded.", UiKit.BodyTextSize, UiKit.Ink, new Vector2(0.5f, 1), new Vector2(0, -90),
            new Vector2(940, 120), bold: true);
        window.failureReasonLabel = kit.Text(failure, "", 36, UiKit.Ink, new Vector2(0.5f), new Vector2(0, 10), new Vector2(940, 100));
        var retry = kit.Button(failure, KitColour.Green, "Try again", null, new Vector2(0.5f, 0), new Vector2(-220, 80), new Vector2(400, 130));
        var back = kit.Button(failure, KitColour.Orange, "Back", null, new Vector2(0.5f, 0), new Vector2(220, 80), new Vector2(400, 130));
        window.retryButton = retry.Button;
        window.backButton = back.Button;
        window.failureView = failure.SceneObject;

        var animation = root.AddComponent<FadeWindowAnimation>();
        animation.content = group;
        animation.fadeDuration = 0.2f;
        animation.fadeOutValue = 0f;
        animation.fadeInValue = 1f;
        animation.fadeInEase = Ease.OutQuad;
        animation.fadeOutEase = Ease.InQuad;
        animation.openWindowClip = null;
        window.windowAnimator = animation;
    }, name => UIObjects.Create(name));
}
