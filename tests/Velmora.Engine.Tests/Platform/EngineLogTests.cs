using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Engine.Tests.Platform;

public class EngineLogTests
{
    private static readonly DateTime Start = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Utc);

    private static (EngineLog Log, MemoryLogSink Sink, ManualClock Clock) Make(TimeSpan? localOffset = null)
    {
        var clock = new ManualClock(Start, localOffset);
        var sink = new MemoryLogSink();
        return (new EngineLog(clock, sink), sink, clock);
    }

    [Theory]
    [InlineData(LogLevel.Info, "2026-12-22 10:00:00.123 [Info] [WriteToFile] _path = /tmp/data.dat")]
    [InlineData(LogLevel.Warning, "2026-12-22 10:00:00.123 [Warning] [WriteToFile] _path = /tmp/data.dat")]
    [InlineData(LogLevel.Error, "2026-12-22 10:00:00.123 [Error] [WriteToFile] _path = /tmp/data.dat")]
    public void A_line_carries_the_clock_time_to_the_millisecond_and_the_level(LogLevel level, string expected)
    {
        var (log, sink, clock) = Make();
        clock.Advance(TimeSpan.FromMilliseconds(123));

        log.Write(level, "[WriteToFile] _path = /tmp/data.dat");

        Assert.Equal(expected, Assert.Single(sink.Texts));
        Assert.Equal(new LogEntry(clock.LocalNow, level, "[WriteToFile] _path = /tmp/data.dat"), sink.Entries[0]);
    }

    [Fact]
    public void Time_stamps_are_the_devices_local_time()
    {
        var (log, sink, _) = Make(TimeSpan.FromHours(2));

        log.Info("clear all");

        Assert.StartsWith("2026-12-22 12:00:00.000 [Info] clear all", sink.Texts[0]);
    }

    [Fact]
    public void A_multi_line_message_stays_one_entry_with_indented_continuations()
    {
        var (log, sink, _) = Make();
        Exception thrown;
        try
        {
            throw new InvalidOperationException("broken\r\nsecond line");
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }

        ((ILog)log).Exception(thrown);

        var lines = Assert.Single(sink.Texts).Split('\n');
        var expectedLines = thrown.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        Assert.Equal(expectedLines.Length, lines.Length);
        Assert.Equal("2026-12-22 10:00:00.000 [Error] " + expectedLines[0], lines[0]);
        for (var i = 1; i < lines.Length; i++)
            Assert.Equal(EngineLog.ContinuationIndent + expectedLines[i], lines[i]);
        Assert.DoesNotContain('\r', sink.Texts[0]);
    }

    [Theory]
    [InlineData("ok\n2026-12-22 10:00:00.000 [Info] forged", "ok\n    2026-12-22 10:00:00.000 [Info] forged")]
    [InlineData("trailing break\n", "trailing break")]
    [InlineData("cursor\rback", "cursor\n    back")]
    [InlineData("\u001b[31mred\u0007", "\\u001b[31mred\\u0007")]
    [InlineData("tab\tkept", "tab\tkept")]
    [InlineData("", "")]
    public void Message_text_cannot_break_the_line_format(string message, string expectedBody)
    {
        var (log, sink, _) = Make();

        log.Warning(message);

        Assert.Equal("2026-12-22 10:00:00.000 [Warning] " + expectedBody, sink.Texts[0]);
    }

    [Fact]
    public void Counts_errors_and_warnings_separately_and_feeds_every_sink_in_order()
    {
        var clock = new ManualClock(Start);
        var first = new MemoryLogSink();
        var console = new StringWriter();
        var log = new EngineLog(clock, first);
        log.AddSink(new ConsoleLogSink(console));
        ILog asInterface = log;

        asInterface.Info("a");
        asInterface.Warning("b");
        asInterface.Error("c");
        asInterface.Exception(new IOException("d"));
        log.Write(LogLevel.Info, "e");

        Assert.Equal(2, log.ErrorCount);
        Assert.Equal(1, log.WarningCount);
        Assert.Equal(["a", "b", "c", "System.IO.IOException: d", "e"], first.Entries.Select(e => e.Message));
        Assert.Equal(string.Concat(first.Texts.Select(t => t + "\n")), console.ToString());
    }

    [Theory]
    [InlineData(LogLevel.Debug, "Debug Info Warning Error")]
    [InlineData(LogLevel.Info, "Info Warning Error")]
    [InlineData(LogLevel.Warning, "Warning Error")]
    [InlineData(LogLevel.Error, "Error")]
    public void Entries_below_the_chosen_level_reach_no_sink_and_are_not_counted(LogLevel minimum, string kept)
    {
        var (log, sink, _) = Make();
        log.MinimumLevel = minimum;

        log.Debug("d");
        log.Info("i");
        log.Warning("w");
        log.Error("e");

        Assert.Equal(kept, string.Join(' ', sink.Entries.Select(e => e.Level)));
        Assert.Equal(minimum <= LogLevel.Warning ? 1 : 0, log.WarningCount);
        Assert.Equal(1, log.ErrorCount);
        if (minimum == LogLevel.Debug)
            Assert.StartsWith("2026-12-22 10:00:00.000 [Debug] d", sink.Texts[0]);
    }

    [Fact]
    public void The_log_keeps_info_and_above_unless_told_otherwise()
    {
        var (log, sink, _) = Make();

        ((ILog)log).Debug("routine");
        log.Info("news");

        Assert.Equal(["news"], sink.Entries.Select(e => e.Message));
    }
}
