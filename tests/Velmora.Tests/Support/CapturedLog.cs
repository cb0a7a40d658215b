using Velmora.Engine.Platform;

namespace Velmora.Tests.Support;

/// <summary>Keeps log lines in memory so a test can read what the game logged.</summary>
public sealed class CapturedLog : ILog
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _entries = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get
        {
            lock (_gate)
                return _entries.ToArray();
        }
    }

    public IEnumerable<string> Lines => Entries.Select(e => e.Message);

    public IEnumerable<string> At(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Clear()
    {
        lock (_gate)
            _entries.Clear();
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
            _entries.Add((level, message));
    }
}
