namespace Velmora.Engine.UI.Text;

/// <summary>
/// Turns TrueType data into a baked atlas at one pixel size. The drawing backend provides one (it owns the
/// rasterizer); headless runs need none and use <see cref="Font.BuiltIn"/>.
/// </summary>
public interface IFontRasterizer
{
    /// <summary>Bakes the given characters at <paramref name="pixelSize"/> (ascent to descent) into one atlas.</summary>
    FontAtlas Rasterize(string name, byte[] fontData, int pixelSize, IReadOnlyList<int> codepoints);

    /// <summary>The same glyph metrics as <see cref="Rasterize"/> gives, without a texture (layout needs no pixels).</summary>
    FontAtlas Measure(string name, byte[] fontData, int pixelSize, IReadOnlyList<int> codepoints);
}
