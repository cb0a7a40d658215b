using Velmora.Engine.Graphics;

namespace Velmora.Engine.UI.Text;

/// <summary>
/// One character of parsed rich text with the style its tags give it: a colour whose RGB replaces the label's
/// (null: the label's; its alpha multiplies), an alpha that multiplies the label's (null: 1), bold, and a size
/// (null: the label's). <see cref="SourceIndex"/> is its index in the tagged source text.
/// </summary>
public readonly record struct StyledChar(char Char, int SourceIndex, Color? Color, float? Alpha, bool Bold, float? Size);
