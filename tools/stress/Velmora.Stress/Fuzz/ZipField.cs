namespace Velmora.Stress.Fuzz;

/// <summary>One little-endian number in a zip's headers, with a name such as "central[1].crc".</summary>
internal readonly record struct ZipField(string Name, int Offset, int Size, long Value);
