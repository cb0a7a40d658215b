using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;
using Velmora.Engine.Raylib;
using Velmora.Engine.Tests.Support;
using Velmora.Engine.UI.Text;

namespace Velmora.Engine.Tests.UI;

/// <summary>The window backend's font baking, on the CPU: every glyph whole in the atlas, and a quiet console.</summary>
public sealed class FontRasterizerTests
{
    private static readonly FontSource Inter = FontLocator.FindDefault(new TestLog())!;

    private static Rect Box(Glyph g, int padding) => new(g.AtlasX - padding, g.AtlasY - padding, g.Width + 2 * padding, g.Height + 2 * padding);

    [Theory]
    // At small sizes rounding makes some glyphs (the '|') taller than the pixel size.
    [InlineData(16, true)]
    [InlineData(24, true)]
    [InlineData(48, true)]
    [InlineData(128, false)]
    public void Every_glyph_lies_whole_in_the_atlas_with_no_other_glyph_in_its_box(int pixelSize, bool tallerGlyphs)
    {
        Assert.Equal("Inter", Inter.Name);
        var atlas = new RaylibFontRasterizer().Rasterize("Inter", Inter.Regular, pixelSize, FontCharacters.Default);
        var texture = atlas.Texture!;
        var glyphs = FontCharacters.Default.Select(c => atlas.TryGetGlyph(c, out var g) ? g : default).Where(g => g.Width > 0).ToList();

        Assert.Equal(tallerGlyphs, glyphs.Any(g => g.Height > pixelSize));
        foreach (var g in glyphs)
        {
            Assert.InRange(g.AtlasX, 0, texture.Width - g.Width);
            Assert.InRange(g.AtlasY, 0, texture.Height - g.Height);
        }

        // One pixel of room on every side of every glyph: nothing bleeds from a neighbour when filtered.
        for (var a = 0; a < glyphs.Count; a++)
        {
            for (var b = a + 1; b < glyphs.Count; b++)
            {
                var overlap = Box(glyphs[a], 1).Intersect(new Rect(glyphs[b].AtlasX, glyphs[b].AtlasY, glyphs[b].Width, glyphs[b].Height));
                Assert.True(overlap.Width == 0 || overlap.Height == 0,
                    $"'{char.ConvertFromUtf32(glyphs[a].Codepoint)}' and '{char.ConvertFromUtf32(glyphs[b].Codepoint)}' share atlas pixels at {pixelSize} px");
            }
        }

        // The tall stroke of '|' is inked from its box's top row to its bottom row (atlas rows start at the top).
        Assert.True(atlas.TryGetGlyph('|', out var bar));
        Assert.True(RowInk(texture, bar, 0) > 0 && RowInk(texture, bar, bar.Height - 1) > 0);
    }

    private static int RowInk(Texture2D texture, Glyph g, int row)
    {
        var ink = 0;
        for (var x = 0; x < g.Width; x++)
            ink += (int)(texture.GetPixel(g.AtlasX + x, texture.Height - 1 - (g.AtlasY + row)).A * 255);
        return ink;
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(128)]
    public void An_atlas_keeps_only_the_coverage_and_measuring_gives_its_metrics_without_a_texture(int pixelSize)
    {
        var rasterizer = new RaylibFontRasterizer();
        var atlas = rasterizer.Rasterize("Inter", Inter.Regular, pixelSize, FontCharacters.Default);
        var metrics = rasterizer.Measure("Inter", Inter.Regular, pixelSize, FontCharacters.Default);

        var texture = atlas.Texture!;
        Assert.Equal(TextureFormat.Alpha8, texture.Format);
        Assert.Equal(texture.Width * texture.Height, texture.RawData.Length);
        Assert.Contains(texture.RawData.ToArray(), b => b == 255);
        Assert.Null(metrics.Texture);
        Assert.Equal((atlas.PixelSize, atlas.Ascent, atlas.LineHeight, atlas.GlyphCount), (metrics.PixelSize, metrics.Ascent, metrics.LineHeight, metrics.GlyphCount));
        foreach (var c in FontCharacters.Default)
        {
            Assert.True(atlas.TryGetGlyph(c, out var drawn));
            Assert.True(metrics.TryGetGlyph(c, out var measured));
            Assert.Equal(drawn, measured);
        }
    }

    [Fact]
    public void Raylibs_messages_reach_the_games_log_and_its_expected_font_warnings_stay_at_debug_level()
    {
        var log = new TestLog();
        RaylibLog.Route(log);

        new RaylibFontRasterizer().Rasterize("Inter", Inter.Regular, 16, FontCharacters.Default);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Debug && e.Message.StartsWith("[Raylib] FONT: Character [0x0000007c]", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    // Raylib's levels: 1 trace, 2 debug, 3 info, 4 warning, 5 error, 6 fatal.
    [InlineData(3, false, LogLevel.Debug)]
    [InlineData(4, false, LogLevel.Warning)]
    [InlineData(4, true, LogLevel.Debug)]
    [InlineData(5, false, LogLevel.Error)]
    [InlineData(5, true, LogLevel.Error)]
    [InlineData(6, false, LogLevel.Error)]
    public void Raylibs_levels_map_to_the_games(int raylibLevel, bool expected, LogLevel level)
    {
        var log = new TestLog();
        RaylibLog.Route(log);
        if (expected)
        {
            using (RaylibLog.ExpectWarnings())
                RaylibLog.Write(raylibLevel, "message");
        }
        else
        {
            RaylibLog.Write(raylibLevel, "message");
        }

        Assert.Equal((level, "[Raylib] message"), Assert.Single(log.Entries));
    }
}
