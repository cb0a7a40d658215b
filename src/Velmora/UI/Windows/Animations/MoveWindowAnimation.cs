using System.Numerics;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.UI.Windows.Animations;

/// <summary>
/// Slides the window's <see cref="target"/> in from <see cref="moveStartPosition"/> to its place and out to
/// <see cref="moveEndPosition"/>. Appearing calls back at once (the window is usable while it slides in);
/// disappearing calls back when the slide is done.
/// </summary>
public sealed class MoveWindowAnimation : WindowAnimator
{
    public RectTransform? target;
    public float moveDuration;
    public Vector2 moveStartPosition;
    public Vector2 moveEndPosition;
    public Vector2 moveDefaultPosition;
    public Ease moveEase = Ease.InOutQuad;

    public override void Appear(Action? callback)
    {
        PlayWindowOpenSound();
        callback?.Invoke();
        if (target == null)
            return;
        target.AnchoredPosition = moveStartPosition;
        Host.Tweens.AnchoredPosition(target, moveDefaultPosition, moveDuration).SetEase(moveEase).SetLink(this);
    }

    public override void Disappear(Action? callback)
    {
        PlayWindowCloseSound();
        if (target == null)
        {
            callback?.Invoke();
            return;
        }

        Host.Tweens.KillAll(target);
        Host.Tweens.AnchoredPosition(target, moveEndPosition, moveDuration).SetEase(moveEase).SetLink(this).OnComplete(callback);
    }
}
