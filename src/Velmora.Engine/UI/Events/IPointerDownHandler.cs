namespace Velmora.Engine.UI.Events;

/// <summary>A press on this object or a child. Return true to take it: the taker gets the release (and the click, if released over it).</summary>
public interface IPointerDownHandler
{
    bool OnPointerDown(PointerEventData eventData);
}
