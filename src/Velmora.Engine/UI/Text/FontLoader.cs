using Velmora.Engine.Platform;

namespace Velmora.Engine.UI.Text;

/// <summary>Bakes a found font at the sizes text is drawn at, with its bold face when it has one.</summary>
public static class FontLoader
{
    /// <summary>Atlas sizes: drawing never scales a glyph up, and never down by more than a third.</summary>
    public static IReadOnlyList<int> DefaultSizes { get; } = new[] { 16, 24, 32, 48, 64, 96, 128 };

    public static Font Load(IFontRasterizer rasterizer, FontSource source, IReadOnlyList<int>? sizes = null, IReadOnlyList<int>? codepoints = null)
    {
        sizes ??= DefaultSizes;
        codepoints ??= FontCharacters.Default;
        var font = new Font(source.Name, sizes.Select(s => rasterizer.Rasterize(source.Name, source.Regular, s, codepoints)));
        if (source.Bold != null)
            font.Bold = new Font(source.Name + " Bold", sizes.Select(s => rasterizer.Rasterize(source.Name + " Bold", source.Bold, s, codepoints)));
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
            log.Debug($"[Fonts] {source.Name} from {source.Origin}, {font.Reference.GlyphCount} glyphs");
            return font;
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException)
        {
            log.Error($"[Fonts] cannot bake {source.Origin}: {e.Message}; text uses the built-in placeholder font");
            return Font.BuiltIn;
        }
    }
}
