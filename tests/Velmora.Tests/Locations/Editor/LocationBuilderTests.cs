using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Locations.Editor;
using Velmora.Tests.Content;

namespace Velmora.Tests.Locations.Editor;

/// <summary>The builder cuts the source picture along the sprites' rectangles into the level folder, and nowhere else.</summary>
public sealed class LocationBuilderTests : IDisposable
{
    private readonly LocationStage _stage = new();
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_sprite_named_tree_at_level_3_becomes_tree_png_in_Level_3_with_the_source_pixels_of_its_rectangle()
    {
        // The sprites' own texture and the source share the layout; the source has the pixels that are written.
        var layout = new Texture2D(8, 6, name: "layout");
        var builder = Builder(3, Source(8, 6), ("tree", layout, new Rect(2, 1, 3, 2)));

        var written = builder.Save();

        var file = Path.Combine(_folder.Path, "Resources", "Levels", "Level_3", "tree.png");
        Assert.Equal([file], written);
        Assert.Equal("/Resources/Levels/Level_3", builder.PathToLevelFolder);
        var image = Texture2D.FromImage(File.ReadAllBytes(file));
        Assert.Equal((3, 2), (image.Width, image.Height));
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 3; x++)
                Assert.Equal(SourcePixel(x + 2, y + 1), image.GetPixel32(x, y));
        }
    }

    [Fact]
    public void A_rectangle_of_120_7_by_80_2_pixels_gives_a_120_by_80_file_replacing_the_one_there()
    {
        var layout = new Texture2D(130, 90, name: "layout");
        var builder = Builder(1, Source(130, 90), ("rug", layout, new Rect(3.4f, 5.9f, 120.7f, 80.2f)));
        var file = Path.Combine(_folder.Path, "Resources", "Levels", "Level_1", "rug.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, [1, 2, 3]);

        builder.Save();

        var image = Texture2D.FromImage(File.ReadAllBytes(file));
        Assert.Equal((120, 80), (image.Width, image.Height));
        Assert.Equal(SourcePixel(3, 5), image.GetPixel32(0, 0));
    }

    [Fact]
    public void SaveFull_writes_the_whole_source_as_level_full_png()
    {
        var builder = Builder(2, Source(5, 4));

        var path = builder.SaveFull();

        Assert.Equal(Path.Combine(_folder.Path, "Resources", "Levels", "Level_2", "level_full.png"), path);
        var image = Texture2D.FromImage(File.ReadAllBytes(path!));
        Assert.Equal((5, 4), (image.Width, image.Height));
        Assert.Equal(SourcePixel(4, 3), image.GetPixel32(4, 3));
        Assert.Equal(SourcePixel(0, 0), image.GetPixel32(0, 0));
    }

    [Fact]
    public void A_rectangle_outside_the_source_is_skipped_with_its_name_and_sizes_and_the_others_are_written()
    {
        // The sprites' texture is wider than the source: "far" lies beyond the source's right edge.
        var layout = new Texture2D(16, 6, name: "layout");
        var builder = Builder(1, Source(8, 6),
            ("near", layout, new Rect(0, 0, 4, 4)), ("far", layout, new Rect(10, 1, 4, 4)), ("last", layout, new Rect(4, 2, 4, 4)));

        var written = builder.Save();

        Assert.Equal(["near.png", "last.png"], written.Select(Path.GetFileName));
        var warning = Assert.Single(_stage.Log.At(LogLevel.Warning));
        Assert.Contains("'far'", warning);
        Assert.Contains("(10, 1), 4 x 4", warning);
        Assert.Contains("8 x 6", warning);
        Assert.False(File.Exists(Path.Combine(_folder.Path, "Resources", "Levels", "Level_1", "far.png")));
    }

    [Theory]
    [InlineData("../escaped")]
    [InlineData("..")]
    [InlineData("sub/escaped")]
    [InlineData("sub\\escaped")]
    [InlineData("/tmp/escaped")]
    [InlineData("C:escaped")]
    public void A_sprite_name_that_is_not_a_plain_file_name_is_refused_and_the_others_are_written(string name)
    {
        var layout = new Texture2D(8, 6, name: "layout");
        var builder = Builder(1, Source(8, 6), (name, layout, new Rect(0, 0, 2, 2)), ("bush", layout, new Rect(2, 2, 2, 2)));

        var written = builder.Save();

        Assert.Equal(["bush.png"], written.Select(Path.GetFileName));
        Assert.Contains(_stage.Log.At(LogLevel.Error), line => line.Contains("refused", StringComparison.Ordinal));
        var files = Directory.GetFiles(_folder.Path, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(_folder.Path, f));
        Assert.Equal([Path.Combine("Resources", "Levels", "Level_1", "bush.png")], files);
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData(" 12 ", 12)]
    [InlineData("abc", 4)]
    [InlineData("2.5", 4)]
    [InlineData("", 4)]
    public void Typed_text_sets_the_level_only_when_it_is_a_whole_number(string typed, int level)
    {
        var builder = Builder(4, Source(2, 2));

        builder.OnLevelInputChanged(typed);

        Assert.Equal(level, builder.levelId);
        Assert.Empty(_stage.Log.At(LogLevel.Warning));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    public void A_typed_level_that_is_not_above_0_is_refused_with_a_warning(string typed)
    {
        var builder = Builder(4, Source(2, 2));

        builder.OnLevelInputChanged(typed);

        Assert.Equal(4, builder.levelId);
        Assert.Contains("not a whole number above 0", Assert.Single(_stage.Log.At(LogLevel.Warning)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_level_id_not_above_0_writes_nothing(int level)
    {
        var layout = new Texture2D(8, 6, name: "layout");
        var builder = Builder(level, Source(8, 6), ("tree", layout, new Rect(0, 0, 2, 2)));

        Assert.Empty(builder.Save());
        Assert.Null(builder.SaveFull());

        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
        Assert.All(_stage.Log.At(LogLevel.Error), line => Assert.Contains("not a whole number above 0", line));
        Assert.Equal(2, _stage.Log.At(LogLevel.Error).Count());
    }

    [Fact]
    public void SaveTexture2D_refuses_a_path_outside_the_output_folder()
    {
        var builder = Builder(1, Source(2, 2));
        var outside = Path.Combine(_folder.Path, "..", Path.GetFileName(_folder.Path) + "-outside.png");

        Assert.Throws<ArgumentException>(() => builder.SaveTexture2D(Source(2, 2), outside));
        Assert.False(File.Exists(outside));
    }

    private LocationBuilder Builder(int level, Texture2D source, params (string Name, Texture2D Texture, Rect Rect)[] sprites)
    {
        var tools = new SceneObject("tools");
        var builder = tools.AddComponent<LocationBuilder>();
        builder.levelId = level;
        builder.sourceTexture = source;
        builder.outputFolder = _folder.Path;
        foreach (var (name, texture, rect) in sprites)
        {
            var part = new SceneObject(name.Replace('/', '_'));
            var renderer = part.AddComponent<SpriteRenderer>();
            renderer.sprite = Sprite.Create(texture, rect, new Vector2(0.5f), 100f, name);
            builder.spriteRenderers.Add(renderer);
        }

        _stage.Host.Spawn(tools);
        return builder;
    }

    private static Texture2D Source(int width, int height)
    {
        var texture = new Texture2D(width, height, name: "source");
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                texture.SetPixel32(x, y, SourcePixel(x, y));
        }

        return texture;
    }

    private static Color32 SourcePixel(int x, int y) => new((byte)(x * 2 + 1), (byte)(y * 3 + 2), (byte)(x ^ y), 255);
}
