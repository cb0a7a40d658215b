namespace Velmora.Stress.Fuzz;

/// <summary>The bytes of one record, and the record it sits in (-1 at the top).</summary>
internal readonly record struct NrbfSpan(int Start, int End, int Parent);
