namespace Velmora.Engine.UI.Text;

/// <summary>
/// A typeface baked at one or more pixel sizes. Layout always uses the largest size's metrics scaled to the
/// requested size, so text lays out the same at every screen scale; drawing picks the smallest size at least as
/// large as the on-screen size, so glyphs are only ever scaled down (crisp), and snaps them to whole pixels.
/// Characters the font lacks are drawn as '?' (or take half an em when even that is missing).
/// A font made with a baker bakes each size's atlas the first time text is drawn at it, and its layout metrics the
/// first time text is laid out: sizes nothing draws cost no memory.
/// </summary>
public sealed class Font
{
    private readonly int[] _sizes;
    private readonly FontAtlas?[] _atlases;
    private readonly Func<int, FontAtlas>? _bake;
    private readonly Func<FontAtlas>? _measure;
    private FontAtlas? _reference;

    public Font(string name, IEnumerable<FontAtlas> atlases)
    {
        Name = name;
        var baked = atlases.OrderBy(a => a.PixelSize).ToArray();
        if (baked.Length == 0)
            throw new ArgumentException($"Font '{name}' has no atlas.", nameof(atlases));
        _sizes = baked.Select(a => a.PixelSize).ToArray();
        _atlases = baked;
        _reference = baked[^1];
    }

    /// <summary>A font whose atlases are baked on first use.</summary>
    /// <param name="sizes">The pixel sizes it may be drawn from.</param>
    /// <param name="bake">Bakes the atlas of one of <paramref name="sizes"/>, texture and all.</param>
    /// <param name="measure">The glyph metrics at the largest size, for layout (no texture is needed).</param>
    public Font(string name, IReadOnlyList<int> sizes, Func<int, FontAtlas> bake, Func<FontAtlas> measure)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        Name = name;
        _sizes = sizes.Distinct().Order().ToArray();
        if (_sizes.Length == 0 || _sizes[0] <= 0)
            throw new ArgumentException($"Font '{name}' needs positive sizes.", nameof(sizes));
        _atlases = new FontAtlas?[_sizes.Length];
        _bake = bake ?? throw new ArgumentNullException(nameof(bake));
        _measure = measure ?? throw new ArgumentNullException(nameof(measure));
    }

    public string Name { get; }

    /// <summary>The bold face of the same family, when there is one; otherwise bold is drawn twice, a pixel apart.</summary>
    public Font? Bold { get; set; }

    /// <summary>The pixel sizes the font is drawn from, smallest first.</summary>
    public IReadOnlyList<int> Sizes => _sizes;

    /// <summary>The atlases baked so far, smallest first.</summary>
    public IReadOnlyList<FontAtlas> Atlases => _atlases.Where(a => a != null).Select(a => a!).ToArray();

    /// <summary>The largest size's metrics: the source of layout metrics.</summary>
    public FontAtlas Reference => _reference ??= Checked(_measure!(), _sizes[^1]);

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

    /// <summary>The atlas to draw text that is <paramref name="screenPixels"/> tall on screen (baked now if it is the first use).</summary>
    public FontAtlas AtlasFor(float screenPixels)
    {
        var i = 0;
        while (i < _sizes.Length - 1 && _sizes[i] < screenPixels)
            i++;
        return _atlases[i] ??= Checked(_bake!(_sizes[i]), _sizes[i]);
    }

    private FontAtlas Checked(FontAtlas atlas, int size) => atlas.PixelSize == size ? atlas
        : throw new InvalidOperationException($"Font '{Name}': an atlas of {atlas.PixelSize} px came back for {size} px.");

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
