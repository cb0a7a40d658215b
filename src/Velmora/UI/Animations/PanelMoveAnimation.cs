using System.Numerics;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.UI.Animations;

/// <summary>Slides the panels between <see cref="startPosition"/> (shown) and <see cref="endPosition"/> (hidden).</summary>
public sealed class PanelMoveAnimation : PanelAnimation
{
    public Vector2 startPosition;
    public Vector2 endPosition;
    public float duration;
    public Ease ease;

    protected override Tween PanelTween(RectTransform panel, bool shown) =>
        Host.Tweens.AnchoredPosition(panel, shown ? startPosition : endPosition, duration).SetEase(ease);
}
