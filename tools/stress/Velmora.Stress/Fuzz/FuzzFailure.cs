namespace Velmora.Stress.Fuzz;

/// <summary>One failing case: enough to make it again and to say what went wrong.</summary>
public sealed record FuzzFailure(int Index, CaseResult Result);
