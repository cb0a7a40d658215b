namespace Velmora.Engine.UI.Events;

/// <summary>The release that ends the drag this object took.</summary>
public interface IEndDragHandler
{
    bool OnEndDrag(PointerEventData eventData);
}
