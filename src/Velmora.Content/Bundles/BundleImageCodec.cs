using System.Runtime.InteropServices;
using SkiaSharp;

namespace Velmora.Content.Bundles;

/// <summary>
/// PNG and JPEG in and out of bundles. Headers are read before any pixel is decoded, so the size
/// limits apply before memory is spent. Pixels are RGBA8 unpremultiplied, rows top-down.
/// </summary>
public static class BundleImageCodec
{
    /// <summary>Format and size from the image header, or null when the bytes are not a PNG or JPEG.</summary>
    public static (string Format, int Width, int Height)? ReadHeader(ReadOnlySpan<byte> encoded)
    {
        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            return null;
        }

        var format = codec.EncodedFormat switch
        {
            SKEncodedImageFormat.Png => "png",
            SKEncodedImageFormat.Jpeg => "jpeg",
            _ => null,
        };
        return format is null ? null : (format, codec.Info.Width, codec.Info.Height);
    }

    /// <summary>Decodes the whole image; null when the data is broken or incomplete.</summary>
    public static byte[]? DecodeRgba(ReadOnlySpan<byte> encoded)
    {
        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            return null;
        }

        // Straight into the array the caller keeps: a bitmap in between would hold the pixels twice.
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize64];
        var pinned = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            return codec.GetPixels(info, pinned.AddrOfPinnedObject()) == SKCodecResult.Success ? pixels : null;
        }
        finally
        {
            pinned.Free();
        }
    }

    /// <summary>PNG of an RGBA8 unpremultiplied top-down pixel array.</summary>
    public static byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(rgba.Length, width * height * 4, nameof(rgba));
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        rgba.CopyTo(bitmap.GetPixelSpan());
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
