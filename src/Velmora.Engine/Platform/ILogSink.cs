namespace Velmora.Engine.Platform;

/// <summary>
/// A destination of the engine log. <paramref name="text"/> is the entry already formatted:
/// its first line carries the time and level, further lines are indented continuations.
/// </summary>
public interface ILogSink
{
    void Write(LogEntry entry, string text);
}
