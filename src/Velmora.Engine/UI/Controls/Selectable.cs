using Velmora.Engine.Graphics;
using Velmora.Engine.Input;
using Velmora.Engine.UI.Events;

namespace Velmora.Engine.UI.Controls;

/// <summary>
/// Base of the controls: interactable flag (combined with the canvas groups above), and a colour tint on the
/// target graphic for the normal, pressed and disabled states. A control owns the presses that land on it,
/// interactable or not, so a disabled control never lets a press through to what lies behind it.
/// Pressed means: pressed on this control and the pointer is still over it.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerCursorHint
{
    private bool _pointerDown;
    private bool _pointerInside;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state; usually the control's own image.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public SelectionState State
    {
        get
        {
            if (!IsInteractable())
                return SelectionState.Disabled;
            return _pointerDown && _pointerInside ? SelectionState.Pressed : SelectionState.Normal;
        }
    }

    /// <summary>A hand over a control that can be pressed.</summary>
    public PointerCursor Cursor => IsInteractable() ? PointerCursor.Hand : PointerCursor.Default;

    /// <summary>Interactable, enabled, and no canvas group above says otherwise.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(Transform);

    public virtual bool OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
            _pointerDown = true;
        ApplyTint();
        return true;
    }

    public virtual bool OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        ApplyTint();
        return true;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        ApplyTint();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        ApplyTint();
    }

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        ApplyTint();
    }

    /// <summary>Canvas groups and the flag can change at any time: the tint follows every frame.</summary>
    protected internal override void LateUpdate() => ApplyTint();

    protected void ApplyTint()
    {
        if (TargetGraphic == null)
            return;
        TargetGraphic.TransitionTint = State switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            _ => NormalColor,
        };
    }
}
