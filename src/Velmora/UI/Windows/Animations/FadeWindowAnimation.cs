using Velmora.Core.UI.Windows;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.UI.Windows.Animations;

/// <summary>Fades the window's content in and out; the callback comes when the fade is done.</summary>
public sealed class FadeWindowAnimation : WindowAnimator
{
    public CanvasGroup? content;
    public float fadeDuration = 0.4f;
    public float fadeOutValue;
    public float fadeInValue = 1f;
    public Ease fadeOutEase;
    public Ease fadeInEase;

    protected override void Awake()
    {
        if (content != null)
            content.Alpha = fadeOutValue;
        else
            Log.Error($"[FadeWindowAnimation] '{SceneObject.Name}' has no content to fade; it shows and hides at once");
    }

    public override void Appear(Action? callback)
    {
        PlayWindowOpenSound();
        Fade(fadeInValue, fadeInEase, callback);
    }

    public override void Disappear(Action? callback)
    {
        PlayWindowCloseSound();
        Fade(fadeOutValue, fadeOutEase, callback);
    }

    private void Fade(float alpha, Ease ease, Action? callback)
    {
        if (content == null)
        {
            callback?.Invoke();
            return;
        }

        Host.Tweens.Sequence()
            .Append(Host.Tweens.Alpha(content, alpha, fadeDuration).SetEase(ease))
            .SetLink(this)
            .OnComplete(callback);
    }
}
