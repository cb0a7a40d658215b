using System.Text;

namespace Velmora.Engine.Platform;

/// <summary>
/// Writes the log to "velmora.log" in the data folder. The log of the previous run is kept as
/// "velmora.previous.log" (one generation, so the folder never fills up). Each entry is flushed at once,
/// so a crash keeps everything written before it. If the file cannot be opened or written (disk full,
/// folder gone) the sink says so once on standard error and stops; the game goes on. Safe from any thread:
/// an entry is written and flushed whole before the next one starts.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "velmora.log";
    public const string PreviousFileName = "velmora.previous.log";

    private readonly Lock _gate = new();
    private StreamWriter? _writer;

    public FileLogSink(string folder)
    {
        FilePath = Path.Combine(folder, FileName);
        var previous = Path.Combine(folder, PreviousFileName);
        try
        {
            if (File.Exists(FilePath))
                File.Move(FilePath, previous, overwrite: true);
            var stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read);
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A game without its log file still runs; the console keeps the log.
            Console.Error.WriteLine($"The log file '{FilePath}' cannot be opened: {e.Message}");
        }
    }

    public string FilePath { get; }

    /// <summary>False when the file could not be opened or a write failed; entries then go nowhere.</summary>
    public bool IsWriting => Volatile.Read(ref _writer) is not null;

    public void Write(LogEntry entry, string text)
    {
        lock (_gate)
        {
            if (_writer is null)
                return;
            try
            {
                _writer.Write(text);
                _writer.Write('\n');
                _writer.Flush();
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"The log file '{FilePath}' cannot be written any more: {e.Message}");
                CloseQuietly();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
            CloseQuietly();
    }

    private void CloseQuietly()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // Nothing more can be saved of a log that cannot be flushed.
        }
    }
}
