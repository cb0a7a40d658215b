namespace Velmora.Engine.Platform;

/// <summary>
/// Writes log entries to a text writer, standard output unless told otherwise. Safe from any thread:
/// each entry goes out whole, as one write, so other console output cannot split it either.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly Lock _gate = new();

    public ConsoleLogSink(TextWriter? writer = null) => _writer = writer ?? Console.Out;

    public void Write(LogEntry entry, string text)
    {
        lock (_gate)
        {
            _writer.Write(text + "\n");
            _writer.Flush();
        }
    }
}
