using Velmora.Engine.Input;

namespace Velmora.Engine.UI.Events;

/// <summary>What the pointer should look like over (or while pressing) this object; the nearest hint up the tree counts.</summary>
public interface IPointerCursorHint
{
    PointerCursor Cursor { get; }
}
