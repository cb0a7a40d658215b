using Velmora.Engine.Platform;

namespace Velmora.Engine.UI.Text;

/// <summary>
/// Makes a found font, with its bold face when it has one, whose atlases are baked at the sizes text is drawn at when
/// it is first drawn there (most screens use a handful of the sizes, and often no bold at all).
/// </summary>
public static class FontLoader
{
    /// <summary>Atlas sizes: drawing never scales a glyph up, and never down by more than a third.</summary>
    public static IReadOnlyList<int> DefaultSizes { get; } = new[] { 16, 24, 32, 48, 64, 96, 128 };

    public static Font Load(IFontRasterizer rasterizer, FontSource source, IReadOnlyList<int>? sizes = null, IReadOnlyList<int>? codepoints = null)
    {
        sizes ??= DefaultSizes;
        codepoints ??= FontCharacters.Default;
        var font = Lazy(rasterizer, source.Name, source.Regular, sizes, codepoints);
        if (source.Bold != null)
            font.Bold = Lazy(rasterizer, source.Name + " Bold", source.Bold, sizes, codepoints);
        return font;
    }

    /// <summary>The default font of this machine, or the built-in one (with an error in the log) when there is none or it cannot be baked.</summary>
    public static Font LoadDefault(IFontRasterizer rasterizer, ILog log)
    {
        var source = FontLocator.FindDefault(log);
        if (source == null)
            return Font.BuiltIn;
        try
        {
            var font = Load(rasterizer, source);
            // The first layout needs these metrics anyway; made here, a font that cannot be baked is found at once.
            _ = font.Reference;
            log.Debug($"[Fonts] {source.Name} from {source.Origin}, {font.Reference.GlyphCount} glyphs");
            return font;
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException)
        {
            log.Error($"[Fonts] cannot bake {source.Origin}: {e.Message}; text uses the built-in placeholder font");
            return Font.BuiltIn;
        }
    }

    private static Font Lazy(IFontRasterizer rasterizer, string name, byte[] data, IReadOnlyList<int> sizes, IReadOnlyList<int> codepoints) =>
        new(name, sizes, size => rasterizer.Rasterize(name, data, size, codepoints), () => rasterizer.Measure(name, data, sizes.Max(), codepoints));
}
