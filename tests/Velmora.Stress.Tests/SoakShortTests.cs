using Velmora.Stress.Soak;
using Xunit.Abstractions;

namespace Velmora.Stress.Tests;

/// <summary>
/// Five minutes of the scripted player on the whole road: the game exits cleanly when asked to stop, logs no
/// error, plays levels, keeps a readable save, and its resident memory after the warm-up does not keep growing.
/// </summary>
[Collection(GameRunCollection.Name)]
public sealed class SoakShortTests(ITestOutputHelper output)
{
    [DisplayFact]
    public void Five_minutes_of_play_leave_memory_flat_and_log_no_error()
    {
        var report = SoakRunner.Run(new SoakOptions { Seconds = 5 * 60, WarmUpSeconds = 100 }, TextWriter.Null);
        output.WriteLine(report.ToString());

        Assert.Equal(0, report.ExitCode);
        Assert.False(report.Overrun, report.ToString());
        Assert.Empty(report.Errors);
        Assert.Null(report.SaveProblem);
        Assert.True(report.LevelsCompleted > 0, report.ToString());
        Assert.True(report.CurrentLevel > 1, report.ToString());
        Assert.True(report.MemoryFlat, report.ToString());
        Assert.NotEmpty(report.FrameSummary);
    }
}
