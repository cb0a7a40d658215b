using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Velmora.Engine.UI.Text;

/// <summary>
/// Reads files out of the "!AvaloniaResources" manifest resource of an assembly file without loading the assembly:
/// the resource holds an index (version, count, then path, offset and size per file) followed by the files.
/// Every length and offset is checked against the data, so a damaged file gives a clear error.
/// </summary>
public static class AvaloniaResourceReader
{
    private const string ResourceName = "!AvaloniaResources";

    /// <summary>Path → bytes of every file whose path passes <paramref name="wanted"/>.</summary>
    public static Dictionary<string, byte[]> ReadFiles(string assemblyPath, Func<string, bool> wanted)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        if (!pe.HasMetadata || pe.PEHeaders.CorHeader is not { } cor)
            throw new InvalidDataException($"{assemblyPath} is not a .NET assembly.");
        var metadata = pe.GetMetadataReader();
        foreach (var handle in metadata.ManifestResources)
        {
            var resource = metadata.GetManifestResource(handle);
            if (!resource.Implementation.IsNil || metadata.GetString(resource.Name) != ResourceName)
                continue;
            var section = pe.GetSectionData(cor.ResourcesDirectory.RelativeVirtualAddress);
            var all = section.GetContent(0, cor.ResourcesDirectory.Size);
            var start = checked((int)resource.Offset);
            if (start < 0 || start + 4 > all.Length)
                throw new InvalidDataException("Resource offset outside the resources directory.");
            var length = BitConverter.ToInt32(all.AsSpan(start, 4));
            if (length < 0 || length > all.Length - start - 4)
                throw new InvalidDataException("Resource length outside the resources directory.");
            return Parse(all.AsSpan(start + 4, length).ToArray(), wanted);
        }

        throw new InvalidDataException($"{assemblyPath} has no {ResourceName} resource.");
    }

    private static Dictionary<string, byte[]> Parse(byte[] data, Func<string, bool> wanted)
    {
        using var reader = new BinaryReader(new MemoryStream(data));
        var indexLength = reader.ReadInt32();
        if (indexLength < 8 || indexLength > data.Length - 4)
            throw new InvalidDataException("Resource index length is out of range.");
        var version = reader.ReadInt32();
        if (version != 2)
            throw new InvalidDataException($"Unknown resource index version {version}.");
        var count = reader.ReadInt32();
        var dataStart = 4 + indexLength;
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        for (var i = 0; i < count && reader.BaseStream.Position < dataStart; i++)
        {
            var path = reader.ReadString();
            var offset = reader.ReadInt32();
            var size = reader.ReadInt32();
            if (offset < 0 || size < 0 || offset > data.Length - dataStart || size > data.Length - dataStart - offset)
                throw new InvalidDataException($"Resource '{path}' lies outside the data.");
            if (wanted(path))
                files[path] = data.AsSpan(dataStart + offset, size).ToArray();
        }

        return files;
    }
}
