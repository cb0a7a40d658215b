using System.Numerics;

namespace Velmora.Engine.Hosting;

/// <summary>
/// A backend whose pointer can be driven by a script instead of the device: the position and button state
/// given here are reported at the start of the next frame, through the same input path as a real pointer.
/// </summary>
public interface IPointerScript
{
    void SetScriptedPointer(Vector2 position, bool held);
}
