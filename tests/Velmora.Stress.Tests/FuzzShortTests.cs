using Velmora.Stress.Fuzz;
using Xunit.Abstractions;

namespace Velmora.Stress.Tests;

/// <summary>
/// A few hundred seeded mutations of a real save and of real bundles, through the game's own readers, each
/// in a worker process with a time limit. Every case must load whole, be refused with a message and kept
/// aside, or be read in part and kept aside: no crash, no hang, no silent partial load, no damage accepted.
/// The long runs are in tools/stress/README.md.
/// </summary>
public sealed class FuzzShortTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(FuzzKind.Save)]
    [InlineData(FuzzKind.Bundle)]
    public void Three_hundred_mutations_are_each_loaded_whole_or_refused_and_kept(FuzzKind kind)
    {
        var report = FuzzRunner.Run(new FuzzOptions { Kind = kind, Seed = 1, Count = 300, Parallel = 2, CaseTimeoutSeconds = 30 }, TextWriter.Null);
        output.WriteLine(report.ToString());

        Assert.Equal(300, report.Cases);
        Assert.Empty(report.HarnessErrors);
        // The mutations must reach the readers' checks, not only the first one.
        Assert.True(report.Count(Outcome.Loaded) > 0 && report.Count(Outcome.Refused) > 0, report.ToString());
        Assert.True(report.Failures.Count == 0, report.ToString());
    }
}
