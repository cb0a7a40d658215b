using System.Globalization;
using System.Text;

namespace Velmora.Stress.Soak;

/// <summary>What a soak run saw: memory over time, the game's frame figures, what was played, errors.</summary>
public sealed class SoakReport
{
    /// <summary>Growth of resident memory after the warm-up that still counts as flat.</summary>
    public const double FlatToleranceMiB = 40;

    public List<(double Seconds, double MiB)> Memory { get; } = [];

    public List<string> FrameSummary { get; } = [];

    public List<string> Errors { get; } = [];

    public double WarmUpSeconds { get; init; }

    public int ExitCode { get; set; }

    public bool Overrun { get; set; }

    public double Seconds { get; set; }

    public int LevelsCompleted { get; set; }

    public int? CurrentLevel { get; set; }

    public int ItemsBought { get; set; }

    public int LocationsCompleted { get; set; }

    public int LocationsUnlocked { get; set; }

    public string? SaveProblem { get; set; }

    public string WorkFolder { get; set; } = "";

    public double StartMiB => Memory.Count > 0 ? Memory[0].MiB : 0;

    public double PeakMiB => Memory.Count > 0 ? Memory.Max(m => m.MiB) : 0;

    /// <summary>The median of the first minute after the warm-up.</summary>
    public double AfterWarmUpMiB => Median(Memory.Where(m => m.Seconds >= WarmUpSeconds && m.Seconds < WarmUpSeconds + 60));

    /// <summary>The median of the last minute.</summary>
    public double EndMiB => Memory.Count == 0 ? 0 : Median(Memory.Where(m => m.Seconds >= Memory[^1].Seconds - 60));

    public bool MemoryFlat => Memory.Count > 0 && EndMiB <= AfterWarmUpMiB + FlatToleranceMiB;

    public bool Clean => ExitCode == 0 && !Overrun && Errors.Count == 0 && SaveProblem is null && MemoryFlat && LevelsCompleted > 0;

    public override string ToString()
    {
        var b = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        b.AppendLine(c, $"soak: {Seconds / 60:0.0} min, exit code {ExitCode}{(Overrun ? ", did not exit when asked to stop and was killed" : "")}");
        b.AppendLine(c, $"  memory (resident): start {StartMiB:0} MiB, after the warm-up ({WarmUpSeconds:0} s) {AfterWarmUpMiB:0} MiB, end {EndMiB:0} MiB, peak {PeakMiB:0} MiB: {(MemoryFlat ? "flat" : "GROWING")} (tolerance {FlatToleranceMiB:0} MiB)");
        foreach (var line in FrameSummary)
            b.AppendLine("  " + line);
        b.AppendLine(c, $"  played: {LevelsCompleted} levels completed (now at level {CurrentLevel?.ToString(c) ?? "?"}), {ItemsBought} items bought, {LocationsCompleted} locations completed, {LocationsUnlocked} unlocked");
        b.AppendLine(c, $"  errors logged: {Errors.Count}");
        foreach (var e in Errors.Take(10))
            b.AppendLine("    " + e);
        if (SaveProblem is { } p)
            b.AppendLine("  save: " + p);
        b.AppendLine("  memory samples (s: MiB): " + string.Join(", ", Memory.Where((_, i) => i % 6 == 0).Select(m => string.Create(c, $"{m.Seconds:0}: {m.MiB:0}"))));
        b.AppendLine("  work folder: " + WorkFolder);
        return b.ToString();
    }

    private static double Median(IEnumerable<(double Seconds, double MiB)> samples)
    {
        var values = samples.Select(s => s.MiB).Order().ToList();
        return values.Count == 0 ? 0 : values[values.Count / 2];
    }
}
