namespace Velmora.Engine.Platform;

/// <summary>Writes log entries to a text writer, standard output unless told otherwise.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _writer;

    public ConsoleLogSink(TextWriter? writer = null) => _writer = writer ?? Console.Out;

    public void Write(LogEntry entry, string text)
    {
        _writer.Write(text);
        _writer.Write('\n');
        _writer.Flush();
    }
}
