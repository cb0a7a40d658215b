using System.Security.Cryptography;

namespace Velmora.Core.Storage.Nrbf;

/// <summary>
/// The trailer after the stream's end record: a marker and the SHA-256 of every byte before it.
/// The record decoder stops at the end record, so the file stays a valid stream, while a flipped
/// byte (which often still decodes, with changed values) is caught here before decoding starts.
/// </summary>
internal static class SaveFileChecksum
{
    private static ReadOnlySpan<byte> Marker => "VSUM"u8;

    public const int TrailerLength = 4 + SHA256.HashSizeInBytes;

    public static void Append(MemoryStream stream)
    {
        var hash = SHA256.HashData(stream.GetBuffer().AsSpan(0, (int)stream.Length));
        stream.Write(Marker);
        stream.Write(hash);
    }

    /// <summary>The length of the record stream in front of a valid trailer.</summary>
    /// <exception cref="SaveFileFormatException">The trailer is missing or does not match.</exception>
    public static int Verify(ReadOnlySpan<byte> file)
    {
        if (file.Length < TrailerLength)
            throw new SaveFileFormatException($"the file is {file.Length} bytes long, too short to hold a save");
        var payloadLength = file.Length - TrailerLength;
        var trailer = file[payloadLength..];
        if (!trailer[..Marker.Length].SequenceEqual(Marker))
            throw new SaveFileFormatException("the checksum at the end of the file is missing (the file was cut short or is not a save)");
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(file[..payloadLength], hash);
        if (!CryptographicOperations.FixedTimeEquals(hash, trailer[Marker.Length..]))
            throw new SaveFileFormatException("the checksum does not match the content (the file was damaged)");
        return payloadLength;
    }
}
