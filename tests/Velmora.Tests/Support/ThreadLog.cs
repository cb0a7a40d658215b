using Velmora.Engine.Platform;

namespace Velmora.Tests.Support;

/// <summary>Keeps each log line with the managed thread that wrote it, for tests of what runs where.</summary>
public sealed class ThreadLog : ILog
{
    private readonly Lock _gate = new();
    private readonly List<(LogLevel Level, string Message, int Thread)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message, int Thread)> Lines
    {
        get
        {
            lock (_gate)
                return _lines.ToArray();
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
            _lines.Add((level, message, Environment.CurrentManagedThreadId));
    }
}
