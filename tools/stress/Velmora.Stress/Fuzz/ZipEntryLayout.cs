namespace Velmora.Stress.Fuzz;

/// <summary>Where one entry's headers and data lie, as the central directory and the local header state them.</summary>
internal sealed record ZipEntryLayout(
    string Name,
    int CentralOffset,
    int LocalOffset,
    int DataOffset,
    long CompressedSize,
    long UncompressedSize,
    uint Crc,
    int Method,
    int Flags,
    int NameLength);
