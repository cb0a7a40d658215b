namespace Velmora.Engine.UI.Events;

/// <summary>A press landed below this drag handler: a drag may follow (scroll views stop their momentum here).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
