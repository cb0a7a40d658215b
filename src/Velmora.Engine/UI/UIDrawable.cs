namespace Velmora.Engine.UI;

/// <summary>
/// A graphic as found by the tree walk, with the innermost mask and canvas group above it: indices into the
/// UI system's clip and group nodes (-1: none), whose rectangles and alphas are read afresh every frame.
/// </summary>
internal readonly record struct UIDrawable(Graphic Graphic, int Clip, int Group);
