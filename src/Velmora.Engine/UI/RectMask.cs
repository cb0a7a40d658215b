namespace Velmora.Engine.UI;

/// <summary>
/// Clips its subtree to its own rectangle, for drawing and for the pointer (a scroll view's viewport).
/// Axis-aligned: the clip is the rectangle's bounds in canvas space.
/// </summary>
public sealed class RectMask : UIBehaviour
{
}
