using System.IO.Compression;
using System.Text;
using SkiaSharp;
using Velmora.Content.Bundles;

namespace Velmora.Tests.Content;

internal static class ContentTestData
{
    /// <summary>A picture whose every pixel differs from its neighbours and from its mirror images, as RGBA top-down and as PNG.</summary>
    public static (byte[] Rgba, byte[] Png) Picture(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                rgba[i] = (byte)(x * 255 / Math.Max(1, width - 1));
                rgba[i + 1] = (byte)(y * 255 / Math.Max(1, height - 1));
                rgba[i + 2] = (byte)((x * 7) + (y * 13));
                rgba[i + 3] = (byte)(255 - ((x + y) % 4 * 40));
            }
        }

        return (rgba, BundleImageCodec.EncodePng(width, height, rgba));
    }

    public static byte[] Jpeg(int width, int height, SKColor color)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(color);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 95);
        return data.ToArray();
    }

    /// <summary>A zip archive with exactly these entries, in this order; names are not checked.</summary>
    public static byte[] Archive(params (string Name, byte[] Data, CompressionLevel Level)[] entries)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data, level) in entries)
            {
                var entry = zip.CreateEntry(name, level);
                using var stream = entry.Open();
                stream.Write(data);
            }
        }

        return buffer.ToArray();
    }

    public static (string, byte[], CompressionLevel) Entry(string name, byte[] data, CompressionLevel level = CompressionLevel.Optimal) => (name, data, level);

    public static (string, byte[], CompressionLevel) Entry(string name, string text) => (name, Encoding.UTF8.GetBytes(text), CompressionLevel.Optimal);

    /// <summary>A manifest with one sprite entry written by hand, so a test can make it say anything.</summary>
    public static string SpriteManifest(string image, int width, int height, long bytes, string name = "level_1", string objects = "[]") => $$"""
        {
          "format": 1,
          "name": "level_1",
          "sprites": [
            { "name": "{{name}}", "image": "{{image}}", "width": {{width}}, "height": {{height}}, "bytes": {{bytes}},
              "pivot": [0.5, 0.5], "pixelsPerUnit": 100, "readable": true }
          ],
          "objects": {{objects}}
        }
        """;
}
