namespace Velmora.Tests.Support;

/// <summary>
/// A fact that needs a folder made read-only with permission bits. Root (the usual user in containers and CI)
/// ignores them, so there the fact is reported as skipped, with why; the tests that stand a file or folder in the
/// way cover the same ground for every user.
/// </summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Reason = new(Probe);

    public ReadOnlyFolderFactAttribute()
    {
        if (Reason.Value is { } reason)
            Skip = reason;
    }

    /// <summary>Makes <paramref name="folder"/> readable and listable only.</summary>
    public static void MakeReadOnly(string folder)
    {
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
    }

    public static void MakeWritable(string folder)
    {
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    // Null when a read-only folder really refuses a new file here.
    private static string? Probe()
    {
        if (OperatingSystem.IsWindows())
            return "permission bits are a Unix matter";
        var folder = Directory.CreateTempSubdirectory("velmora-readonly-").FullName;
        try
        {
            MakeReadOnly(folder);
            try
            {
                File.WriteAllText(Path.Combine(folder, "probe"), "");
                return "this user writes into read-only folders (root ignores permission bits), so chmod cannot make one here";
            }
            catch (UnauthorizedAccessException)
            {
                return null;
            }
        }
        finally
        {
            MakeWritable(folder);
            Directory.Delete(folder, recursive: true);
        }
    }
}
