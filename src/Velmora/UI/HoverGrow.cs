using System.Numerics;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Engine.UI.Events;

namespace Velmora.UI;

/// <summary>
/// A control the pointer rests on grows a little (by <see cref="scale"/> in <see cref="duration"/> real seconds) and
/// shrinks back when it leaves, so a player with a mouse sees what a click would press. A control that cannot be
/// pressed does not grow.
/// </summary>
public sealed class HoverGrow : UIBehaviour, IPointerEnterHandler, IPointerExitHandler
{
    public float scale = 1.06f;
    public float duration = 0.08f;

    private Vector3? _rest;

    public bool IsGrown => _rest != null;

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (_rest != null || GetComponent<Selectable>() is { } control && !control.IsInteractable())
            return;
        _rest = Transform.LocalScale;
        To(_rest.Value * scale);
    }

    public void OnPointerExit(PointerEventData eventData) => Rest();

    protected override void OnDisable()
    {
        if (_rest is { } rest)
            Transform.LocalScale = rest;
        _rest = null;
    }

    private void Rest()
    {
        if (_rest is not { } rest)
            return;
        _rest = null;
        To(rest);
    }

    private void To(Vector3 target)
    {
        var t = Transform;
        Host.Tweens.KillAll(this);
        Host.Tweens.To(() => t.LocalScale, s => t.LocalScale = s, target, duration).SetEase(Ease.OutQuad).SetRealTime().SetTarget(this).SetLink(this);
    }
}
