using Velmora.Engine.Graphics;
using Velmora.Engine.UI.Text;

namespace Velmora.Engine.Tests.UI;

/// <summary>A font made by the loader bakes nothing up front: layout metrics on the first layout, each size's atlas on its first draw.</summary>
public sealed class LazyFontTests
{
    // Glyphs whose advance is a tenth of the pixel size, so the metrics say which size they came from.
    private sealed class CountingRasterizer : IFontRasterizer
    {
        public List<int> Baked { get; } = [];

        public List<int> Measured { get; } = [];

        public FontAtlas Rasterize(string name, byte[] fontData, int pixelSize, IReadOnlyList<int> codepoints)
        {
            Baked.Add(pixelSize);
            return Atlas(pixelSize, new Texture2D(4, 4, name: $"{name} {pixelSize}"));
        }

        public FontAtlas Measure(string name, byte[] fontData, int pixelSize, IReadOnlyList<int> codepoints)
        {
            Measured.Add(pixelSize);
            return Atlas(pixelSize, null);
        }

        private static FontAtlas Atlas(int size, Texture2D? texture) =>
            new(size, size * 0.8f, size * 1.2f, [new Glyph('a', size / 10f, 0, 0, 0, 0, 1, 1)], texture);
    }

    private static (Font Font, CountingRasterizer Rasterizer) Load(bool bold = false)
    {
        var rasterizer = new CountingRasterizer();
        var source = new FontSource("Test", [1], bold ? [2] : null, "test");
        return (FontLoader.Load(rasterizer, source), rasterizer);
    }

    [Fact]
    public void Loading_bakes_nothing_and_layout_measures_the_largest_size_once_without_a_texture()
    {
        var (font, rasterizer) = Load(bold: true);
        Assert.Empty(rasterizer.Baked);
        Assert.Empty(rasterizer.Measured);

        // Layout at any size scales the 128 px metrics: an advance of 12.8 px there is 2 px at 20.
        Assert.Equal(2f, font.Advance('a', 20), 4);
        Assert.Equal(20 * 0.8f, font.Ascent(20), 4);
        Assert.Equal(20 * 1.2f, font.LineHeight(20), 4);
        Assert.Equal(5f, font.Advance('a', 50), 4);

        Assert.Equal([128], rasterizer.Measured);
        Assert.Empty(rasterizer.Baked);
        Assert.Null(font.Reference.Texture);
        Assert.Empty(font.Atlases);
    }

    public static TheoryData<float, int> Picks => new()
    {
        // on-screen pixels -> the atlas drawn from: the smallest size at least as large, else the largest
        { 1, 16 }, { 16, 16 }, { 16.01f, 24 }, { 24, 24 }, { 25, 32 }, { 47.5f, 48 }, { 64, 64 }, { 65, 96 }, { 97, 128 }, { 128, 128 }, { 400, 128 },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void Drawing_bakes_only_the_size_it_draws_from_once(float screenPixels, int size)
    {
        var (font, rasterizer) = Load();

        var atlas = font.AtlasFor(screenPixels);
        Assert.Same(atlas, font.AtlasFor(screenPixels));

        Assert.Equal(size, atlas.PixelSize);
        Assert.NotNull(atlas.Texture);
        Assert.Equal([size], rasterizer.Baked);
        Assert.Equal([size], font.Atlases.Select(a => a.PixelSize));
    }

    [Fact]
    public void The_bold_face_is_measured_and_baked_on_its_own_first_use()
    {
        var (font, rasterizer) = Load(bold: true);

        font.AtlasFor(30);
        font.AtlasFor(20);
        Assert.Equal([32, 24], rasterizer.Baked);

        font.Bold!.AtlasFor(30);
        Assert.Equal([32, 24, 32], rasterizer.Baked);
        Assert.Equal([24, 32], font.Atlases.Select(a => a.PixelSize));
        Assert.Equal([32], font.Bold.Atlases.Select(a => a.PixelSize));
        Assert.Empty(rasterizer.Measured);
    }

    [Fact]
    public void An_atlas_of_another_size_than_asked_for_is_refused()
    {
        var font = new Font("Odd", [16, 32], _ => new FontAtlas(20, 1, 1, [], null), () => new FontAtlas(32, 1, 1, [], null));

        Assert.Throws<InvalidOperationException>(() => font.AtlasFor(10));
    }
}
