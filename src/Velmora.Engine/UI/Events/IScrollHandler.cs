namespace Velmora.Engine.UI.Events;

/// <summary>The wheel turned over the object (<see cref="PointerEventData.ScrollDelta"/>). Return true when taken.</summary>
public interface IScrollHandler
{
    bool OnScroll(PointerEventData eventData);
}
