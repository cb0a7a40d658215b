using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>The primary pointer (the mouse) as sampled at the start of a frame. Positions are window pixels, origin top-left.</summary>
public readonly record struct PointerState(Vector2 Position, bool IsHeld, bool WentDown, bool WentUp, Vector2 Delta, float Scroll);
