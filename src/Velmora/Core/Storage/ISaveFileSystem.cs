namespace Velmora.Core.Storage;

/// <summary>
/// The file operations the storage service needs, one call per step, so that tests can fail any
/// step of a write or a read. <see cref="PhysicalSaveFileSystem"/> is the real one.
/// </summary>
public interface ISaveFileSystem
{
    /// <summary>True for anything at the path that is not a folder, a dangling link included.</summary>
    bool FileExists(string path);

    bool DirectoryExists(string path);

    /// <summary>The paths of the entries of <paramref name="folder"/> (files, folders, links) whose names match the wildcard <paramref name="pattern"/>.</summary>
    IEnumerable<string> EnumerateEntries(string folder, string pattern);

    /// <summary>True for a file that is neither a folder nor a link.</summary>
    bool IsPlainFile(string path);

    /// <summary>Where the path is a link, what it points to; otherwise null.</summary>
    string? LinkTarget(string path);

    /// <summary>
    /// The content of a regular file (a link to one is followed), at most <paramref name="maxBytes"/>
    /// long. Anything else at the path is refused unopened or unread, with an error saying what it is.
    /// </summary>
    byte[] ReadFile(string path, int maxBytes);

    void CreateDirectory(string path);

    /// <summary>Creates a new file and opens it for writing; fails if anything stands at the path.</summary>
    Stream CreateFile(string path);

    /// <summary>Pushes what was written through to the disk, not just to the operating system.</summary>
    void FlushToDisk(Stream stream);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void Replace(string source, string destination);

    /// <summary>
    /// Pushes the folder's entries (a rename into it) through to the disk; false where the system
    /// offers no such flush.
    /// </summary>
    bool FlushFolder(string folder);

    /// <summary>Renames a file, link or folder to a name that does not exist yet.</summary>
    void Move(string source, string destination);

    void Copy(string source, string destination);

    void Delete(string path);
}
