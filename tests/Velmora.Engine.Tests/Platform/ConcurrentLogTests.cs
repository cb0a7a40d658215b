using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Engine.Tests.Platform;

/// <summary>Work off the main thread (downloads, SDK callbacks) may write to the log; no line may be lost, doubled or torn.</summary>
public class ConcurrentLogTests
{
    private const int Threads = 8;
    private const int LinesPerThread = 400;

    // Long enough that a torn write shows: a writer's buffer flushes mid-line.
    private static readonly string Padding = new('x', 300);

    private static string Message(int thread, int line) =>
        line % 10 == 3 ? $"t{thread} n{line} {Padding}\ncontinued t{thread} n{line}" : $"t{thread} n{line} {Padding}";

    private static LogLevel Level(int line) => line % 7 == 0 ? LogLevel.Error : line % 7 == 1 ? LogLevel.Warning : LogLevel.Info;

    /// <summary>Runs <paramref name="body"/> on many threads released together; a failure on any of them fails the test.</summary>
    private static void OnManyThreads(Action<int> body)
    {
        using var start = new Barrier(Threads);
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        var workers = Enumerable.Range(0, Threads).Select(thread => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                body(thread);
            }
            catch (Exception e)
            {
                failures.Enqueue(e);
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        Assert.Empty(failures);
    }

    private static void WriteFromManyThreads(EngineLog log) => OnManyThreads(thread =>
    {
        for (var line = 0; line < LinesPerThread; line++)
            log.Write(Level(line), Message(thread, line));
    });

    /// <summary>Checks the formatted entries of one sink: every line exactly once, whole, each thread's lines in its own order.</summary>
    private static void AssertEveryLineOnceWholeAndInOrder(IReadOnlyList<string> physicalLines)
    {
        var next = new int[Threads];
        var seen = 0;
        for (var i = 0; i < physicalLines.Count; i++)
        {
            var text = physicalLines[i];
            Assert.StartsWith("2026-12-22 10:00:00.000 [", text);
            var body = text[(text.IndexOf("] ", StringComparison.Ordinal) + 2)..];
            var parts = body.Split(' ');
            var thread = int.Parse(parts[0][1..]);
            var line = int.Parse(parts[1][1..]);
            Assert.Equal(next[thread], line);
            Assert.Equal($"2026-12-22 10:00:00.000 [{Level(line)}] t{thread} n{line} {Padding}", text);
            if (line % 10 == 3)
            {
                i++;
                Assert.Equal($"{EngineLog.ContinuationIndent}continued t{thread} n{line}", physicalLines[i]);
            }
            next[thread]++;
            seen++;
        }
        Assert.All(next, count => Assert.Equal(LinesPerThread, count));
        Assert.Equal(Threads * LinesPerThread, seen);
    }

    private static IReadOnlyList<string> Physical(IEnumerable<string> entryTexts) =>
        entryTexts.SelectMany(t => t.Split('\n')).ToList();

    [Fact]
    public void Many_threads_logging_at_once_give_every_sink_every_line_exactly_once_whole_and_counted()
    {
        using var temp = new TempFolder();
        var memory = new MemoryLogSink();
        var console = new StringWriter();
        var file = new FileLogSink(temp.Path);
        var log = new EngineLog(new ManualClock(new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Utc)), memory, new ConsoleLogSink(console), file);

        WriteFromManyThreads(log);
        log.Dispose();

        Assert.Equal(Threads * LinesPerThread, memory.Entries.Count);
        AssertEveryLineOnceWholeAndInOrder(Physical(memory.Texts));
        Assert.Equal(memory.Entries.Select(e => e.Message), memory.Texts.Select(t => t[(t.IndexOf("] ", StringComparison.Ordinal) + 2)..].Replace("\n" + EngineLog.ContinuationIndent, "\n")));

        var consoleText = console.ToString();
        Assert.EndsWith("\n", consoleText);
        AssertEveryLineOnceWholeAndInOrder(consoleText[..^1].Split('\n'));
        // Every sink saw the entries in one and the same order.
        Assert.Equal(string.Concat(memory.Texts.Select(t => t + "\n")), consoleText);
        Assert.Equal(consoleText, File.ReadAllText(file.FilePath));

        var errors = Enumerable.Range(0, LinesPerThread).Count(l => Level(l) == LogLevel.Error) * Threads;
        var warnings = Enumerable.Range(0, LinesPerThread).Count(l => Level(l) == LogLevel.Warning) * Threads;
        Assert.Equal(errors, log.ErrorCount);
        Assert.Equal(warnings, log.WarningCount);
    }

    [Fact]
    public void Each_sink_on_its_own_keeps_whole_lines_when_written_from_many_threads()
    {
        using var temp = new TempFolder();
        var memory = new MemoryLogSink();
        var console = new StringWriter();
        var file = new FileLogSink(temp.Path);
        ILogSink[] sinks = [memory, new ConsoleLogSink(console), file];
        var clock = new ManualClock(new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Utc));

        // A sink can be shared by more than one log; each must guard itself.
        OnManyThreads(thread =>
        {
            for (var line = 0; line < LinesPerThread; line++)
            {
                var entry = new LogEntry(clock.LocalNow, Level(line), Message(thread, line));
                var text = EngineLog.Format(entry);
                foreach (var sink in sinks)
                    sink.Write(entry, text);
            }
        });
        file.Dispose();

        Assert.Equal(Threads * LinesPerThread, memory.Entries.Count);
        Assert.Equal(memory.Entries.Select(EngineLog.Format), memory.Texts);
        AssertEveryLineOnceWholeAndInOrder(Physical(memory.Texts));
        AssertEveryLineOnceWholeAndInOrder(console.ToString().TrimEnd('\n').Split('\n'));
        AssertEveryLineOnceWholeAndInOrder(File.ReadAllText(file.FilePath).TrimEnd('\n').Split('\n'));
    }
}
