using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI.Events;

/// <summary>
/// The primary pointer as the event system sees it. Positions are screen pixels, origin top-left; one instance
/// lives for the whole run and is updated in place, so handlers must not keep it.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches turned this frame, positive away from the user.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer now (UI first, then world), or null.</summary>
    public SceneObject? PointerCurrent { get; internal set; }

    /// <summary>True when <see cref="PointerCurrent"/> is a UI graphic rather than a world collider.</summary>
    public bool IsOverUI { get; internal set; }

    /// <summary>The object under the pointer when it was pressed.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The object whose handler took the press (receives the release), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object whose handler took the drag, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Still a click if released now (no drag has started since the press).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Game time of the last press, in real seconds since start-up.</summary>
    public double PressTime { get; internal set; }
}
