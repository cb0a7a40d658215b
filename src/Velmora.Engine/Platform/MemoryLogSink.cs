namespace Velmora.Engine.Platform;

/// <summary>
/// Keeps log entries in memory, for tests and for tools that show the log. Safe from any thread; the
/// lists handed out are copies taken at the moment of asking.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly Lock _gate = new();
    private readonly List<LogEntry> _entries = [];
    private readonly List<string> _texts = [];

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
                return _entries.ToArray();
        }
    }

    /// <summary>The formatted text of each entry, in the same order as <see cref="Entries"/>.</summary>
    public IReadOnlyList<string> Texts
    {
        get
        {
            lock (_gate)
                return _texts.ToArray();
        }
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Write(LogEntry entry, string text)
    {
        lock (_gate)
        {
            _entries.Add(entry);
            _texts.Add(text);
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
            _texts.Clear();
        }
    }
}
