using SkiaSharp;
using Velmora.Content.Generators;

namespace Velmora.Tests.Content;

public class PreviewGeneratorTests
{
    [Fact]
    public void Atlas_names_each_preview_and_places_it_without_overlap()
    {
        var ids = Enumerable.Range(1, 40).ToArray();
        var atlas = PreviewGenerator.RenderAtlas(ids);
        using var image = SKBitmap.Decode(atlas.Png);

        Assert.Equal((atlas.Width, atlas.Height), (image.Width, image.Height));
        Assert.Equal(ids.Select(id => $"Level_{id}").ToHashSet(), atlas.Frames.Keys.ToHashSet());
        var frames = atlas.Frames.Values.ToArray();
        Assert.All(frames, f => Assert.True(f.Left >= 0 && f.Top >= 0 && f.Right <= atlas.Width && f.Bottom <= atlas.Height));
        for (var i = 0; i < frames.Length; i++)
        {
            Assert.Equal((PreviewGenerator.DefaultWidth, PreviewGenerator.DefaultHeight), (frames[i].Width, frames[i].Height));
            for (var j = i + 1; j < frames.Length; j++)
            {
                Assert.False(frames[i].IntersectsWith(frames[j]), $"frames {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void Atlas_frame_shows_exactly_the_preview_of_its_id()
    {
        var atlas = PreviewGenerator.RenderAtlas([3, 17, 200]);
        using var image = SKBitmap.Decode(atlas.Png);
        using var preview = SKBitmap.Decode(PreviewGenerator.Render(17));
        var frame = atlas.Frames["Level_17"];

        for (var y = 0; y < preview.Height; y += 7)
        {
            for (var x = 0; x < preview.Width; x += 7)
            {
                Assert.Equal(preview.GetPixel(x, y), image.GetPixel(frame.Left + x, frame.Top + y));
            }
        }
    }

    [Fact]
    public void Frames_json_lists_rectangles_by_name()
    {
        var json = PreviewAtlas.ToJson(PreviewGenerator.Layout([5], out var size));

        Assert.Equal("{\"Level_5\":[1,1,256,150]}", json);
        Assert.Equal(new SKSizeI(258, 152), size);
    }

    [Fact]
    public void Empty_or_repeated_id_lists_are_refused()
    {
        Assert.Throws<ArgumentException>(() => PreviewGenerator.Layout([], out _));
        Assert.Throws<ArgumentException>(() => PreviewGenerator.Layout([4, 4], out _));
    }
}
