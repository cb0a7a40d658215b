namespace Velmora.Engine.UI.Text;

/// <summary>
/// One character of a baked font, in the atlas's pixels: the pen advance, the bitmap's offset from the pen
/// (x right, y down from the line's ascent line), and where the bitmap lies in the atlas.
/// </summary>
public readonly record struct Glyph(int Codepoint, float Advance, float OffsetX, float OffsetY, int AtlasX, int AtlasY, int Width, int Height);
