using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Engine.UI.Text;
using Texture2D = Velmora.Engine.Graphics.Texture2D;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Bakes font atlases with Raylib's built-in TrueType rasterizer (stb_truetype). CPU only: it needs no window,
/// so fonts can be baked before the first frame. The atlas becomes an engine texture of white glyphs whose alpha
/// is the coverage; ascent and line height come from the font's own 'hhea' metrics at the same scale.
/// </summary>
public sealed class RaylibFontRasterizer : IFontRasterizer
{
    private const int Padding = 2;

    public unsafe FontAtlas Rasterize(string name, byte[] fontData, int pixelSize, IReadOnlyList<int> codepoints)
    {
        var info = TrueTypeInfo.Read(fontData);
        var scale = info.ScaleForPixelHeight(pixelSize);
        var cps = codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = fontData)
        fixed (int* cp = cps)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, fontData.Length, pixelSize, cp, cps.Length, FontType.Default);
        if (glyphs == null)
            throw new InvalidDataException($"Font '{name}' could not be rasterized at {pixelSize} px.");
        Rectangle* recs = null;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, pixelSize, Padding, 0);
        try
        {
            Raylib_cs.Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
            var texture = Texture2D.ForOverwrite(atlas.Width, atlas.Height, false, $"font {name} {pixelSize}px", longLived: true);
            var src = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 4);
            var dst = texture.RawData;
            var row = atlas.Width * 4;
            // Raylib images start at the top row; engine textures at the bottom one.
            for (var y = 0; y < atlas.Height; y++)
                src.Slice(y * row, row).CopyTo(dst.Slice((atlas.Height - 1 - y) * row, row));
            texture.Apply();
            // Text reads the glyph metrics, never the pixels: only the GPU needs them once they are up.
            texture.ReleaseCpuCopyAfterUpload();

            var list = new List<Glyph>(cps.Length);
            for (var i = 0; i < cps.Length; i++)
            {
                var g = glyphs[i];
                var r = recs[i];
                list.Add(new Glyph(g.Value, g.AdvanceX, g.OffsetX, g.OffsetY, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height));
            }

            var ascent = info.Ascender * scale;
            var lineHeight = (info.Ascender - info.Descender + info.LineGap) * scale;
            return new FontAtlas(pixelSize, ascent, lineHeight, list, texture);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(atlas);
            Raylib_cs.Raylib.UnloadFontData(glyphs, cps.Length);
            if (recs != null)
                Raylib_cs.Raylib.MemFree(recs);
        }
    }
}
