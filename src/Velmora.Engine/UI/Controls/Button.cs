using Velmora.Engine.UI.Events;

namespace Velmora.Engine.UI.Controls;

/// <summary>A push button: <see cref="OnClick"/> fires when a press that began on it is released over it, while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public bool OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            OnClick.Invoke();
        return true;
    }
}
