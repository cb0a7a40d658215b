using System.IO.Compression;
using System.Text;
using Velmora.Content.Bundles;

namespace Velmora.Stress.Fuzz;

/// <summary>
/// Damage in an archive that a careful reader must notice: entry data that does not match its CRC-32
/// or its stated size, data that does not inflate, a manifest that is not valid UTF-8, or entries that
/// unpack to more than the limits allow. Checked on the kit's own strict map of the zip; an archive
/// that map cannot follow (headers that overlap, say, with every entry intact) is checked entry by
/// entry through the zip library instead, so that only damage to the content counts.
/// </summary>
internal static class BundleDamage
{
    /// <summary>The first damage found as (kind, detail), or null for a sound archive.</summary>
    public static (string Kind, string Detail)? Find(byte[] archive, BundleLimits limits)
    {
        var layout = ZipLayout.Scan(archive, out var problem);
        if (layout is null)
            return Lenient(archive, limits, problem);
        long total = 0;
        foreach (var entry in layout.Entries)
        {
            byte[] data;
            try
            {
                data = Unpack(archive, entry, limits.MaxTotalUncompressedBytes - total + 1);
            }
            catch (InvalidDataException e)
            {
                return ("entry data does not inflate", $"{entry.Name}: {e.Message}");
            }
            total += data.Length;
            if (total > limits.MaxTotalUncompressedBytes)
                return ("entries unpack past the total limit", $"more than {limits.MaxTotalUncompressedBytes} bytes");
            if (data.Length != entry.UncompressedSize)
                return ("entry size differs from its header", $"{entry.Name}: {data.Length} bytes, header says {entry.UncompressedSize}");
            var crc = Crc32.Compute(data);
            if (crc != entry.Crc)
                return ("entry CRC-32 mismatch", $"{entry.Name}: data has {crc:x8}, header says {entry.Crc:x8}");
            if (entry.Name == BundleFormat.ManifestEntryName && !IsUtf8(data))
                return ("manifest not valid UTF-8", "");
        }
        return null;
    }

    private static (string Kind, string Detail)? Lenient(byte[] archive, BundleLimits limits, string problem)
    {
        try
        {
            using var zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
            long total = 0;
            foreach (var entry in zip.Entries)
            {
                using var stream = entry.Open();
                using var copy = new MemoryStream();
                var buffer = new byte[81920];
                int n;
                while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
                {
                    copy.Write(buffer, 0, n);
                    if (total + copy.Length > limits.MaxTotalUncompressedBytes)
                        return ("entries unpack past the total limit", $"more than {limits.MaxTotalUncompressedBytes} bytes");
                }
                total += copy.Length;
                var data = copy.ToArray();
                if (data.Length != entry.Length)
                    return ("entry size differs from its header", $"{entry.FullName}: {data.Length} bytes, header says {entry.Length}");
                if (Crc32.Compute(data) != entry.Crc32)
                    return ("entry CRC-32 mismatch", $"{entry.FullName}: the data does not match the CRC-32 of its header");
                if (entry.FullName == BundleFormat.ManifestEntryName && !IsUtf8(data))
                    return ("manifest not valid UTF-8", "");
            }
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            return ("zip structure broken", $"{problem}; the zip library says: {e.Message}");
        }
    }

    private static bool IsUtf8(byte[] data)
    {
        try
        {
            _ = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(data);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    private static byte[] Unpack(byte[] archive, ZipEntryLayout entry, long cap)
    {
        var raw = archive.AsSpan(entry.DataOffset, (int)entry.CompressedSize).ToArray();
        switch (entry.Method)
        {
            case 0:
                return raw;
            case 8:
            {
                using var inflate = new DeflateStream(new MemoryStream(raw), CompressionMode.Decompress);
                using var output = new MemoryStream();
                var buffer = new byte[81920];
                int n;
                while ((n = inflate.Read(buffer, 0, buffer.Length)) > 0)
                {
                    output.Write(buffer, 0, n);
                    if (output.Length > cap)
                        break;
                }
                return output.ToArray();
            }
            default:
                throw new InvalidDataException($"compression method {entry.Method}");
        }
    }
}
