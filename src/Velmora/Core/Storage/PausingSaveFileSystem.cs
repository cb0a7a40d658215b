namespace Velmora.Core.Storage;

/// <summary>
/// A file system that waits at each step of a save write: after the temporary file is opened, after
/// it is flushed to disk, and before it is renamed over the save. The steps themselves are the inner
/// file system's, so a write still either completes or leaves the previous save whole; the waits only
/// widen the moments in which a stress run can kill the game inside a save (<c>--save-pause</c>).
/// Reads are not slowed.
/// </summary>
public sealed class PausingSaveFileSystem : ISaveFileSystem
{
    /// <summary>The longest wait the option allows: a save stalls the frame it is made in.</summary>
    public const int MaxPauseMilliseconds = 1000;

    private readonly ISaveFileSystem _inner;
    private readonly TimeSpan _pause;
    private readonly Action<TimeSpan> _wait;

    public PausingSaveFileSystem(ISaveFileSystem inner, TimeSpan pause, Action<TimeSpan>? wait = null)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentOutOfRangeException.ThrowIfLessThan(pause, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(pause, TimeSpan.FromMilliseconds(MaxPauseMilliseconds));
        _inner = inner;
        _pause = pause;
        _wait = wait ?? Thread.Sleep;
    }

    public bool FileExists(string path) => _inner.FileExists(path);

    public bool DirectoryExists(string path) => _inner.DirectoryExists(path);

    public IEnumerable<string> EnumerateEntries(string folder, string pattern) => _inner.EnumerateEntries(folder, pattern);

    public bool IsPlainFile(string path) => _inner.IsPlainFile(path);

    public string? LinkTarget(string path) => _inner.LinkTarget(path);

    public byte[] ReadFile(string path, int maxBytes) => _inner.ReadFile(path, maxBytes);

    public void CreateDirectory(string path) => _inner.CreateDirectory(path);

    public Stream CreateFile(string path)
    {
        var stream = _inner.CreateFile(path);
        _wait(_pause);
        return stream;
    }

    public void FlushToDisk(Stream stream)
    {
        _inner.FlushToDisk(stream);
        _wait(_pause);
    }

    public void Replace(string source, string destination)
    {
        _wait(_pause);
        _inner.Replace(source, destination);
    }

    public bool FlushFolder(string folder) => _inner.FlushFolder(folder);

    public void Move(string source, string destination) => _inner.Move(source, destination);

    public void Copy(string source, string destination) => _inner.Copy(source, destination);

    public void Delete(string path) => _inner.Delete(path);
}
