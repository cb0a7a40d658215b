using Velmora.Engine.Platform;

namespace Velmora.Engine.Tests.Support;

/// <summary>Keeps log entries in memory so a test can read what was logged.</summary>
public sealed class TestLog : ILog
{
    public List<(LogLevel Level, string Message)> Entries { get; } = new();

    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Write(LogLevel level, string message) => Entries.Add((level, message));
}
