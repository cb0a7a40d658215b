using System.Text;

namespace Velmora.Stress.Fuzz;

/// <summary>
/// A strict, independent map of a zip archive: the end record, every central directory entry and
/// its local header, and all their number fields by offset. Written from the zip format itself, so
/// that what the bundle reader accepted can be checked against it.
/// </summary>
internal sealed class ZipLayout
{
    public const uint LocalSignature = 0x04034b50;
    public const uint CentralSignature = 0x02014b50;
    public const uint EndSignature = 0x06054b50;

    public List<ZipEntryLayout> Entries { get; } = [];

    public List<ZipField> Fields { get; } = [];

    public int EndOffset { get; private set; }

    /// <summary>The map, or null with <paramref name="problem"/> when the archive breaks the format.</summary>
    public static ZipLayout? Scan(byte[] zip, out string problem)
    {
        problem = "";
        var layout = new ZipLayout();
        var end = -1;
        for (var at = zip.Length - 22; at >= Math.Max(0, zip.Length - 22 - 0xFFFF); at--)
        {
            if (U32(zip, at) == EndSignature)
            {
                end = at;
                break;
            }
        }
        if (end < 0)
        {
            problem = "no end of central directory record";
            return null;
        }
        layout.EndOffset = end;
        layout.Add(zip, "end.entries-on-disk", end + 8, 2);
        var count = (int)layout.Add(zip, "end.entries", end + 10, 2);
        layout.Add(zip, "end.directory-size", end + 12, 4);
        var directory = layout.Add(zip, "end.directory-offset", end + 16, 4);
        layout.Add(zip, "end.comment-length", end + 20, 2);

        var at2 = directory;
        for (var i = 0; i < count; i++)
        {
            if (at2 < 0 || at2 + 46 > end || U32(zip, (int)at2) != CentralSignature)
            {
                problem = $"central directory entry {i} missing";
                return null;
            }
            var c = (int)at2;
            var p = $"central[{i}].";
            var flags = (int)layout.Add(zip, p + "flags", c + 8, 2);
            var method = (int)layout.Add(zip, p + "method", c + 10, 2);
            var crc = (uint)layout.Add(zip, p + "crc", c + 16, 4);
            var compressed = layout.Add(zip, p + "compressed-size", c + 20, 4);
            var uncompressed = layout.Add(zip, p + "size", c + 24, 4);
            var nameLength = (int)layout.Add(zip, p + "name-length", c + 28, 2);
            var extraLength = (int)layout.Add(zip, p + "extra-length", c + 30, 2);
            var commentLength = (int)layout.Add(zip, p + "comment-length", c + 32, 2);
            var local = (int)layout.Add(zip, p + "local-offset", c + 42, 4);
            if (c + 46 + nameLength + extraLength + commentLength > end)
            {
                problem = $"central directory entry {i} runs past the end record";
                return null;
            }
            var name = Encoding.UTF8.GetString(zip, c + 46, nameLength);
            if (local < 0 || local + 30 > zip.Length || U32(zip, local) != LocalSignature)
            {
                problem = $"local header of '{name}' missing";
                return null;
            }
            var q = $"local[{i}].";
            layout.Add(zip, q + "flags", local + 6, 2);
            layout.Add(zip, q + "method", local + 8, 2);
            layout.Add(zip, q + "crc", local + 14, 4);
            layout.Add(zip, q + "compressed-size", local + 18, 4);
            layout.Add(zip, q + "size", local + 22, 4);
            var localName = (int)layout.Add(zip, q + "name-length", local + 26, 2);
            var localExtra = (int)layout.Add(zip, q + "extra-length", local + 28, 2);
            var data = local + 30 + localName + localExtra;
            if (data + compressed > zip.Length)
            {
                problem = $"data of '{name}' runs past the archive";
                return null;
            }
            layout.Entries.Add(new ZipEntryLayout(name, c, local, data, compressed, uncompressed, crc, method, flags, nameLength));
            at2 = c + 46 + nameLength + extraLength + commentLength;
        }
        return layout;
    }

    private long Add(byte[] zip, string name, int offset, int size)
    {
        long value = size == 2 ? BitConverter.ToUInt16(zip, offset) : BitConverter.ToUInt32(zip, offset);
        Fields.Add(new ZipField(name, offset, size, value));
        return value;
    }

    public static uint U32(byte[] data, int at) => at >= 0 && at + 4 <= data.Length ? BitConverter.ToUInt32(data, at) : 0;
}
