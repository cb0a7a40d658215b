using System.Text;

namespace Velmora.Stress.Fuzz;

/// <summary>The figures of a fuzz run.</summary>
public sealed class FuzzReport
{
    public FuzzKind Kind { get; init; }

    public int Seed { get; init; }

    public int Cases { get; set; }

    public Dictionary<Outcome, int> Outcomes { get; } = Enum.GetValues<Outcome>().ToDictionary(o => o, _ => 0);

    public List<FuzzFailure> Failures { get; } = [];

    /// <summary>Cases the kit itself could not make or judge (a fault of the kit, not of the game).</summary>
    public List<string> HarnessErrors { get; } = [];

    public TimeSpan Elapsed { get; set; }

    public int Count(Outcome outcome) => Outcomes[outcome];

    public bool Clean => Failures.Count == 0 && HarnessErrors.Count == 0;

    public IEnumerable<(string Signature, Outcome Outcome, int Count, int FirstIndex)> Signatures() =>
        Failures.GroupBy(f => (f.Result.Outcome, f.Result.Signature))
            .OrderBy(g => g.Key.Outcome).ThenByDescending(g => g.Count())
            .Select(g => (g.Key.Signature, g.Key.Outcome, g.Count(), g.Min(f => f.Index)));

    public override string ToString()
    {
        var text = new StringBuilder();
        text.AppendLine($"fuzz-{Kind.ToString().ToLowerInvariant()}: seed {Seed}, {Cases} cases in {Elapsed.TotalSeconds:F1} s");
        text.AppendLine("  " + string.Join(", ", Outcomes.Select(o => $"{Words(o.Key)} {o.Value}")));
        foreach (var (signature, outcome, count, first) in Signatures())
            text.AppendLine($"  {Words(outcome)}: {signature} — {count} case(s), first #{first}");
        foreach (var error in HarnessErrors.Take(10))
            text.AppendLine("  harness error: " + error);
        return text.ToString();
    }

    public static string Words(Outcome outcome) => outcome switch
    {
        Outcome.Loaded => "loaded",
        Outcome.Refused => "refused",
        Outcome.PartlyReadKept => "partly read and kept",
        Outcome.Crash => "crash",
        Outcome.Hang => "hang",
        Outcome.SilentPartial => "silent partial load",
        Outcome.NotKeptAside => "bad file not kept aside",
        _ => "damage accepted",
    };

    public static string Slug(Outcome outcome) => outcome switch
    {
        Outcome.Crash => "crash",
        Outcome.Hang => "hang",
        Outcome.SilentPartial => "silent-partial",
        Outcome.NotKeptAside => "not-kept",
        Outcome.DamagedAccepted => "damage-accepted",
        _ => outcome.ToString().ToLowerInvariant(),
    };
}
