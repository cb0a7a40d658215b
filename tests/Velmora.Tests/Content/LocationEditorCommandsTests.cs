using Velmora.Content.Bundles;
using Velmora.Content.Generators.Locations;
using Velmora.Content.Tools;
using Velmora.Engine.Graphics;
using Velmora.Locations;

namespace Velmora.Tests.Content;

/// <summary>The location editor commands of the content tool, on the generated garden, into a folder of the test's own.</summary>
public sealed class LocationEditorCommandsTests
{
    [Fact]
    public void LocationSave_cuts_one_image_per_item_sprite_of_the_bundle_size_into_the_level_folder()
    {
        using var folder = new TempFolder();
        var (tool, output, _) = Tool();

        Assert.Equal(0, tool.Run(["location-save", "1", "--level", "3", "--out", folder.Path]));

        var levelFolder = folder.Combine("Resources", "Levels", "Level_3");
        var layout = LocationArt.SpriteLayout(1);
        Assert.Equal(layout.Select(s => s.Name + ".png").Order(), Directory.GetFiles(levelFolder).Select(f => Path.GetFileName(f)!).Order());
        var bundle = Read(LocationArt.Pack(1)!);
        foreach (var (name, _, _) in layout)
        {
            var image = Texture2D.FromImage(File.ReadAllBytes(Path.Combine(levelFolder, name + ".png")));
            var sprite = bundle.FindSprite(name)!;
            Assert.Equal((sprite.Width, sprite.Height), (image.Width, image.Height));
        }

        Assert.Single(Directory.GetFileSystemEntries(folder.Path));
        Assert.Contains($"wrote {layout.Count} sprite images", output.ToString());
    }

    [Fact]
    public void LocationSaveFull_writes_the_full_picture_as_level_full_png()
    {
        using var folder = new TempFolder();
        var (tool, _, _) = Tool();

        Assert.Equal(0, tool.Run(["location-save-full", "2", "--out", folder.Path]));

        var image = Texture2D.FromImage(File.ReadAllBytes(folder.Combine("Resources", "Levels", "Level_2", "level_full.png")));
        Assert.Equal(LocationArt.FullPictureSize(2), (image.Width, image.Height));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Every_sprite_of_a_location_lies_inside_its_full_picture(int location)
    {
        var (width, height) = LocationArt.FullPictureSize(location);

        Assert.All(LocationArt.SpriteLayout(location), s =>
            Assert.True(s.Rect.X >= 0 && s.Rect.Y >= 0 && s.Rect.XMax <= width && s.Rect.YMax <= height, $"{s.Name} {s.Rect} in {width} x {height}"));
        Assert.True(width >= 2560 && height >= 1200);
    }

    [Theory]
    [InlineData("location-save", "0")]
    [InlineData("location-save", "-2")]
    [InlineData("location-save-full", "1.5")]
    [InlineData("location-change", "x")]
    public void A_level_that_is_not_a_whole_number_above_0_is_refused_and_nothing_is_written(string command, string level)
    {
        using var folder = new TempFolder();
        var (tool, _, errors) = Tool();

        Assert.Equal(2, tool.Run([command, "1", "--level", level, "--out", folder.Path]));

        Assert.Contains("--level needs a whole number from 1", errors.ToString());
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void A_location_without_artwork_is_refused()
    {
        using var folder = new TempFolder();
        var (tool, _, errors) = Tool();

        Assert.Equal(1, tool.Run(["location-save", "99", "--out", folder.Path]));

        Assert.Contains("no artwork for location 99", errors.ToString());
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void A_smaller_source_picture_skips_the_sprites_outside_it_by_name_and_writes_the_rest()
    {
        using var folder = new TempFolder();
        var source = folder.Write("small.png", ContentTestData.Picture(1400, 700).Png);
        var (tool, output, _) = Tool();

        Assert.Equal(1, tool.Run(["location-save", "1", "--source", source, "--out", folder.Path]));

        var inside = LocationArt.SpriteLayout(1).Where(s => s.Rect.XMax <= 1400 && s.Rect.YMax <= 700).Select(s => s.Name + ".png").ToList();
        var outside = LocationArt.SpriteLayout(1).Where(s => s.Rect.XMax > 1400 || s.Rect.YMax > 700).Select(s => s.Name).ToList();
        Assert.NotEmpty(inside);
        Assert.NotEmpty(outside);
        Assert.Equal(inside.Order(), Directory.GetFiles(folder.Combine("Resources", "Levels", "Level_1")).Select(f => Path.GetFileName(f)!).Order());
        var warnings = output.ToString().Split('\n').Where(l => l.StartsWith("warning:", StringComparison.Ordinal)).ToList();
        Assert.Equal(outside.Count, warnings.Count);
        Assert.All(outside, name => Assert.Single(warnings, w => w.Contains($"'{name}'", StringComparison.Ordinal) && w.Contains("1400 x 700", StringComparison.Ordinal)));
    }

    [Fact]
    public void LocationChange_packs_the_location_with_the_same_named_images_and_warns_of_a_sprite_without_one()
    {
        using var folder = new TempFolder();
        var (tool, output, _) = Tool();
        Assert.Equal(0, tool.Run(["location-save", "1", "--out", folder.Path]));
        var levelFolder = folder.Combine("Resources", "Levels", "Level_1");
        var layout = LocationArt.SpriteLayout(1);
        var (changed, missing) = (layout[0].Name, layout[1].Name);
        var replacement = ContentTestData.Picture(5, 7);
        File.WriteAllBytes(Path.Combine(levelFolder, changed + ".png"), replacement.Png);
        File.Delete(Path.Combine(levelFolder, missing + ".png"));

        Assert.Equal(1, tool.Run(["location-change", "1", "--out", folder.Path]));

        var bundle = Read(File.ReadAllBytes(Path.Combine(levelFolder, "location_1")));
        Assert.Equal(replacement.Rgba, bundle.FindSprite(changed)!.Pixels);
        Assert.Null(bundle.FindSprite(missing));
        Assert.Equal(layout.Count - 1, layout.Count(s => bundle.FindSprite(s.Name) is not null));
        var renderers = Renderers(bundle.FindObject(LocationBundle.TemplateObjectName)!).ToList();
        Assert.Single(renderers, r => r.Object == missing.Split('_', 4)[3].Replace('_', ' ') && r.Sprite is null);
        Assert.Contains($"warning: [LocationChanger] the renderer of sprite '{missing}' has no same-named replacement", output.ToString());
    }

    private static IEnumerable<(string Object, string? Sprite)> Renderers(BundleObject node)
    {
        if (node.Component("SpriteRenderer") is { } renderer)
            yield return (node.Name, renderer.Fields.FirstOrDefault(f => f.Key == "sprite").Value?.Text);
        foreach (var child in node.Children.SelectMany(Renderers))
            yield return child;
    }

    private static BundleData Read(byte[] archive)
    {
        var result = new BundleReader(LocationComponentTypes.CreateForGame().Names).Read(archive, LocationBundle.BundleName(1));
        Assert.True(result.Succeeded, result.Error);
        return result.Bundle!;
    }

    private static (ToolCommands Tool, StringWriter Output, StringWriter Errors) Tool()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        return (new ToolCommands(output, errors), output, errors);
    }
}
