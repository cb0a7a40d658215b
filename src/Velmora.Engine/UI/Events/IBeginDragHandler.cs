namespace Velmora.Engine.UI.Events;

/// <summary>The pointer moved past the drag threshold while pressed. Return false to pass the drag to the next drag handler above; the one that returns true gets the drag and its end.</summary>
public interface IBeginDragHandler
{
    bool OnBeginDrag(PointerEventData eventData);
}
