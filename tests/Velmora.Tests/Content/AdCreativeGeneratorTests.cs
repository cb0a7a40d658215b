using Velmora.Content.Bundles;
using Velmora.Content.Generators;
using Velmora.Content.Store;

namespace Velmora.Tests.Content;

/// <summary>The house ads: bright, busy, different from each other, and served by the store as "ad_{n}".</summary>
public sealed class AdCreativeGeneratorTests
{
    private static readonly BundleReader Reader = new(new HashSet<string>());

    private static BundleSprite Built(int number)
    {
        var bytes = new GeneratedBundleBuilder().BuildAsync("Android/ad_" + number, CancellationToken.None).GetAwaiter().GetResult();
        Assert.NotNull(bytes);
        var read = Reader.Read(bytes, "ad_" + number);
        Assert.True(read.Bundle != null, read.Error);
        return read.Bundle.FindSprite("ad_" + number) ?? throw new Xunit.Sdk.XunitException("no sprite ad_" + number);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_house_ad_is_a_full_screen_opaque_picture_with_something_to_see_in_every_part(int number)
    {
        var sprite = Built(number);

        Assert.Equal((1280, 720), (sprite.Width, sprite.Height));
        Assert.All(Enumerable.Range(0, sprite.Pixels.Length / 4), i => Assert.Equal(255, sprite.Pixels[i * 4 + 3]));
        var cells = PixelStats.Cells(sprite.Pixels, sprite.Width, sprite.Height, 4, 3);
        foreach (var (stdDev, colours) in cells)
        {
            Assert.True(colours >= 6, $"ad_{number} has a part with only {colours} colours");
            Assert.True(stdDev > 2, $"ad_{number} has a flat part");
        }

        // Cheerful: most pixels are bright and saturated.
        var bright = 0;
        for (var i = 0; i < sprite.Pixels.Length; i += 4 * 7)
        {
            var (r, g, b) = (sprite.Pixels[i], sprite.Pixels[i + 1], sprite.Pixels[i + 2]);
            int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
            if (max > 150 && max - min > 60)
                bright++;
        }
        Assert.True(bright > sprite.Pixels.Length / (4 * 7) / 2, $"ad_{number}: only {bright} bright, coloured samples");
    }

    [Fact]
    public void The_three_house_ads_differ_from_each_other()
    {
        var pictures = Enumerable.Range(1, 3).Select(Built).ToArray();
        for (var a = 0; a < 3; a++)
        {
            for (var b = a + 1; b < 3; b++)
            {
                long difference = 0;
                for (var i = 0; i < pictures[a].Pixels.Length; i += 4 * 13)
                    difference += Math.Abs(pictures[a].Pixels[i] - pictures[b].Pixels[i]) + Math.Abs(pictures[a].Pixels[i + 2] - pictures[b].Pixels[i + 2]);
                Assert.True(difference / (pictures[a].Pixels.Length / (4 * 13)) > 40, $"ad_{a + 1} and ad_{b + 1} look alike");
            }
        }
    }

    [Theory]
    [InlineData("Android/ad_0")]
    [InlineData("Android/ad_4")]
    [InlineData("Android/ad_01")]
    [InlineData("Android/ad_x")]
    [InlineData("ad_1")]
    [InlineData("iOS/ad_1")]
    public async Task Names_that_are_not_a_house_ad_are_not_built(string objectName)
    {
        Assert.Null(await new GeneratedBundleBuilder().BuildAsync(objectName, CancellationToken.None));
    }

    [Theory]
    [InlineData("ad_1", 1)]
    [InlineData("ad_3", 3)]
    [InlineData("ad_4", null)]
    [InlineData("ad_", null)]
    [InlineData("ad_+1", null)]
    [InlineData("ad_02", null)]
    [InlineData("level_1", null)]
    public void Bundle_names_parse_to_their_creative_number(string name, int? number) => Assert.Equal(number, AdBundle.ParseNumber(name));
}
