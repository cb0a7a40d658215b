using System.Globalization;

namespace Velmora.Engine.Platform;

/// <summary>
/// File operations for the data the game keeps: whole-file writes that never leave half a file, and
/// keeping a file that could not be read aside instead of overwriting it.
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="path"/> through a temporary file beside it that is flushed to the disk and then
    /// renamed over the old file; then the folder is flushed, so that the rename itself survives a power cut.
    /// If <paramref name="write"/> or the disk fails before the rename, the old file stays as it was, the
    /// temporary file is removed and the exception reaches the caller; if only the folder flush fails, the new
    /// file is in place and the exception still reaches the caller.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        var temporary = path + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// Pushes a folder's entries through to the disk: a rename is a change of the folder, and until the
    /// folder is flushed a power cut can undo it even though the renamed file's content is on the disk.
    /// Returns false where the system has no such flush (only Linux is asked; elsewhere this does nothing)
    /// or the file system does not support it.
    /// </summary>
    /// <exception cref="IOException">The folder could not be opened or the disk reported a failure.</exception>
    public static bool FlushFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        return LinuxFileCalls.IsAvailable && LinuxFileCalls.FlushFolder(folder);
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Write(path, stream => stream.Write(copy));
    }

    /// <summary>
    /// Renames a file that could not be read to "{name}.broken-{yyyyMMdd-HHmmss}" (with "-2", "-3"… when that
    /// name is taken) so that the next save does not destroy what may still be recovered by hand.
    /// Returns the new path.
    /// </summary>
    public static string KeepAside(string path, DateTime stamp)
    {
        var baseName = path + ".broken-" + stamp.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = baseName;
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
            target = baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(path, target);
        return target;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
