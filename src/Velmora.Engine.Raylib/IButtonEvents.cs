using Velmora.Engine.Input;

namespace Velmora.Engine.Raylib;

/// <summary>
/// A queue of the pointer's button events as the window system reports them, press and release apart even when
/// they come at the same instant (which Raylib's per-poll button state cannot show). A test stands in for it.
/// </summary>
internal interface IButtonEvents : IDisposable
{
    /// <summary>Appends the button events reported since the last call, oldest first.</summary>
    void Drain(List<(PointerButton Button, bool Pressed)> events);
}
