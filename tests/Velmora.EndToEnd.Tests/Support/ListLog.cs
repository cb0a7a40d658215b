/*
 * Collects log entries in memory, in write order, for tests to inspect.
 */
using Velmora.Engine.Platform;

namespace Velmora.EndToEnd.Tests.Support;

public sealed class ListLog : ILog
{
    public List<(LogLevel Level, string Message)> Entries { get; } = new();

    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Write(LogLevel level, string message)
    {
        // List.Add is not thread-safe, so concurrent writers take turns here.
        lock (Entries)
            Entries.Add((level, message));
    }
}
