using Velmora.Engine.Platform;

namespace Velmora.Stress.Support;

/// <summary>A log that keeps its lines, for judging what the game's code said about a file.</summary>
public sealed class ListLog : ILog
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public IEnumerable<string> At(LogLevel level) => _lines.Where(l => l.Level == level).Select(l => l.Message);

    public void Write(LogLevel level, string message)
    {
        lock (_lines)
            _lines.Add((level, message));
    }

    public void Clear()
    {
        lock (_lines)
            _lines.Clear();
    }
}
