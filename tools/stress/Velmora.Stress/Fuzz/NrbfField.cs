namespace Velmora.Stress.Fuzz;

/// <summary>One field of the record stream: where it is, how many bytes it takes, and its value.</summary>
internal readonly record struct NrbfField(int Offset, int Size, NrbfFieldKind Kind, long Value);
