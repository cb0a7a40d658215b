using System.Text.Json;
using Velmora.Content.Generators;
using Velmora.Content.Generators.Locations;
using Velmora.Content.Tools;

namespace Velmora.Tests.Content;

public sealed class PackagedContentTests
{
    [Fact]
    public void The_package_holds_previews_ui_kit_effects_and_sounds_and_a_repeat_with_nothing_changed_does_nothing()
    {
        using var folder = new TempFolder();
        var output = folder.Combine("out");
        var cache = new ContentCache(folder.Combine("cache"));

        Assert.True(PackagedContent.WriteAll(output, cache, [1, 2, 3], TextWriter.Null));
        var frames = JsonSerializer.Deserialize<Dictionary<string, int[]>>(File.ReadAllText(Path.Combine(output, "previews.json")))!;
        Assert.Equal(["Level_1", "Level_2", "Level_3"], frames.Keys.Order());
        Assert.NotNull(BundleImageHeader(Path.Combine(output, "previews.png")));
        Assert.Equal(UiKitGenerator.Names.Order(), Directory.GetFiles(Path.Combine(output, "ui")).Select(Path.GetFileNameWithoutExtension).Order());
        Assert.Equal(EffectSpritesGenerator.Names.Order(), Directory.GetFiles(Path.Combine(output, "fx")).Select(Path.GetFileNameWithoutExtension).Order());
        Assert.NotNull(BundleImageHeader(Path.Combine(output, "fx", "fx_sparkle.png")));
        Assert.Equal(SoundGenerator.Names.Order(), Directory.GetFiles(Path.Combine(output, "audio")).Select(Path.GetFileNameWithoutExtension).Order());
        Assert.Equal(LocationArt.PreviewNames.Order(), Directory.GetFiles(Path.Combine(output, "items")).Select(Path.GetFileNameWithoutExtension).Order());
        Assert.Equal(LocationArt.AvatarNames.Order(), Directory.GetFiles(Path.Combine(output, "locations")).Select(Path.GetFileNameWithoutExtension).Order());
        Assert.Empty(Directory.GetFiles(output, "*.partial", SearchOption.AllDirectories));
        // Level pictures and location artwork travel as bundles, never in the package.
        Assert.Equal([".generated", "audio", "fx", "items", "locations", "previews.json", "previews.png", "ui"], Directory.GetFileSystemEntries(output).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var written = File.GetLastWriteTimeUtc(Path.Combine(output, "previews.png"));
        Assert.False(PackagedContent.WriteAll(output, cache, [1, 2, 3], TextWriter.Null));
        Assert.Equal(written, File.GetLastWriteTimeUtc(Path.Combine(output, "previews.png")));

        // Another rotation is another package.
        Assert.True(PackagedContent.WriteAll(output, cache, [1, 2, 3, 4], TextWriter.Null));
        Assert.Contains("Level_4", File.ReadAllText(Path.Combine(output, "previews.json")));
    }

    private static (string, int, int)? BundleImageHeader(string path) => Velmora.Content.Bundles.BundleImageCodec.ReadHeader(File.ReadAllBytes(path));
}
