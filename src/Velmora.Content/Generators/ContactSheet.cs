using SkiaSharp;

namespace Velmora.Content.Generators;

/// <summary>Sheets of thumbnails for looking at generated art all at once.</summary>
public static class ContactSheet
{
    /// <summary>Pictures 1..count, rendered straight at thumbnail size, in rows of four.</summary>
    public static byte[] LevelPictures(int count, int cellWidth = 512, int cellHeight = 300)
    {
        var tiles = new List<SKBitmap>();
        try
        {
            for (var id = 1; id <= count; id++)
            {
                tiles.Add(LevelPictureGenerator.RenderBitmap(id, cellWidth, cellHeight));
            }
            return Compose(tiles, 4, cellWidth, cellHeight, new SKColor(60, 60, 70));
        }
        finally
        {
            tiles.ForEach(t => t.Dispose());
        }
    }

    /// <summary>Sprites laid out on a checkerboard (to judge transparency), each fitted into its cell.</summary>
    public static byte[] Sprites(IReadOnlyDictionary<string, byte[]> sprites, int columns = 8, int cell = 160)
    {
        var tiles = new List<SKBitmap>();
        try
        {
            foreach (var png in sprites.Values)
            {
                tiles.Add(SKBitmap.Decode(png) ?? throw new InvalidDataException("sprite is not a PNG"));
            }
            return Compose(tiles, columns, cell, cell, new SKColor(200, 200, 210), checker: true);
        }
        finally
        {
            tiles.ForEach(t => t.Dispose());
        }
    }

    private static byte[] Compose(IReadOnlyList<SKBitmap> tiles, int columns, int cellWidth, int cellHeight, SKColor background, bool checker = false)
    {
        const int gap = 8;
        var rows = Math.Max(1, (tiles.Count + columns - 1) / columns);
        using var sheet = ImageEncoding.NewCanvasBitmap(columns * (cellWidth + gap) + gap, rows * (cellHeight + gap) + gap);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(background);
        using var light = PaintKit.Fill(new SKColor(235, 235, 240));
        using var dark = PaintKit.Fill(new SKColor(205, 205, 215));
        for (var i = 0; i < tiles.Count; i++)
        {
            var x = gap + (i % columns) * (cellWidth + gap);
            var y = gap + (i / columns) * (cellHeight + gap);
            if (checker)
            {
                for (var cy = 0; cy < cellHeight; cy += 16)
                {
                    for (var cx = 0; cx < cellWidth; cx += 16)
                    {
                        canvas.DrawRect(x + cx, y + cy, 16, 16, ((cx + cy) / 16 % 2 == 0) ? light : dark);
                    }
                }
            }
            var tile = tiles[i];
            var scale = Math.Min(1f, Math.Min(cellWidth / (float)tile.Width, cellHeight / (float)tile.Height));
            var w = tile.Width * scale;
            var h = tile.Height * scale;
            using var image = SKImage.FromBitmap(tile);
            canvas.DrawImage(image, SKRect.Create(x + (cellWidth - w) / 2, y + (cellHeight - h) / 2, w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
        return ImageEncoding.EncodePng(sheet);
    }
}
