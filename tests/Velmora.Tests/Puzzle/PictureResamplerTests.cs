using Velmora.Engine.Graphics;
using Velmora.Puzzle;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// The resample the board uses: pixel (x, y) is the source's bilinear sample at (x / width, y / height), the same byte
/// whether the four channels are summed together or one by one, on one thread or shared out in bands of rows.
/// </summary>
public class PictureResamplerTests
{
    private static Texture2D Noise(int width, int height, int seed)
    {
        var texture = new Texture2D(width, height, name: "noise");
        new Random(seed).NextBytes(texture.RawData);
        return texture;
    }

    private static byte[] Resample(Texture2D source, int width, int height, bool vectors, bool parallel)
    {
        var target = new byte[width * height * 4];
        var before = PictureResampler.UseVectors;
        PictureResampler.UseVectors = vectors;
        try
        {
            PictureResampler.Resample(source.RawMemory, source.Width, source.Height, target, width, height, parallel);
        }
        finally
        {
            PictureResampler.UseVectors = before;
        }

        return target;
    }

    [Theory]
    // The boards' display and cut pictures from a 1024 x 600 picture (scale 0.6 and 1.25) and from a 2048 x 1200 one.
    [InlineData(1024, 600, 614, 360)]
    [InlineData(1024, 600, 2560, 1500)]
    [InlineData(2048, 1200, 1228, 720)]
    [InlineData(2048, 1200, 2560, 1500)]
    [InlineData(37, 23, 100, 61)]
    [InlineData(300, 200, 7, 5)]
    public void Every_way_of_resampling_gives_the_same_bytes(int sourceWidth, int sourceHeight, int width, int height)
    {
        var source = Noise(sourceWidth, sourceHeight, sourceWidth + height);
        var scalar = Resample(source, width, height, vectors: false, parallel: false);

        Assert.Equal(scalar, Resample(source, width, height, vectors: true, parallel: false));
        Assert.Equal(scalar, Resample(source, width, height, vectors: true, parallel: true));
        Assert.Equal(scalar, Resample(source, width, height, vectors: false, parallel: true));
    }

    [Fact]
    public void A_pixel_is_the_bilinear_sample_at_x_over_width_and_y_over_height_rounded()
    {
        var source = Noise(40, 30, 5);
        const int width = 97, height = 53;
        var result = Resample(source, width, height, vectors: true, parallel: false);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var expected = source.GetPixelBilinear((float)x / width, (float)y / height);
                var i = (y * width + x) * 4;
                Assert.InRange(result[i] - expected.R * 255f, -0.5001f, 0.5001f);
                Assert.InRange(result[i + 1] - expected.G * 255f, -0.5001f, 0.5001f);
                Assert.InRange(result[i + 2] - expected.B * 255f, -0.5001f, 0.5001f);
                Assert.InRange(result[i + 3] - expected.A * 255f, -0.5001f, 0.5001f);
            }
        }
    }
}
