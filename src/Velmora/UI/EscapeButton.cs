using Velmora.Engine.Scenes;

namespace Velmora.UI;

/// <summary>
/// Esc presses the button on this object (see <see cref="EscapeKey"/>): a window's close button, the screen's
/// settings button. It holds nothing; it only marks the button.
/// </summary>
public sealed class EscapeButton : Component
{
}
