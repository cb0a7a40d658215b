using System.Numerics;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.UI.Windows.Animations;

/// <summary>
/// Scales its own object (the window's panel) between <see cref="unscaleValue"/> and <see cref="scaleValue"/> while
/// the <see cref="background"/> (the dimmer) fades; the callback comes when both are done. The scale's z stays 1:
/// nothing is drawn along z, and a zero there would leave the panel without an inverse for placing children.
/// </summary>
public sealed class ScaleWindowAnimation : WindowAnimator
{
    public float scaleDuration;
    public Vector2 scaleValue = Vector2.One;
    public Vector2 unscaleValue;
    public Ease scaleEase;
    public Ease unscaleEase;
    public Image? background;
    public float fadeDuration;
    public float fadeOutValue;
    public float fadeInValue = 1f;
    public Ease fadeOutEase;
    public Ease fadeInEase;

    protected override void Awake()
    {
        Transform.LocalScale = Flat(unscaleValue);
        if (background != null)
            background.Color = background.Color.WithAlpha(fadeOutValue);
    }

    public override void Appear(Action? callback)
    {
        PlayWindowOpenSound();
        Animate(scaleValue, scaleEase, fadeInValue, fadeInEase, callback);
    }

    public override void Disappear(Action? callback)
    {
        PlayWindowCloseSound();
        Animate(unscaleValue, unscaleEase, fadeOutValue, fadeOutEase, callback);
    }

    private void Animate(Vector2 scale, Ease scaleCurve, float alpha, Ease fadeCurve, Action? callback)
    {
        var tweens = Host.Tweens;
        var sequence = tweens.Sequence().Append(tweens.Scale(Transform, Flat(scale), scaleDuration).SetEase(scaleCurve));
        if (background != null)
            sequence.Join(tweens.Alpha(background, alpha, fadeDuration).SetEase(fadeCurve));
        sequence.SetLink(this).OnComplete(callback);
    }

    private static Vector3 Flat(Vector2 scale) => new(scale.X, scale.Y, 1f);
}
