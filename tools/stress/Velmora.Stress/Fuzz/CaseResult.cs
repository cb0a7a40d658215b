namespace Velmora.Stress.Fuzz;

/// <summary>What one case came to: the outcome, a short signature grouping alike failures, and the detail.</summary>
public sealed record CaseResult(Outcome Outcome, string Signature, string Detail)
{
    public bool IsFailure => Outcome is Outcome.Crash or Outcome.Hang or Outcome.SilentPartial or Outcome.NotKeptAside or Outcome.DamagedAccepted;

    public static CaseResult Ok(Outcome outcome, string detail = "") => new(outcome, "", detail);
}
