using Velmora.Engine.Graphics;

namespace Velmora.Engine.Tests.Graphics;

/// <summary>An alpha-only texture: one byte a pixel, read as white with that alpha, no mip levels.</summary>
public sealed class AlphaTextureTests
{
    [Fact]
    public void Pixels_read_as_white_with_their_alpha_and_writes_keep_the_alpha_alone()
    {
        var t = Texture2D.ForOverwrite(3, 2, name: "glyphs", format: TextureFormat.Alpha8);
        t.RawData.Clear();

        t.SetPixel32(1, 0, new Color32(10, 20, 30, 200));
        t.SetPixel32(2, 1, new Color32(0, 0, 0, 7));
        t.SetPixel32(3, 0, new Color32(0, 0, 0, 99)); // outside: ignored

        Assert.Equal(1, t.BytesPerPixel);
        Assert.Equal(6, t.RawData.Length);
        // Rows from the bottom, a byte each: (1, 0) is byte 1, (2, 1) byte 5.
        Assert.Equal(new byte[] { 0, 200, 0, 0, 0, 7 }, t.RawData.ToArray());
        Assert.Equal(new Color32(255, 255, 255, 200), t.GetPixel32(1, 0));
        Assert.Equal(new Color32(255, 255, 255, 7), t.GetPixel32(5, 9)); // clamped to (2, 1)
        Assert.Equal(new Color32(255, 255, 255, 0), t.GetPixel32(0, 0));
        Assert.Equal(6, t.RawMemory.Length);
    }

    [Fact]
    public void Its_PNG_is_white_with_the_alpha_and_block_access_and_mip_levels_are_refused()
    {
        var t = Texture2D.ForOverwrite(2, 1, format: TextureFormat.Alpha8);
        t.RawData[0] = 0;
        t.RawData[1] = 128;

        var back = Texture2D.FromImage(t.EncodeToPng());
        Assert.Equal(new Color32(255, 255, 255, 0), back.GetPixel32(0, 0));
        Assert.Equal(new Color32(255, 255, 255, 128), back.GetPixel32(1, 0));

        Assert.Throws<InvalidOperationException>(() => t.GetPixels32());
        Assert.Throws<InvalidOperationException>(() => t.GetPixels(0, 0, 1, 1));
        Assert.Throws<InvalidOperationException>(() => t.Fill(Color.Red));
        Assert.Throws<InvalidOperationException>(() => t.SetPixels32(new Color32[2]));
        Assert.Throws<InvalidOperationException>(() => t.GetPixelBilinear(0.5f, 0.5f));
        Assert.Throws<ArgumentException>(() => Texture2D.ForOverwrite(4, 4, mipChain: true, format: TextureFormat.Alpha8));
    }

    [Fact]
    public void Loading_an_image_into_an_alpha_texture_makes_it_RGBA()
    {
        var rgba = new Texture2D(1, 1);
        rgba.SetPixel32(0, 0, new Color32(1, 2, 3, 4));
        var t = Texture2D.ForOverwrite(2, 2, format: TextureFormat.Alpha8);

        t.LoadImage(rgba.EncodeToPng());

        Assert.Equal(TextureFormat.Rgba32, t.Format);
        Assert.Equal(new Color32(1, 2, 3, 4), t.GetPixel32(0, 0));
        Assert.Equal(4, t.RawData.Length);
    }
}
