namespace Velmora.Engine.Platform;

/// <summary>
/// Reads a file the game keeps (its save) without trusting what stands at the path: only a regular
/// file is read (a link to one is followed), and the size limit counts the bytes actually read, so
/// neither a named pipe that never answers nor a device that never ends can hold up or flood the
/// reader. The length the system reports is never consulted: a link or a device reports a small one.
/// </summary>
public static class RegularFile
{
    private const int ChunkBytes = 64 * 1024;

    /// <summary>The whole file, at most <paramref name="maxBytes"/> long.</summary>
    /// <exception cref="IOException">
    /// The path holds something other than a regular file, or more than <paramref name="maxBytes"/> bytes.
    /// The message says which, without the path.
    /// </exception>
    public static byte[] ReadAtMost(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = Open(path);
        using var buffer = new MemoryStream();
        var chunk = new byte[ChunkBytes];
        while (true)
        {
            // One byte past the limit is enough to know the file is too long.
            var want = (int)Math.Min(chunk.Length, maxBytes + 1L - buffer.Length);
            var read = stream.Read(chunk, 0, want);
            if (read == 0)
                return buffer.ToArray();
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes)
                throw new IOException($"it is longer than the {maxBytes} bytes allowed");
        }
    }

    private static FileStream Open(string path)
    {
        if (!LinuxFileCalls.IsAvailable)
        {
            // No named pipes or devices in a Windows folder; folders and devices still must not be read.
            var attributes = File.GetAttributes(path);
            if ((attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0)
                throw new IOException((attributes & FileAttributes.Directory) != 0 ? "it is a folder, not a file" : "it is a device, not a file");
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        }

        var handle = LinuxFileCalls.OpenForReading(path);
        try
        {
            var type = LinuxFileCalls.FileType(handle);
            if (type is not null && type != LinuxFileCalls.RegularFile)
                throw new IOException($"it is {Describe(type.Value)}, not a regular file");
            var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            // Where the system cannot tell the type, a file that cannot seek is a pipe or a socket.
            if (type is null && !stream.CanSeek)
                throw new IOException("it is a pipe or a socket, not a regular file");
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static string Describe(int type) => type switch
    {
        LinuxFileCalls.NamedPipe => "a named pipe",
        LinuxFileCalls.CharacterDevice => "a character device",
        LinuxFileCalls.BlockDevice => "a block device",
        LinuxFileCalls.Socket => "a socket",
        LinuxFileCalls.Directory => "a folder",
        _ => "something",
    };
}
