using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.UI.Animations;

/// <summary>Scales the panels uniformly between <see cref="startScale"/> (shown) and <see cref="endScale"/> (hidden).</summary>
public sealed class PanelScaleAnimation : PanelAnimation
{
    public float startScale = 1f;
    public float endScale;
    public float duration;
    public Ease ease;

    protected override Tween PanelTween(RectTransform panel, bool shown) =>
        Host.Tweens.Scale(panel, shown ? startScale : endScale, duration).SetEase(ease);
}
