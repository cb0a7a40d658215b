using Velmora.Engine.Scenes;
using Velmora.Engine.UI.Events;

namespace Velmora.Engine.Tests.UI;

/// <summary>Records the pointer events it receives; takes presses and drags as told.</summary>
public sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler
{
    public List<string> events = new();
    public int exits;
    public bool takePress = true;

    public bool OnPointerDown(PointerEventData eventData)
    {
        events.Add("down");
        return takePress;
    }

    public bool OnPointerUp(PointerEventData eventData)
    {
        events.Add("up");
        return true;
    }

    public bool OnPointerClick(PointerEventData eventData)
    {
        events.Add("click");
        return true;
    }

    public void OnPointerExit(PointerEventData eventData) => exits++;
}
