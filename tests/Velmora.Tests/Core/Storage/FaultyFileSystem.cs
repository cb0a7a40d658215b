using Velmora.Core.Storage;

namespace Velmora.Tests.Core.Storage;

/// <summary>
/// The real file system with a trap: the step numbered <see cref="FailAtStep"/> of a write throws
/// as a full disk would. Steps are counted over directory creation, file creation, each chunk
/// written, the flush to disk and the rename. <see cref="Crash"/> also refuses the clean-up that
/// follows, as if the process had died there.
/// </summary>
public sealed class FaultyFileSystem : ISaveFileSystem
{
    private readonly PhysicalSaveFileSystem _real = new();

    public int FailAtStep { get; set; } = -1;

    public bool Crash { get; set; }

    public int Steps { get; private set; }

    public bool FailMoves { get; set; }

    public bool FailCopies { get; set; }

    public bool FailFolderFlush { get; set; }

    /// <summary>The steps of writes, in order, as words: "flush the file", "rename over the save", "flush the folder …".</summary>
    public List<string> Calls { get; } = new();

    /// <summary>The files created for writing, in order.</summary>
    public List<string> Created { get; } = new();

    /// <summary>Called at file creation; lets a test start a write from inside a write.</summary>
    public Action? DuringWrite { get; set; }

    public bool FileExists(string path) => _real.FileExists(path);

    public bool DirectoryExists(string path) => _real.DirectoryExists(path);

    public IEnumerable<string> EnumerateEntries(string folder, string pattern) => _real.EnumerateEntries(folder, pattern);

    public bool IsPlainFile(string path) => _real.IsPlainFile(path);

    public string? LinkTarget(string path) => _real.LinkTarget(path);

    public byte[] ReadFile(string path, int maxBytes) => _real.ReadFile(path, maxBytes);

    public void CreateDirectory(string path)
    {
        Step("create the folder");
        _real.CreateDirectory(path);
    }

    public Stream CreateFile(string path)
    {
        Step("create the file");
        Created.Add(path);
        DuringWrite?.Invoke();
        return new TrappedStream(_real.CreateFile(path), this);
    }

    public void FlushToDisk(Stream stream)
    {
        Calls.Add("flush the file");
        Step("flush to disk");
        _real.FlushToDisk(((TrappedStream)stream).Inner);
    }

    public void Replace(string source, string destination)
    {
        Calls.Add("rename over the save");
        Step("rename over the save");
        _real.Replace(source, destination);
    }

    public bool FlushFolder(string folder)
    {
        Calls.Add("flush the folder " + folder);
        if (FailFolderFlush)
            throw new IOException("input/output error");
        return _real.FlushFolder(folder);
    }

    public void Move(string source, string destination)
    {
        if (FailMoves)
            throw new IOException("the file is locked");
        _real.Move(source, destination);
    }

    public void Copy(string source, string destination)
    {
        if (FailCopies)
            throw new IOException("no space left on device");
        _real.Copy(source, destination);
    }

    public void Delete(string path)
    {
        if (Crash && FailAtStep >= 0 && Steps > FailAtStep)
            throw new IOException("the process is gone");
        _real.Delete(path);
    }

    private void Step(string what)
    {
        if (Steps++ == FailAtStep)
            throw new IOException($"no space left on device ({what})");
    }

    /// <summary>Passes writes through in chunks of 64 bytes, each chunk a step, so a write can stop half-way.</summary>
    private sealed class TrappedStream(Stream inner, FaultyFileSystem owner) : Stream
    {
        public Stream Inner => inner;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            while (!buffer.IsEmpty)
            {
                var chunk = buffer[..Math.Min(64, buffer.Length)];
                inner.Write(chunk);
                inner.Flush();
                owner.Step("write a chunk");
                buffer = buffer[chunk.Length..];
            }
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
