using System.Text;

namespace Velmora.Core.Storage.Nrbf;

/// <summary>
/// Writes the records of an MS-NRBF stream, one call per record. It knows the byte layout of the
/// records and nothing about objects; <see cref="SaveFileWriter"/> decides what goes where.
/// </summary>
internal sealed class NrbfWriter
{
    private readonly BinaryWriter _out;

    public NrbfWriter(Stream output) => _out = new BinaryWriter(output, new UTF8Encoding(false, true), leaveOpen: true);

    public void WriteHeader(int rootId)
    {
        _out.Write((byte)NrbfRecord.SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1); // header id
        _out.Write(1);  // major version
        _out.Write(0);  // minor version
    }

    public void WriteLibrary(int libraryId, string name)
    {
        _out.Write((byte)NrbfRecord.BinaryLibrary);
        _out.Write(libraryId);
        _out.Write(name);
    }

    /// <summary>A class record with its full description; the member values follow, written by the caller.</summary>
    public void WriteClassWithMembersAndTypes(int objectId, NrbfClassLayout layout, int libraryId)
    {
        _out.Write((byte)(layout.IsSystemClass ? NrbfRecord.SystemClassWithMembersAndTypes : NrbfRecord.ClassWithMembersAndTypes));
        _out.Write(objectId);
        _out.Write(layout.Name);
        _out.Write(layout.Members.Count);
        foreach (var member in layout.Members)
            _out.Write(member.Name);
        foreach (var member in layout.Members)
            _out.Write((byte)member.Type);
        foreach (var member in layout.Members)
        {
            switch (member.Type)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    _out.Write((byte)member.Primitive);
                    break;
                case NrbfBinaryType.SystemClass:
                    _out.Write(member.ClassName!);
                    break;
                case NrbfBinaryType.Class:
                    _out.Write(member.ClassName!);
                    _out.Write(libraryId);
                    break;
            }
        }
        if (!layout.IsSystemClass)
            _out.Write(libraryId);
    }

    /// <summary>A later object of a class already described by the record <paramref name="metadataId"/>.</summary>
    public void WriteClassWithId(int objectId, int metadataId)
    {
        _out.Write((byte)NrbfRecord.ClassWithId);
        _out.Write(objectId);
        _out.Write(metadataId);
    }

    public void WriteString(int objectId, string value)
    {
        _out.Write((byte)NrbfRecord.BinaryObjectString);
        _out.Write(objectId);
        _out.Write(value);
    }

    /// <summary>A boxed primitive inside an object array.</summary>
    public void WriteMemberPrimitiveTyped(int value)
    {
        _out.Write((byte)NrbfRecord.MemberPrimitiveTyped);
        _out.Write((byte)NrbfPrimitiveType.Int32);
        _out.Write(value);
    }

    /// <inheritdoc cref="WriteMemberPrimitiveTyped(int)"/>
    public void WriteMemberPrimitiveTyped(bool value)
    {
        _out.Write((byte)NrbfRecord.MemberPrimitiveTyped);
        _out.Write((byte)NrbfPrimitiveType.Boolean);
        _out.Write(value);
    }

    public void WriteReference(int objectId)
    {
        _out.Write((byte)NrbfRecord.MemberReference);
        _out.Write(objectId);
    }

    public void WriteNull() => _out.Write((byte)NrbfRecord.ObjectNull);

    public void WriteInt32Array(int objectId, IReadOnlyList<int> values)
    {
        _out.Write((byte)NrbfRecord.ArraySinglePrimitive);
        _out.Write(objectId);
        _out.Write(values.Count);
        _out.Write((byte)NrbfPrimitiveType.Int32);
        foreach (var value in values)
            _out.Write(value);
    }

    /// <summary>The start of an object array; the caller writes <paramref name="length"/> element records next.</summary>
    public void WriteObjectArrayStart(int objectId, int length)
    {
        _out.Write((byte)NrbfRecord.ArraySingleObject);
        _out.Write(objectId);
        _out.Write(length);
    }

    /// <summary>The start of a string array; the caller writes <paramref name="length"/> string, reference or null records next.</summary>
    public void WriteStringArrayStart(int objectId, int length)
    {
        _out.Write((byte)NrbfRecord.ArraySingleString);
        _out.Write(objectId);
        _out.Write(length);
    }

    public void WriteInt32(int value) => _out.Write(value);

    public void WriteBoolean(bool value) => _out.Write(value);

    /// <summary>A date and time as the format keeps it: the ticks, with the kind in the two top bits.</summary>
    public void WriteDateTime(DateTime value) => _out.Write(value.Ticks | ((long)value.Kind << 62));

    public void WriteMessageEnd()
    {
        _out.Write((byte)NrbfRecord.MessageEnd);
        _out.Flush();
    }
}
