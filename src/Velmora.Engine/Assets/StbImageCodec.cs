using StbImageSharp;
using StbImageWriteSharp;
using Velmora.Engine.Graphics;

namespace Velmora.Engine.Assets;

/// <summary>
/// The engine's image codec: managed ports of stb_image (PNG, JPEG and a few more) and stb_image_write (PNG).
/// Stateless; the shared instance may be used from any thread. The header is read first so that an image
/// claiming a huge size is refused before any pixel memory is taken.
/// </summary>
public sealed class StbImageCodec : IImageCodec
{
    public static StbImageCodec Instance { get; } = new();

    public DecodedImage Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < 8)
            throw new InvalidDataException($"Not an image: {data.Length} bytes.");
        var bytes = data.ToArray();
        StbImageSharp.ImageInfo? info;
        try
        {
            using var header = new MemoryStream(bytes, writable: false);
            info = StbImageSharp.ImageInfo.FromStream(header);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("Not a readable image: " + e.Message, e);
        }

        if (info is not { } i)
            throw new InvalidDataException("Not a readable image (unknown format).");
        if (i.Width <= 0 || i.Height <= 0 || i.Width > Texture2D.MaxSize || i.Height > Texture2D.MaxSize)
            throw new InvalidDataException($"Image of {i.Width} x {i.Height} is outside 1..{Texture2D.MaxSize} on a side.");

        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("Broken image data: " + e.Message, e);
        }

        if (result.Width != i.Width || result.Height != i.Height || result.Data.Length != result.Width * result.Height * 4)
            throw new InvalidDataException("Broken image data: decoded size disagrees with the header.");
        return new DecodedImage(result.Width, result.Height, FlipRows(result.Data, result.Width, result.Height));
    }

    public byte[] EncodePng(DecodedImage image)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(FlipRows(image.Pixels, image.Width, image.Height), image.Width, image.Height,
            StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    // Files store the top row first; textures store the bottom row first.
    private static byte[] FlipRows(byte[] pixels, int width, int height)
    {
        var stride = width * 4;
        var flipped = new byte[stride * height];
        for (var y = 0; y < height; y++)
            Buffer.BlockCopy(pixels, y * stride, flipped, (height - 1 - y) * stride, stride);
        return flipped;
    }
}
