namespace Velmora.Engine.UI.Text;

/// <summary>
/// A typeface baked at one or more pixel sizes. Layout always uses the largest atlas's metrics scaled to the
/// requested size, so text lays out the same at every screen scale; drawing picks the smallest atlas at least as
/// large as the on-screen size, so glyphs are only ever scaled down (crisp), and snaps them to whole pixels.
/// Characters the font lacks are drawn as '?' (or take half an em when even that is missing).
/// </summary>
public sealed class Font
{
    private readonly FontAtlas[] _atlases;

    public Font(string name, IEnumerable<FontAtlas> atlases)
    {
        Name = name;
        _atlases = atlases.OrderBy(a => a.PixelSize).ToArray();
        if (_atlases.Length == 0)
            throw new ArgumentException($"Font '{name}' has no atlas.", nameof(atlases));
    }

    public string Name { get; }

    /// <summary>The bold face of the same family, when there is one; otherwise bold is drawn twice, a pixel apart.</summary>
    public Font? Bold { get; set; }

    public IReadOnlyList<FontAtlas> Atlases => _atlases;

    /// <summary>The largest atlas: the source of layout metrics.</summary>
    public FontAtlas Reference => _atlases[^1];

    /// <summary>Metrics-only font for headless runs and the last fallback: every glyph half an em wide, spaces a quarter.</summary>
    public static Font BuiltIn { get; } = CreateBuiltIn();

    /// <summary>Ascent of text at <paramref name="size"/>.</summary>
    public float Ascent(float size) => Reference.Ascent * size / Reference.PixelSize;

    public float LineHeight(float size) => Reference.LineHeight * size / Reference.PixelSize;

    /// <summary>Pen advance of one character at <paramref name="size"/>.</summary>
    public float Advance(int codepoint, float size)
    {
        var r = Reference;
        if (r.TryGetGlyph(codepoint, out var g) || r.TryGetGlyph('?', out g))
            return g.Advance * size / r.PixelSize;
        return size * 0.5f;
    }

    /// <summary>The atlas to draw text that is <paramref name="screenPixels"/> tall on screen.</summary>
    public FontAtlas AtlasFor(float screenPixels)
    {
        foreach (var a in _atlases)
        {
            if (a.PixelSize >= screenPixels)
                return a;
        }

        return _atlases[^1];
    }

    private static Font CreateBuiltIn()
    {
        const int size = 16;
        var glyphs = new List<Glyph>();
        foreach (var c in FontCharacters.Default)
        {
            var space = c == ' ' || c == 160;
            glyphs.Add(new Glyph(c, space ? size / 4f : size / 2f, 1, 3, 0, 0, space ? 0 : 6, space ? 0 : 10));
        }

        return new Font("built-in", new[] { new FontAtlas(size, 13, 19, glyphs, null) });
    }
}
