using Velmora.Engine.Graphics;
namespace Velmora.Engine.UI;

/// <summary>A graphic as found by the tree walk, with the clip of the masks above it (canvas space).</summary>
internal readonly record struct UIDrawable(Graphic Graphic, Rect? Clip);
