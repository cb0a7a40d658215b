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
/// hidden), with a framed "Loading" panel holding the preview of the picture being made ready and the bar. After a failed download the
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

        var frame = kit.Frame(content, new Vector2(1100, 700), "Loading", closeButton: false);
        var body = frame.Body;
        window.titleLabel = frame.Title;
        window.loadingTitle = "Loading";
        window.failureTitle = "Oh no!";

        var loading = UIObjects.CreateStretched("Loading View", body);
        // The picture about to be cut, breathing gently, with the jigsaw lines over it.
        var previewFrame = kit.Panel(loading, "Preview Frame", new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(440, 260));
        previewFrame.RaycastTarget = false;
        var preview = UIObjects.Create("Preview", previewFrame.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(390, 228)).SceneObject.AddComponent<Image>();
        preview.RaycastTarget = false;
        var lines = UIObjects.CreateStretched("Pattern", preview.RectTransform).SceneObject.AddComponent<Image>();
        lines.Sprite = kit.Sprite("pattern_puzzle");
        lines.Type = ImageType.Tiled;
        lines.PixelsPerUnitMultiplier = 2f;
        lines.Color = new Color(0.25f, 0.14f, 0.08f, 0.45f);
        lines.RaycastTarget = false;
        var breathe = previewFrame.SceneObject.AddComponent<LoopScaleAnimation>();
        breathe.scaleValue = new Vector3(1.04f, 1.04f, 1f);
        breathe.scaleEase = Ease.InOutSine;
        breathe.scaleDuration = 0.7f;
        breathe.playOnAwake = true;
        window.levelPreview = preview;
        window.previewAtlas = kit.Content.Previews;
        window.previewAvatarTemplate = "Level_{0}";
        kit.Text(loading, "Getting your puzzle ready…", UiKit.BodyTextSize, UiKit.Ink, new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(900, 64), bold: true);
        var bar = kit.ProgressBar(loading, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(800, 60));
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
