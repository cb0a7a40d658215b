using Velmora.Core.Storage.Nrbf;

namespace Velmora.Tests.Core.Storage;

/// <summary>Builds save files by hand, record by record, for the cases our own writer never produces.</summary>
internal static class CraftedSave
{
    /// <summary>A valid stream with a valid checksum: a DataStorage whose containers the callback writes (ids from 10 up are free).</summary>
    public static byte[] Build(int containerCount, Action<NrbfWriter> writeContainers)
    {
        using var buffer = new MemoryStream();
        var writer = new NrbfWriter(buffer);
        writer.WriteHeader(1);
        writer.WriteLibrary(2, SaveFileNames.Library);
        writer.WriteClassWithMembersAndTypes(1, SaveFileNames.DataStorageLayout, 2);
        writer.WriteObjectArrayStart(3, containerCount);
        writeContainers(writer);
        writer.WriteMessageEnd();
        SaveFileChecksum.Append(buffer);
        return buffer.ToArray();
    }

    /// <summary>Appends the checksum trailer to raw record bytes.</summary>
    public static byte[] WithChecksum(byte[] records)
    {
        using var buffer = new MemoryStream();
        buffer.Write(records);
        SaveFileChecksum.Append(buffer);
        return buffer.ToArray();
    }

    public static void WriteSaver(NrbfWriter writer, int id, int currentLevel)
    {
        writer.WriteClassWithMembersAndTypes(id, SaveFileNames.DataSaverLayout, 2);
        writer.WriteClassWithMembersAndTypes(id + 1, SaveFileNames.KeyedValuesLayout, 2);
        writer.WriteStringArrayStart(id + 2, 1);
        writer.WriteString(id + 3, "CurrentLevelId");
        writer.WriteObjectArrayStart(id + 4, 1);
        writer.WriteMemberPrimitiveTyped(currentLevel);
    }
}
