using Raylib_cs;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI.Text;
using Texture2D = Velmora.Engine.Graphics.Texture2D;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Bakes font atlases with Raylib's built-in TrueType rasterizer (stb_truetype). CPU only: it needs no window,
/// so fonts can be baked before the first frame. The glyphs are packed by <see cref="FontAtlasPacker"/> (Raylib's
/// own packer gives every row the font's pixel size, which cuts into glyphs that reach beyond it) into an alpha-only
/// engine texture holding the coverage (drawn as white, tinted); ascent and line height come from the font's own
/// 'hhea' metrics.
/// </summary>
public sealed class RaylibFontRasterizer : IFontRasterizer
{
    private const int Padding = 2;

    public FontAtlas Rasterize(string name, byte[] fontData, int pixelSize, IReadOnlyList<int> codepoints) =>
        Bake(name, fontData, pixelSize, codepoints, withTexture: true);

    public FontAtlas Measure(string name, byte[] fontData, int pixelSize, IReadOnlyList<int> codepoints) =>
        Bake(name, fontData, pixelSize, codepoints, withTexture: false);

    private static unsafe FontAtlas Bake(string name, byte[] fontData, int pixelSize, IReadOnlyList<int> codepoints, bool withTexture)
    {
        var info = TrueTypeInfo.Read(fontData);
        var scale = info.ScaleForPixelHeight(pixelSize);
        var cps = codepoints.ToArray();
        GlyphInfo* glyphs;
        // Raylib warns of every glyph taller than the pixel size ('|', accented capitals): normal for a real font,
        // and such glyphs are packed whole below. Its other complaints end in a null result, reported here.
        using (RaylibLog.ExpectWarnings())
        {
            fixed (byte* data = fontData)
            fixed (int* cp = cps)
                glyphs = Raylib_cs.Raylib.LoadFontData(data, fontData.Length, pixelSize, cp, cps.Length, FontType.Default);
        }

        if (glyphs == null)
            throw new InvalidDataException($"Font '{name}' could not be rasterized at {pixelSize} px.");
        try
        {
            var sizes = new (int Width, int Height)[cps.Length];
            for (var i = 0; i < cps.Length; i++)
                sizes[i] = (Math.Max(0, glyphs[i].Image.Width), Math.Max(0, glyphs[i].Image.Height));
            var places = FontAtlasPacker.Pack(sizes, Padding, out var width, out var height);

            Texture2D? texture = null;
            Span<byte> dst = default;
            if (withTexture)
            {
                // Coverage is all a glyph needs: drawn white and tinted, one byte a pixel is the same text as RGBA with
                // white colour at a quarter of the memory. The pixels start uninitialised, so they are cleared here.
                texture = Texture2D.ForOverwrite(width, height, false, $"font {name} {pixelSize}px", format: TextureFormat.Alpha8);
                dst = texture.RawData;
                dst.Clear();
            }

            var list = new List<Glyph>(cps.Length);
            for (var i = 0; i < cps.Length; i++)
            {
                var g = glyphs[i];
                var (w, h) = sizes[i];
                var (x0, y0) = places[i];
                var coverage = (byte*)g.Image.Data;
                if (withTexture && coverage != null)
                {
                    for (var y = 0; y < h; y++)
                    {
                        // Glyph bitmaps start at their top row; engine textures at the bottom one.
                        var row = (height - 1 - (y0 + y)) * width;
                        new ReadOnlySpan<byte>(coverage + y * w, w).CopyTo(dst.Slice(row + x0, w));
                    }
                }

                list.Add(new Glyph(g.Value, g.AdvanceX, g.OffsetX, g.OffsetY, x0, y0, w, h));
            }

            if (texture != null)
            {
                texture.Apply();
                // Text reads the glyph metrics, never the pixels: only the GPU needs them once they are up.
                texture.ReleaseCpuCopyAfterUpload();
            }

            var ascent = info.Ascender * scale;
            var lineHeight = (info.Ascender - info.Descender + info.LineGap) * scale;
            return new FontAtlas(pixelSize, ascent, lineHeight, list, texture);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(glyphs, cps.Length);
        }
    }
}
