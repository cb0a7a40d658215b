using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI.Events;

namespace Velmora.UI.Animations;

/// <summary>
/// Squeezes a pressed button: pressed, it shrinks to <see cref="targetScale"/> in <see cref="durationScale"/> s;
/// released, it grows back to 1 in <see cref="durationUnscale"/> s from wherever it is. It never takes the press
/// (the button on the same object does), so it must come before that button on the object; the release is read
/// from the pointer because the button takes the release event for itself.
/// </summary>
public sealed class ScaleButtonAnimation : Component, IPointerDownHandler
{
    public float durationScale = 0.1f;
    public float durationUnscale = 0.3f;
    public float targetScale = 0.95f;
    public bool unScaledTime;

    private Tween? _tween;
    private bool _pressed;

    public bool OnPointerDown(PointerEventData eventData)
    {
        _pressed = true;
        _tween?.Kill();
        Transform.LocalScale = TweenShortcuts.PlaneScale(1f);
        _tween = Host.Tweens.Scale(Transform, targetScale, durationScale).SetEase(Ease.InOutSine).SetRealTime(unScaledTime);
        return false;
    }

    protected override void Update()
    {
        if (!_pressed || !Host.Input.Pointer.WentUp)
            return;
        _pressed = false;
        _tween?.Kill();
        _tween = Host.Tweens.Scale(Transform, 1f, durationUnscale).SetEase(Ease.InOutSine).SetRealTime(unScaledTime);
    }

    protected override void OnDisable()
    {
        // A button hidden while held (or springing back) must not come back squeezed.
        if (!_pressed && _tween is not { IsActive: true })
            return;
        _pressed = false;
        _tween?.Kill();
        _tween = null;
        Transform.LocalScale = TweenShortcuts.PlaneScale(1f);
    }
}
