using SkiaSharp;

namespace Velmora.Content.Generators;

/// <summary>PNG encoding and pixel extraction shared by the generators.</summary>
public static class ImageEncoding
{
    /// <summary>Encodes as PNG. zlib level 6 is the usual size/speed balance; level 1 is about twice as fast.</summary>
    public static byte[] EncodePng(SKBitmap bitmap, int zlibLevel = 6)
    {
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, zlibLevel))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    /// <summary>Unpremultiplied RGBA bytes, rows from the top.</summary>
    public static byte[] ToRgba(SKBitmap bitmap)
    {
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var target = new SKBitmap(info);
        using var source = bitmap.PeekPixels();
        using var destination = target.PeekPixels();
        if (!source.ReadPixels(destination))
        {
            throw new InvalidOperationException("pixel read failed");
        }
        return target.Bytes;
    }

    public static SKBitmap NewCanvasBitmap(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"image size {width} x {height} is outside 1..8192");
        }
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        return bitmap;
    }
}
