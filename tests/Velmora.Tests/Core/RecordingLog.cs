using Velmora.Engine.Platform;

namespace Velmora.Tests.Core;

/// <summary>A log that keeps its lines for the test to read.</summary>
public sealed class RecordingLog : ILog
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public void Write(LogLevel level, string message) => Lines.Add((level, message));

    public int Count(string message) => Lines.Count(line => line.Message == message);

    public IEnumerable<string> At(LogLevel level) => Lines.Where(line => line.Level == level).Select(line => line.Message);
}
