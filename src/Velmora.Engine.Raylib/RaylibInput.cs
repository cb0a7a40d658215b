using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Input;

namespace Velmora.Engine.Raylib;

/// <summary>The real input of the Raylib window.</summary>
internal sealed class RaylibInput : IRaylibInput
{
    public static readonly RaylibInput Instance = new();

    public void Poll() => Raylib_cs.Raylib.PollInputEvents();

    public Vector2 Position => Raylib_cs.Raylib.GetMousePosition();

    public float Wheel => Raylib_cs.Raylib.GetMouseWheelMove();

    public bool IsCursorOnWindow => Raylib_cs.Raylib.IsCursorOnScreen();

    public bool IsPressed(PointerButton button) => Raylib_cs.Raylib.IsMouseButtonPressed(Of(button));

    public bool IsReleased(PointerButton button) => Raylib_cs.Raylib.IsMouseButtonReleased(Of(button));

    public bool IsDown(PointerButton button) => Raylib_cs.Raylib.IsMouseButtonDown(Of(button));

    private static MouseButton Of(PointerButton button) => button switch
    {
        PointerButton.Secondary => MouseButton.Right,
        PointerButton.Middle => MouseButton.Middle,
        _ => MouseButton.Left,
    };
}
