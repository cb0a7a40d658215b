namespace Velmora.Engine.UI.Events;

/// <summary>The pointer left this object and its children (or they stopped being under it).</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
