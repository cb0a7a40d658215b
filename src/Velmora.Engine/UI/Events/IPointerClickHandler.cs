namespace Velmora.Engine.UI.Events;

/// <summary>A press released over the object that took it (or, when nothing took the press, over this click handler), without a drag in between. Return true when handled.</summary>
public interface IPointerClickHandler
{
    bool OnPointerClick(PointerEventData eventData);
}
