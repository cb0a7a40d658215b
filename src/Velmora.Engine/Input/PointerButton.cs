namespace Velmora.Engine.Input;

/// <summary>The buttons of the pointer: the primary one presses, drags and clicks; the others pan the board.</summary>
public enum PointerButton
{
    Primary,
    Secondary,
    Middle,
}
