using System.Numerics;

namespace Velmora.Engine.UI.Text;

/// <summary>
/// A character placed by the layout: <see cref="Pen"/> is its pen position on its own ascent line, measured right
/// and down from the top-left corner of the label's rectangle, in canvas units; <see cref="Line"/> its line index.
/// </summary>
public readonly record struct PlacedGlyph(StyledChar Style, Vector2 Pen, float Size, int Line)
{
    /// <summary>Spaces and line breaks are placed but draw nothing.</summary>
    public bool IsBlank => char.IsWhiteSpace(Style.Char);
}
