using SkiaSharp;

namespace Velmora.Content.Generators;

/// <summary>
/// Small previews of the level pictures for the level start window, named "Level_{id}", and the
/// atlas that packs them. Each preview is the level picture drawn straight at preview size.
/// </summary>
public static class PreviewGenerator
{
    public const int Version = 1;
    public const int DefaultWidth = 256;
    public const int DefaultHeight = 150;

    public static string SpriteName(int id) => $"Level_{id}";

    public static byte[] Render(int id, int width = DefaultWidth, int height = DefaultHeight) =>
        LevelPictureGenerator.RenderPng(id, width, height);

    /// <summary>Where each preview goes in the atlas: a grid at most 4096 pixels wide, one pixel of padding around each.</summary>
    public static IReadOnlyDictionary<string, SKRectI> Layout(IReadOnlyList<int> ids, out SKSizeI atlasSize, int width = DefaultWidth, int height = DefaultHeight)
    {
        if (ids.Count == 0)
        {
            throw new ArgumentException("an atlas needs at least one preview", nameof(ids));
        }
        if (ids.Distinct().Count() != ids.Count)
        {
            throw new ArgumentException("preview ids must be distinct", nameof(ids));
        }
        const int pad = 1;
        var cellW = width + 2 * pad;
        var cellH = height + 2 * pad;
        var columns = Math.Max(1, Math.Min(ids.Count, 4096 / cellW));
        var rows = (ids.Count + columns - 1) / columns;
        atlasSize = new SKSizeI(columns * cellW, rows * cellH);
        var frames = new Dictionary<string, SKRectI>(StringComparer.Ordinal);
        for (var i = 0; i < ids.Count; i++)
        {
            frames[SpriteName(ids[i])] = SKRectI.Create((i % columns) * cellW + pad, (i / columns) * cellH + pad, width, height);
        }
        return frames;
    }

    public static PreviewAtlas RenderAtlas(IReadOnlyList<int> ids, int width = DefaultWidth, int height = DefaultHeight)
    {
        var frames = Layout(ids, out var size, width, height);
        using var atlas = ImageEncoding.NewCanvasBitmap(size.Width, size.Height);
        using var canvas = new SKCanvas(atlas);
        var previews = new SKBitmap[ids.Count];
        // Previews are independent pure renders; drawing them in parallel keeps the build short.
        Parallel.For(0, ids.Count, i => previews[i] = LevelPictureGenerator.RenderBitmap(ids[i], width, height));
        for (var i = 0; i < ids.Count; i++)
        {
            var frame = frames[SpriteName(ids[i])];
            canvas.DrawBitmap(previews[i], frame.Left, frame.Top);
            previews[i].Dispose();
        }
        canvas.Flush();
        return new PreviewAtlas(ImageEncoding.EncodePng(atlas), size.Width, size.Height, frames);
    }
}
