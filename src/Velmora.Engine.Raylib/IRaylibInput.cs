using System.Numerics;
using Velmora.Engine.Input;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Raylib's input as it stands after its last poll; a test stands in for it. Raylib keeps no queue of button
/// events: each poll moves the current button state to the previous one and applies the events that arrived
/// since, so "pressed" and "released" compare two polls.
/// </summary>
internal interface IRaylibInput
{
    /// <summary>Takes in the window system's events that arrived since the last poll.</summary>
    void Poll();

    Vector2 Position { get; }

    /// <summary>Wheel movement of the last poll.</summary>
    float Wheel { get; }

    /// <summary>True while the pointer is over the window's drawing area.</summary>
    bool IsCursorOnWindow { get; }

    bool IsPressed(PointerButton button);

    bool IsReleased(PointerButton button);

    bool IsDown(PointerButton button);

    bool IsKeyDown(Key key);

    /// <summary>Appends the keys pressed since the last poll (Raylib queues presses, so a tap inside one poll is there too).</summary>
    void DrainPressedKeys(List<Key> keys);

    /// <summary>Shows the pointer as asked.</summary>
    void SetCursor(PointerCursor cursor);
}
