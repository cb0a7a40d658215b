using Velmora.Engine.Platform;

namespace Velmora.Core.Storage;

/// <summary>The machine's file system.</summary>
public sealed class PhysicalSaveFileSystem : ISaveFileSystem
{
    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public IEnumerable<string> EnumerateEntries(string folder, string pattern) =>
        Directory.EnumerateFileSystemEntries(folder, pattern, new EnumerationOptions { MatchType = MatchType.Simple, IgnoreInaccessible = true });

    public bool IsPlainFile(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && (info.Attributes & (FileAttributes.Directory | FileAttributes.ReparsePoint | FileAttributes.Device)) == 0;
    }

    public string? LinkTarget(string path) => new FileInfo(path).LinkTarget;

    public byte[] ReadFile(string path, int maxBytes) => RegularFile.ReadAtMost(path, maxBytes);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public Stream CreateFile(string path) =>
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 4096, FileOptions.None);

    public void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file)
            file.Flush(flushToDisk: true);
        else
            stream.Flush();
    }

    // A rename within one folder replaces the old file atomically: a reader sees the old save or
    // the new one, never a mix.
    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public bool FlushFolder(string folder) => AtomicFile.FlushFolder(folder);

    public void Move(string source, string destination)
    {
        // A folder (or a link to one) is renamed as it stands, content and all.
        if (Directory.Exists(source))
            Directory.Move(source, destination);
        else
            File.Move(source, destination, overwrite: false);
    }

    public void Copy(string source, string destination) => File.Copy(source, destination, overwrite: false);

    public void Delete(string path) => File.Delete(path);
}
