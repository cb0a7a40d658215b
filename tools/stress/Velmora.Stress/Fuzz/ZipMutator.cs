namespace Velmora.Stress.Fuzz;

/// <summary>
/// Mutations at the level of the zip container: header numbers changed alone or in both copies,
/// entry data damaged under an unchanged CRC-32, names changed, directory entries repeated.
/// </summary>
internal static class ZipMutator
{
    public static byte[] Apply(byte[] zip, ZipLayout layout, Random random, out string description)
    {
        var data = (byte[])zip.Clone();
        var entry = layout.Entries[random.Next(layout.Entries.Count)];
        var index = layout.Entries.IndexOf(entry);
        switch (random.Next(7))
        {
            case 0:
            {
                var field = layout.Fields[random.Next(layout.Fields.Count)];
                var max = field.Size == 2 ? 0xFFFF : 0xFFFFFFFFL;
                var value = random.Next(4) == 0
                    ? layout.Fields.Where(f => f.Size == field.Size).ElementAt(random.Next(layout.Fields.Count(f => f.Size == field.Size))).Value
                    : ByteMutator.NumberNear(field.Value, random, max);
                Write(data, field.Offset, field.Size, value);
                description = $"zip: {field.Name} {field.Value} -> {value & max}";
                break;
            }
            case 1:
            {
                // The data changes, the CRC-32 stays: only a reader that checks it can tell.
                var flips = random.Next(1, 4);
                var at = new List<int>();
                for (var i = 0; i < flips && entry.CompressedSize > 0; i++)
                {
                    var p = entry.DataOffset + random.Next((int)entry.CompressedSize);
                    data[p] ^= (byte)(1 << random.Next(8));
                    at.Add(p);
                }
                description = $"zip: data of '{entry.Name}' flipped at {string.Join(",", at)}, CRC-32 unchanged";
                break;
            }
            case 2:
            {
                var crc = (uint)random.NextInt64(0, 0x1_0000_0000);
                Write(data, entry.CentralOffset + 16, 4, crc);
                Write(data, entry.LocalOffset + 14, 4, crc);
                description = $"zip: CRC-32 of '{entry.Name}' set to {crc:x8} in both headers";
                break;
            }
            case 3:
            {
                var delta = random.Next(2) == 0 ? random.Next(1, 50) : -random.Next(1, 50);
                var size = Math.Max(0, entry.UncompressedSize + delta);
                Write(data, entry.CentralOffset + 24, 4, size);
                Write(data, entry.LocalOffset + 22, 4, size);
                description = $"zip: size of '{entry.Name}' {entry.UncompressedSize} -> {size} in both headers";
                break;
            }
            case 4:
            {
                // Same length, so every offset still holds.
                var name = entry.Name.ToCharArray();
                var replacement = random.Next(4) switch
                {
                    0 when name.Length >= 3 => "../" + new string(name[3..]),
                    1 => new string(name).ToUpperInvariant(),
                    2 => layout.Entries[random.Next(layout.Entries.Count)].Name is var other && other.Length == name.Length ? other : new string(name.Reverse().ToArray()),
                    _ => new string(name[..^1]) + (char)('a' + random.Next(26)),
                };
                var bytes = System.Text.Encoding.UTF8.GetBytes(replacement);
                if (bytes.Length == entry.NameLength)
                {
                    bytes.CopyTo(data, entry.CentralOffset + 46);
                    bytes.CopyTo(data, entry.LocalOffset + 30);
                }
                description = $"zip: entry '{entry.Name}' renamed '{replacement}' in both headers";
                break;
            }
            case 5:
            {
                var method = entry.Method == 0 ? 8 : 0;
                Write(data, entry.CentralOffset + 10, 2, method);
                Write(data, entry.LocalOffset + 8, 2, method);
                description = $"zip: method of '{entry.Name}' {entry.Method} -> {method} in both headers";
                break;
            }
            default:
            {
                // The directory lists the entry twice: a second directory record and a raised count.
                var length = 46 + entry.NameLength + BitConverter.ToUInt16(data, entry.CentralOffset + 30) + BitConverter.ToUInt16(data, entry.CentralOffset + 32);
                var record = data.AsSpan(entry.CentralOffset, length).ToArray();
                var end = layout.EndOffset;
                var grown = new List<byte>(data[..end]);
                grown.AddRange(record);
                grown.AddRange(data[end..]);
                data = grown.ToArray();
                var newEnd = end + length;
                Write(data, newEnd + 8, 2, BitConverter.ToUInt16(data, newEnd + 8) + 1);
                Write(data, newEnd + 10, 2, BitConverter.ToUInt16(data, newEnd + 10) + 1);
                Write(data, newEnd + 12, 4, BitConverter.ToUInt32(data, newEnd + 12) + (uint)length);
                description = $"zip: directory record of '{entry.Name}' (entry {index}) repeated";
                break;
            }
        }
        return data;
    }

    private static void Write(byte[] data, int offset, int size, long value)
    {
        if (size == 2)
            BitConverter.TryWriteBytes(data.AsSpan(offset, 2), (ushort)value);
        else
            BitConverter.TryWriteBytes(data.AsSpan(offset, 4), (uint)value);
    }
}
