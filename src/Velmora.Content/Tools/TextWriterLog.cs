using Velmora.Engine.Platform;

namespace Velmora.Content.Tools;

/// <summary>An <see cref="ILog"/> for the command line: one line per entry with its level, safe to call from any thread.</summary>
public sealed class TextWriterLog(TextWriter writer) : ILog
{
    private readonly Lock _gate = new();

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            writer.WriteLine($"{level.ToString().ToLowerInvariant()}: {message}");
        }
    }
}
