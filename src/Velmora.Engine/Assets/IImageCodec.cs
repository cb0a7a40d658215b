namespace Velmora.Engine.Assets;

/// <summary>
/// Turns image files into texture pixels and back. CPU only, no window needed, so headless tests and tools
/// use the same codec as the game. Implementations must reject malformed or oversized input with
/// <see cref="InvalidDataException"/> rather than crash or allocate without bound.
/// </summary>
public interface IImageCodec
{
    /// <summary>Decodes a PNG or JPEG into RGBA8 rows from the bottom.</summary>
    DecodedImage Decode(ReadOnlySpan<byte> data);

    /// <summary>Encodes RGBA8 rows from the bottom as a PNG file.</summary>
    byte[] EncodePng(DecodedImage image);
}
