using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>A button going down (<see cref="Pressed"/>) or up, where the pointer was at that moment (window pixels).</summary>
public readonly record struct PointerEdge(PointerButton Button, bool Pressed, Vector2 Position);
