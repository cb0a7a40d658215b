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

    /// <summary>Packs the previews of <paramref name="ids"/> in a grid, one pixel of padding around each.</summary>
    public static PreviewAtlas RenderAtlas(IReadOnlyList<int> ids, int width = DefaultWidth, int height = DefaultHeight)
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
        using var atlas = ImageEncoding.NewCanvasBitmap(columns * cellW, rows * cellH);
        using var canvas = new SKCanvas(atlas);
        var frames = new Dictionary<string, SKRectI>(StringComparer.Ordinal);
        for (var i = 0; i < ids.Count; i++)
        {
            var x = (i % columns) * cellW + pad;
            var y = (i / columns) * cellH + pad;
            using var preview = LevelPictureGenerator.RenderBitmap(ids[i], width, height);
            canvas.DrawBitmap(preview, x, y);
            frames[SpriteName(ids[i])] = SKRectI.Create(x, y, width, height);
        }
        canvas.Flush();
        return new PreviewAtlas(ImageEncoding.EncodePng(atlas), atlas.Width, atlas.Height, frames);
    }
}
