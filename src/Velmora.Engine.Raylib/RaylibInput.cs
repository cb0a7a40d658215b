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

    public bool IsKeyDown(Key key)
    {
        foreach (var k in KeysOf(key))
        {
            if (Raylib_cs.Raylib.IsKeyDown(k))
                return true;
        }

        return false;
    }

    public void DrainPressedKeys(List<Key> keys)
    {
        for (var code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
        {
            foreach (var key in All)
            {
                if (Array.IndexOf(KeysOf(key), (KeyboardKey)code) >= 0)
                    keys.Add(key);
            }
        }
    }

    public void SetCursor(PointerCursor cursor) => Raylib_cs.Raylib.SetMouseCursor(cursor switch
    {
        PointerCursor.Hand => MouseCursor.PointingHand,
        PointerCursor.Grab => MouseCursor.ResizeAll,
        _ => MouseCursor.Default,
    });

    private static readonly Key[] All = Enum.GetValues<Key>();

    private static KeyboardKey[] KeysOf(Key key) => key switch
    {
        Key.Escape => [KeyboardKey.Escape],
        Key.Enter => [KeyboardKey.Enter, KeyboardKey.KpEnter],
        Key.Space => [KeyboardKey.Space],
        Key.Home => [KeyboardKey.Home],
        Key.F11 => [KeyboardKey.F11],
        Key.LeftAlt => [KeyboardKey.LeftAlt],
        Key.RightAlt => [KeyboardKey.RightAlt],
        Key.Plus => [KeyboardKey.Equal, KeyboardKey.KpAdd],
        Key.Minus => [KeyboardKey.Minus, KeyboardKey.KpSubtract],
        Key.E => [KeyboardKey.E],
        _ => [],
    };

    private static MouseButton Of(PointerButton button) => button switch
    {
        PointerButton.Secondary => MouseButton.Right,
        PointerButton.Middle => MouseButton.Middle,
        _ => MouseButton.Left,
    };
}
