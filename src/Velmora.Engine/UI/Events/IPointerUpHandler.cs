namespace Velmora.Engine.UI.Events;

/// <summary>The release of a press this object took, wherever the pointer is. Return true when handled.</summary>
public interface IPointerUpHandler
{
    bool OnPointerUp(PointerEventData eventData);
}
