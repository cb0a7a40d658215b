namespace Velmora.Stress.Fuzz;

/// <summary>How a fuzz run is made. Cases are numbered from <see cref="First"/>; case n of seed s is always the same input.</summary>
public sealed record FuzzOptions
{
    public FuzzKind Kind { get; init; }

    public int Seed { get; init; } = 1;

    public int First { get; init; }

    public int Count { get; init; } = 1000;

    /// <summary>Worker processes, each judging one case at a time.</summary>
    public int Parallel { get; init; } = 4;

    /// <summary>A case that takes longer is a hang: its worker is killed and replaced.</summary>
    public double CaseTimeoutSeconds { get; init; } = 10;

    /// <summary>Scratch space (bases, worker folders); null for a temporary folder removed afterwards.</summary>
    public string? WorkFolder { get; init; }

    /// <summary>Where failing cases are written, with cases.tsv listing them all; null for none.</summary>
    public string? CorpusFolder { get; init; }

    /// <summary>Where the smallest case of each kind of failure is copied, as a test fixture; null for none.</summary>
    public string? FixturesFolder { get; init; }

    /// <summary>Cases kept per signature in the corpus.</summary>
    public int CorpusPerSignature { get; init; } = 20;
}
