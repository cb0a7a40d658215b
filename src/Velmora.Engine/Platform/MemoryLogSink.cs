namespace Velmora.Engine.Platform;

/// <summary>Keeps log entries in memory, for tests and for tools that show the log.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];
    private readonly List<string> _texts = [];

    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>The formatted text of each entry, in the same order as <see cref="Entries"/>.</summary>
    public IReadOnlyList<string> Texts => _texts;

    public IEnumerable<string> Messages(LogLevel level) => _entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Write(LogEntry entry, string text)
    {
        _entries.Add(entry);
        _texts.Add(text);
    }

    public void Clear()
    {
        _entries.Clear();
        _texts.Clear();
    }
}
