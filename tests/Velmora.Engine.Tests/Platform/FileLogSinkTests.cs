using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Engine.Tests.Platform;

public class FileLogSinkTests
{
    private static void Run(string folder, params string[] messages)
    {
        using var log = new EngineLog(new ManualClock(), new FileLogSink(folder));
        foreach (var message in messages)
            log.Info(message);
    }

    [Fact]
    public void Each_run_starts_a_fresh_log_and_keeps_exactly_the_previous_one()
    {
        using var temp = new TempFolder();
        var current = temp.File(FileLogSink.FileName);
        var previous = temp.File(FileLogSink.PreviousFileName);

        Run(temp.Path, "run 1", "line 2");
        Assert.False(File.Exists(previous));
        Assert.Equal(["[Info] run 1", "[Info] line 2"], File.ReadAllLines(current).Select(l => l[24..]));

        Run(temp.Path, "run 2");
        Run(temp.Path, "run 3");

        Assert.EndsWith("[Info] run 3\n", File.ReadAllText(current));
        Assert.EndsWith("[Info] run 2\n", File.ReadAllText(previous));
        Assert.DoesNotContain("run 1", File.ReadAllText(previous));
        Assert.Equal(2, Directory.GetFiles(temp.Path).Length);
    }

    [Fact]
    public void Entries_are_on_disk_and_readable_while_the_game_still_runs()
    {
        using var temp = new TempFolder();
        using var sink = new FileLogSink(temp.Path);
        var log = new EngineLog(new ManualClock(), sink);

        log.Error("first\nsecond");

        using var reader = new StreamReader(new FileStream(sink.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal(EngineLog.Format(new LogEntry(new ManualClock().LocalNow, LogLevel.Error, "first\nsecond")) + "\n", reader.ReadToEnd());
    }
}
