namespace Velmora.Stress.Fuzz;

/// <summary>One mutated input, made again from its seed and index whenever it is needed.</summary>
/// <param name="Base">The original it was made from.</param>
/// <param name="Mutation">What was done to it, in words.</param>
/// <param name="Family">The kind of mutation, for the tally.</param>
/// <param name="Sealed">For a save: whether the checksum was made to fit the mutated content.</param>
public sealed record FuzzCase(int Index, string Base, byte[] Input, string Family, string Mutation, bool Sealed);
