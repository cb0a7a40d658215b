using Velmora.Content.Bundles;
using Velmora.Content.Generators;
using Velmora.Content.Store;

namespace Velmora.Tests.Content;

/// <summary>The store's "fxs" bundle comes from the effect sprites the build packaged when all of them are there, and is painted otherwise.</summary>
public sealed class PackagedEffectsBundleTests
{
    [Fact]
    public void A_complete_packaged_set_is_packed_as_it_is_and_an_incomplete_one_is_painted_again()
    {
        using var folder = new TempFolder();
        var fx = folder.Combine("fx");
        Directory.CreateDirectory(fx);
        foreach (var name in EffectSpritesGenerator.Names)
            File.WriteAllBytes(Path.Combine(fx, name + ".png"), ContentTestData.Picture(6, 5).Png);

        var packaged = new BundleReader(new HashSet<string>()).Read(GeneratedBundleBuilder.PackEffects(fx), "fxs");

        Assert.True(packaged.Succeeded, packaged.Error);
        Assert.Equal(EffectSpritesGenerator.Names.Order(), packaged.Bundle!.Sprites.Select(s => s.Name).Order());
        Assert.All(packaged.Bundle.Sprites, s => Assert.Equal((6, 5), (s.Width, s.Height)));

        File.Delete(Path.Combine(fx, "fx_glow.png"));
        var painted = new BundleReader(new HashSet<string>()).Read(GeneratedBundleBuilder.PackEffects(fx), "fxs");

        Assert.True(painted.Succeeded, painted.Error);
        Assert.Equal((128, 128), (painted.Bundle!.FindSprite("fx_sparkle")!.Width, painted.Bundle.FindSprite("fx_sparkle")!.Height));
    }
}
