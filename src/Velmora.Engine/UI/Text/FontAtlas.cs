using Velmora.Engine.Graphics;

namespace Velmora.Engine.UI.Text;

/// <summary>
/// A font baked at one pixel size: glyph metrics plus, when drawable, the atlas texture that holds their bitmaps.
/// <see cref="PixelSize"/> is the distance from ascent to descent; <see cref="LineHeight"/> adds the line gap.
/// </summary>
public sealed class FontAtlas
{
    private readonly Dictionary<int, Glyph> _glyphs;

    public FontAtlas(int pixelSize, float ascent, float lineHeight, IEnumerable<Glyph> glyphs, Texture2D? texture)
    {
        if (pixelSize <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelSize), "A font atlas needs a positive pixel size.");
        PixelSize = pixelSize;
        Ascent = ascent;
        LineHeight = lineHeight;
        Texture = texture;
        _glyphs = new Dictionary<int, Glyph>();
        foreach (var g in glyphs)
            _glyphs[g.Codepoint] = g;
    }

    public int PixelSize { get; }

    public float Ascent { get; }

    public float LineHeight { get; }

    /// <summary>The atlas (white glyphs on transparent, tinted when drawn); null for a metrics-only font.</summary>
    public Texture2D? Texture { get; }

    public int GlyphCount => _glyphs.Count;

    public bool TryGetGlyph(int codepoint, out Glyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);
}
