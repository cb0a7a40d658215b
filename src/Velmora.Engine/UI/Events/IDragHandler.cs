namespace Velmora.Engine.UI.Events;

/// <summary>A move of the drag this object took (or, without IBeginDragHandler, a move of a drag it would take).</summary>
public interface IDragHandler
{
    bool OnDrag(PointerEventData eventData);
}
