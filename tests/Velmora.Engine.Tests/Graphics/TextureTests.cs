using StbImageWriteSharp;
using Velmora.Engine.Graphics;

namespace Velmora.Engine.Tests.Graphics;

public sealed class TextureTests
{
    private static Texture2D Gradient(int w, int h)
    {
        var t = new Texture2D(w, h, name: "gradient");
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
                t.SetPixel32(x, y, new Color32((byte)(x * 40), (byte)(y * 30), (byte)(x * 10 + y), (byte)(255 - x - y)));
        }

        return t;
    }

    [Fact]
    public void Pixels_and_blocks_round_trip_rows_from_the_bottom()
    {
        var t = new Texture2D(4, 3);
        var block = new[] { Color.Red, Color.Green, Color.Blue, Color.White };
        t.SetPixels(1, 1, 2, 2, block);

        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel32(1, 1));
        Assert.Equal(new Color32(0, 255, 0, 255), t.GetPixel32(2, 1));
        Assert.Equal(new Color32(0, 0, 255, 255), t.GetPixel32(1, 2));
        Assert.Equal(block, t.GetPixels(1, 1, 2, 2));
        Assert.Equal(Color.Clear, t.GetPixel(0, 0));
        // Row 0 of the raw data is the bottom row: pixel (1, 1) starts at byte (1 * 4 + 1) * 4.
        Assert.Equal(255, t.RawData[(1 * 4 + 1) * 4]);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixels(3, 0, 2, 1));
    }

    [Fact]
    public void Reads_outside_clamp_to_the_edge_and_writes_outside_are_ignored()
    {
        var t = Gradient(5, 4);
        var before = t.RawData.ToArray();
        t.SetPixel(-1, 0, Color.White);
        t.SetPixel(5, 3, Color.White);
        t.SetPixel(0, 4, Color.White);

        Assert.Equal(before, t.RawData.ToArray());
        Assert.Equal(t.GetPixel32(4, 3), t.GetPixel32(9, 7));
        Assert.Equal(t.GetPixel32(0, 0), t.GetPixel32(-3, -1));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    public void Bilinear_at_a_pixel_centre_is_that_pixel(int x, int y)
    {
        var t = Gradient(5, 4);
        var c = t.GetPixelBilinear((x + 0.5f) / 5f, (y + 0.5f) / 4f);
        Assert.Equal(t.GetPixel32(x, y), Color32.FromColor(c));
    }

    [Fact]
    public void Bilinear_blends_neighbours_by_distance_and_clamps_at_the_edges()
    {
        var t = new Texture2D(4, 1);
        t.SetPixel32(0, 0, new Color32(0, 0, 0, 255));
        t.SetPixel32(1, 0, new Color32(200, 0, 0, 255));
        t.SetPixel32(3, 0, new Color32(100, 0, 0, 255));

        // Between pixel 0 and pixel 1 centres, a quarter of the way: 0.75 * 0 + 0.25 * 200.
        Assert.Equal(50f / 255f, t.GetPixelBilinear((0.5f + 0.25f) / 4f, 0.5f).R, 4);
        // u = 0 is the left column only; it never wraps to the right column's 100.
        Assert.Equal(0f, t.GetPixelBilinear(0f, 0.5f).R, 4);
        Assert.Equal(100f / 255f, t.GetPixelBilinear(1f, 0.5f).R, 4);
    }

    [Fact]
    public void Png_round_trip_keeps_every_pixel_alpha_and_orientation()
    {
        var t = Gradient(7, 5);
        var png = t.EncodeToPng();
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);

        var back = Texture2D.FromImage(png);
        Assert.Equal((7, 5), (back.Width, back.Height));
        Assert.Equal(t.GetPixels32(), back.GetPixels32());
    }

    [Fact]
    public void Jpeg_decodes_with_the_top_of_the_file_at_the_top_of_the_texture()
    {
        // A 16 x 16 file whose top half (first rows of the file) is red and bottom half blue.
        var rgb = new byte[16 * 16 * 3];
        for (var row = 0; row < 16; row++)
        {
            for (var x = 0; x < 16; x++)
            {
                var i = (row * 16 + x) * 3;
                rgb[i] = row < 8 ? (byte)255 : (byte)0;
                rgb[i + 2] = row < 8 ? (byte)0 : (byte)255;
            }
        }

        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, 16, 16, ColorComponents.RedGreenBlue, stream, 95);

        var t = Texture2D.FromImage(stream.ToArray());
        var top = t.GetPixel32(8, 13);
        var bottom = t.GetPixel32(8, 2);
        Assert.True(top.R > 200 && top.B < 60, $"top {top}");
        Assert.True(bottom.B > 200 && bottom.R < 60, $"bottom {bottom}");
        Assert.Equal(255, top.A);
    }

    [Fact]
    public void Broken_or_oversized_images_are_refused_and_leave_the_texture_as_it_was()
    {
        var t = Gradient(3, 3);
        var before = t.GetPixels32();
        var png = Gradient(2, 2).EncodeToPng();

        Assert.Throws<InvalidDataException>(() => t.LoadImage(png.AsSpan(0, 30)));
        Assert.Throws<InvalidDataException>(() => t.LoadImage("not an image at all"u8));

        // Claim 40000 x 2 pixels in the header (IHDR width at bytes 16..19).
        var huge = png.ToArray();
        huge[16] = 0;
        huge[17] = 0;
        huge[18] = 0x9C;
        huge[19] = 0x40;
        var e = Assert.Throws<InvalidDataException>(() => t.LoadImage(huge));
        Assert.Contains("40000", e.Message);

        Assert.Equal((3, 3), (t.Width, t.Height));
        Assert.Equal(before, t.GetPixels32());
    }

    [Fact]
    public void Apply_and_loading_move_the_version_on_so_the_backend_uploads()
    {
        var t = new Texture2D(2, 2, mipChain: true);
        var v0 = t.Version;
        t.SetPixel(0, 0, Color.Red);
        Assert.Equal(v0, t.Version);
        t.Apply();
        Assert.Equal(v0 + 1, t.Version);
        t.LoadImage(Gradient(4, 4).EncodeToPng());
        Assert.Equal(v0 + 2, t.Version);
        Assert.Equal(4, t.Width);
        Assert.Equal(3, t.MipCount);
    }
}
