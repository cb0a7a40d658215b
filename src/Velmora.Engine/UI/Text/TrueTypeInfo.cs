using System.Buffers.Binary;

namespace Velmora.Engine.UI.Text;

/// <summary>
/// The vertical metrics of a TrueType or OpenType font, read from its 'head' and 'hhea' tables, and a check that
/// the data is a font at all. Units are font units; <see cref="ScaleForPixelHeight"/> maps ascent-to-descent to pixels.
/// </summary>
public readonly record struct TrueTypeInfo(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Reads the metrics; throws <see cref="InvalidDataException"/> for data that is not a usable font.</summary>
    public static TrueTypeInfo Read(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
            throw new InvalidDataException("Font data is too short.");
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
            throw new InvalidDataException($"Not a TrueType font (signature 0x{version:X8}).");
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (12 + tables * 16 > data.Length)
            throw new InvalidDataException("Font table directory is cut short.");
        ReadOnlySpan<byte> head = default, hhea = default;
        for (var i = 0; i < tables; i++)
        {
            var record = data.Slice(12 + i * 16, 16);
            var tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset > data.Length || length > data.Length - offset)
                throw new InvalidDataException("A font table lies outside the data.");
            var table = data.Slice((int)offset, (int)length);
            if (tag == 0x68656164)
                head = table;
            else if (tag == 0x68686561)
                hhea = table;
        }

        if (head.Length < 20 || hhea.Length < 10)
            throw new InvalidDataException("Font lacks its 'head' or 'hhea' table.");
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        if (unitsPerEm == 0 || ascender - descender <= 0)
            throw new InvalidDataException("Font has no usable vertical metrics.");
        return new TrueTypeInfo(unitsPerEm, ascender, descender, lineGap);
    }

    /// <summary>Pixels per font unit when ascent to descent is <paramref name="pixelHeight"/> pixels.</summary>
    public float ScaleForPixelHeight(float pixelHeight) => pixelHeight / (Ascender - Descender);
}
