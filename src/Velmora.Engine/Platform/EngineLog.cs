using System.Globalization;
using System.Text;
using Velmora.Engine.Time;

namespace Velmora.Engine.Platform;

/// <summary>
/// The engine log: one entry per call, formatted as
/// <c>2026-12-22 10:00:00.123 [Info] message</c> and handed to every sink in the order they were added.
/// A message of several lines (an exception trace) keeps its further lines indented, so a reader or a
/// script sees one entry, and a message can never forge an entry of its own. Time stamps come from the
/// injected clock (device local time). Any thread may write: an entry is stamped, counted and handed to
/// every sink under one lock, so each sink gets whole entries, all sinks in the same order, and a thread's
/// entries in the order it wrote them.
/// </summary>
public sealed class EngineLog : ILog, IDisposable
{
    /// <summary>Prefix of every continuation line of a multi-line entry.</summary>
    public const string ContinuationIndent = "    ";

    private readonly IClock _clock;
    private readonly List<ILogSink> _sinks = [];
    private readonly Lock _gate = new();
    private int _errorCount;
    private int _warningCount;

    public EngineLog(IClock clock, params ILogSink[] sinks)
    {
        _clock = clock;
        _sinks.AddRange(sinks);
    }

    /// <summary>Entries written at error level since the log was made; <c>--frames</c> runs fail when it is not zero.</summary>
    public int ErrorCount => Volatile.Read(ref _errorCount);

    public int WarningCount => Volatile.Read(ref _warningCount);

    /// <summary>Entries below this level go to no sink (the game's <c>--log-level</c>); info unless set.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void AddSink(ILogSink sink)
    {
        lock (_gate)
            _sinks.Add(sink);
    }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        message ??= string.Empty;
        // Stamped inside the lock, so times never run backwards down the file.
        lock (_gate)
        {
            var entry = new LogEntry(_clock.LocalNow, level, message);
            if (level == LogLevel.Error)
                _errorCount++;
            else if (level == LogLevel.Warning)
                _warningCount++;

            var text = Format(entry);
            foreach (var sink in _sinks)
                sink.Write(entry, text);
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception exception) => Write(LogLevel.Error, exception.ToString());

    /// <summary>Formats an entry the way every sink writes it (no trailing line break).</summary>
    public static string Format(LogEntry entry)
    {
        var builder = new StringBuilder(entry.Message.Length + 40);
        builder.Append(entry.Time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture))
            .Append(" [").Append(entry.Level.ToString()).Append("] ");

        var lines = entry.Message.ReplaceLineEndings("\n").Split('\n');
        // A trailing line break adds nothing worth an empty continuation line.
        var count = lines.Length > 1 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
                builder.Append('\n').Append(ContinuationIndent);
            AppendPrintable(builder, lines[i]);
        }
        return builder.ToString();
    }

    /// <summary>Control characters (terminal escapes, stray carriage returns) are shown as \uXXXX, never written raw.</summary>
    private static void AppendPrintable(StringBuilder builder, string line)
    {
        foreach (var c in line)
        {
            if (char.IsControl(c) && c != '\t')
                builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else
                builder.Append(c);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var sink in _sinks)
                (sink as IDisposable)?.Dispose();
            _sinks.Clear();
        }
    }
}
