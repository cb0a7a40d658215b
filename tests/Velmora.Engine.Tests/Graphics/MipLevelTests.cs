using Velmora.Engine.Graphics;

namespace Velmora.Engine.Tests.Graphics;

/// <summary>
/// Mip levels made on the CPU: each level half the last (rounded down, at least 1), each pixel the rounded mean of its
/// 2 × 2 block with an odd last row or column left out; offered to the backend only for the version they were made for.
/// </summary>
public sealed class MipLevelTests
{
    [Theory]
    [InlineData(1, 1, 4)]
    [InlineData(4, 4, (16 + 4 + 1) * 4)]
    [InlineData(5, 3, (15 + 2 + 1) * 4)]
    // The 10 x 7 atlas: 2800 x 1960, 1400 x 980, … 2 x 1, 1 x 1 (twelve levels).
    [InlineData(2800, 1960, 29_268_400)]
    public void The_chain_holds_every_level_down_to_one_pixel(int width, int height, int bytes)
    {
        Assert.Equal(bytes, Texture2D.ChainBytes(width, height));
    }

    [Fact]
    public void Each_level_is_the_rounded_mean_of_two_by_two_blocks_of_the_one_before()
    {
        var texture = new Texture2D(5, 3, mipChain: true, "mips");
        new Random(4).NextBytes(texture.RawData);
        var level0 = texture.RawData.ToArray();
        var version = texture.Version;

        texture.BuildMipLevels();

        var chain = texture.PreparedMipChain.ToArray();
        Assert.Equal(Texture2D.ChainBytes(5, 3), chain.Length);
        Assert.Equal(level0, chain[..60]);
        Assert.Equal(level0, texture.RawData.ToArray());
        Assert.Equal(version + 1, texture.Version);
        // Level 1 is 2 x 1: columns 0-1 and 2-3 of rows 0-1; column 4 and row 2 are left out.
        for (var x = 0; x < 2; x++)
        {
            for (var k = 0; k < 4; k++)
            {
                int At(int px, int py) => level0[(py * 5 + px) * 4 + k];
                var sum = At(2 * x, 0) + At(2 * x + 1, 0) + At(2 * x, 1) + At(2 * x + 1, 1);
                Assert.Equal((sum + 2) / 4, chain[60 + x * 4 + k]);
            }
        }

        // Level 2 is 1 x 1 from the 2 x 1 level: the pixel is averaged with itself down the missing row.
        for (var k = 0; k < 4; k++)
            Assert.Equal((2 * chain[60 + k] + 2 * chain[64 + k] + 2) / 4, chain[68 + k]);
    }

    [Fact]
    public void Levels_are_offered_only_for_the_pixels_they_were_made_from()
    {
        var texture = Texture2D.ForOverwrite(64, 32, mipChain: true, "atlas");
        texture.RawData.Fill(200);
        Assert.True(texture.PreparedMipChain.IsEmpty);

        texture.BuildMipLevels(parallel: true);
        Assert.Equal(Texture2D.ChainBytes(64, 32), texture.PreparedMipChain.Length);
        Assert.All(texture.PreparedMipChain.ToArray(), b => Assert.Equal(200, b));

        texture.SetPixel32(0, 0, new Color32(1, 2, 3, 4));
        texture.Apply();
        Assert.True(texture.PreparedMipChain.IsEmpty);
        Assert.Equal(64 * 32 * 4, texture.RawData.Length);
        Assert.Throws<InvalidOperationException>(() => new Texture2D(4, 4).BuildMipLevels());
    }

    [Fact]
    public void An_adopted_array_is_the_texture_s_pixels()
    {
        var pixels = new byte[3 * 2 * 4];
        pixels[4] = 77;
        var texture = Texture2D.Adopt(3, 2, pixels, name: "adopted");

        Assert.Equal(77, texture.GetPixel32(1, 0).R);
        pixels[4] = 78;
        Assert.Equal(78, texture.GetPixel32(1, 0).R);
        Assert.Throws<ArgumentException>(() => Texture2D.Adopt(3, 3, pixels));
    }
}
