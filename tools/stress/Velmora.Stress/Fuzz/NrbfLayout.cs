using System.Text;

namespace Velmora.Stress.Fuzz;

/// <summary>
/// A map of a save's record stream (the MS-NRBF subset the game writes): every length, count, id,
/// type code and value with its offset, and the span of every record. It is written from the
/// format, not from the game's reader, so mutations can aim at the fields a reader trusts.
/// </summary>
internal sealed class NrbfLayout
{
    private readonly byte[] _data;
    private readonly Dictionary<long, List<(byte Type, int Primitive)>> _classes = [];
    private int _pos;

    private NrbfLayout(byte[] data) => _data = data;

    public List<NrbfField> Fields { get; } = [];

    public List<NrbfSpan> Records { get; } = [];

    /// <exception cref="InvalidDataException">The stream is not one this map understands.</exception>
    public static NrbfLayout Scan(byte[] payload)
    {
        var layout = new NrbfLayout(payload);
        while (layout.ReadRecord(-1) != 11)
        {
        }
        return layout;
    }

    private int ReadRecord(int parent)
    {
        var start = _pos;
        var index = Records.Count;
        Records.Add(default);
        var type = Byte(NrbfFieldKind.RecordType);
        switch (type)
        {
            case 0:
                for (var i = 0; i < 4; i++)
                    Int32(NrbfFieldKind.HeaderValue);
                break;
            case 12:
                Int32(NrbfFieldKind.LibraryId);
                String();
                break;
            case 5:
            case 4:
            {
                var id = Int32(NrbfFieldKind.ObjectId);
                String();
                var count = Int32(NrbfFieldKind.MemberCount);
                Check(count is >= 0 and < 64, "member count");
                for (var i = 0; i < count; i++)
                    String();
                var types = new List<byte>();
                for (var i = 0; i < count; i++)
                    types.Add((byte)Byte(NrbfFieldKind.BinaryType));
                var members = new List<(byte, int)>();
                foreach (var t in types)
                {
                    var primitive = -1;
                    switch (t)
                    {
                        case 0:
                        case 7:
                            primitive = Byte(NrbfFieldKind.PrimitiveType);
                            break;
                        case 3:
                            String();
                            break;
                        case 4:
                            String();
                            Int32(NrbfFieldKind.LibraryId);
                            break;
                    }
                    members.Add((t, primitive));
                }
                if (type == 5)
                    Int32(NrbfFieldKind.LibraryId);
                _classes[id] = members;
                Values(members, index);
                break;
            }
            case 1:
            {
                Int32(NrbfFieldKind.ObjectId);
                var metadata = Int32(NrbfFieldKind.MetadataId);
                Check(_classes.TryGetValue(metadata, out var members), "class id");
                Values(members!, index);
                break;
            }
            case 6:
                Int32(NrbfFieldKind.ObjectId);
                String();
                break;
            case 9:
                Int32(NrbfFieldKind.ReferenceId);
                break;
            case 10:
            case 11:
                break;
            case 13:
                Byte(NrbfFieldKind.NullCount);
                break;
            case 14:
                Int32(NrbfFieldKind.NullCount);
                break;
            case 8:
                Primitive(Byte(NrbfFieldKind.PrimitiveType));
                break;
            case 15:
            {
                Int32(NrbfFieldKind.ObjectId);
                var length = Int32(NrbfFieldKind.ArrayLength);
                var primitive = Byte(NrbfFieldKind.PrimitiveType);
                Check(length is >= 0 and < 1_000_000, "array length");
                for (var i = 0; i < length; i++)
                    Primitive(primitive);
                break;
            }
            case 16:
            case 17:
            {
                Int32(NrbfFieldKind.ObjectId);
                var length = Int32(NrbfFieldKind.ArrayLength);
                Check(length is >= 0 and < 1_000_000, "array length");
                for (var filled = 0; filled < length;)
                {
                    var elementStart = _pos;
                    var element = ReadRecord(index);
                    filled += element switch
                    {
                        13 => _data[elementStart + 1],
                        14 => BitConverter.ToInt32(_data, elementStart + 1),
                        _ => 1,
                    };
                }
                break;
            }
            default:
                throw new InvalidDataException($"record type {type} at {start}");
        }
        Records[index] = new NrbfSpan(start, _pos, parent);
        return type;
    }

    private void Values(List<(byte Type, int Primitive)> members, int index)
    {
        foreach (var (type, primitive) in members)
        {
            if (type == 0)
                Primitive(primitive);
            else
                ReadRecord(index);
        }
    }

    private void Primitive(int primitive)
    {
        switch (primitive)
        {
            case 1: Byte(NrbfFieldKind.BooleanValue); break;
            case 8: Int32(NrbfFieldKind.Int32Value); break;
            case 13: Fixed(8, NrbfFieldKind.DateTimeValue); break;
            case 2 or 10: Fixed(1, NrbfFieldKind.Int32Value); break;
            case 7 or 14: Fixed(2, NrbfFieldKind.Int32Value); break;
            case 11 or 15: Fixed(4, NrbfFieldKind.Int32Value); break;
            case 6 or 9 or 12 or 16: Fixed(8, NrbfFieldKind.Int32Value); break;
            case 18: String(); break;
            default: throw new InvalidDataException($"primitive type {primitive} at {_pos}");
        }
    }

    private int Byte(NrbfFieldKind kind)
    {
        Check(_pos < _data.Length, "end of stream");
        Fields.Add(new NrbfField(_pos, 1, kind, _data[_pos]));
        return _data[_pos++];
    }

    private int Int32(NrbfFieldKind kind)
    {
        Check(_pos + 4 <= _data.Length, "end of stream");
        var value = BitConverter.ToInt32(_data, _pos);
        Fields.Add(new NrbfField(_pos, 4, kind, value));
        _pos += 4;
        return value;
    }

    private void Fixed(int size, NrbfFieldKind kind)
    {
        Check(_pos + size <= _data.Length, "end of stream");
        Fields.Add(new NrbfField(_pos, size, kind, size == 8 ? BitConverter.ToInt64(_data, _pos) : 0));
        _pos += size;
    }

    private void String()
    {
        var start = _pos;
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            Check(_pos < _data.Length && shift < 35, "string length");
            var b = _data[_pos++];
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                break;
        }
        Fields.Add(new NrbfField(start, _pos - start, NrbfFieldKind.StringLength, length));
        Check(length >= 0 && _pos + length <= _data.Length, "string bytes");
        _pos += length;
    }

    private static void Check(bool ok, string what)
    {
        if (!ok)
            throw new InvalidDataException("unexpected " + what);
    }

    /// <summary>The 7-bit encoded length prefix of a string.</summary>
    public static byte[] EncodeLength(long value)
    {
        var bytes = new List<byte>();
        var v = (uint)value;
        while (v >= 0x80)
        {
            bytes.Add((byte)(v | 0x80));
            v >>= 7;
        }
        bytes.Add((byte)v);
        return bytes.ToArray();
    }

    public static string Describe(byte[] data, NrbfField field) =>
        field.Kind == NrbfFieldKind.StringLength && field.Value < 200 && field.Offset + field.Size + field.Value <= data.Length
            ? $"{field.Kind}@{field.Offset} (\"{Encoding.UTF8.GetString(data, field.Offset + field.Size, (int)field.Value)}\")"
            : $"{field.Kind}@{field.Offset}";
}
