using System.Diagnostics;

namespace Velmora.Tests.Support;

/// <summary>
/// A folder nobody can write into, root included: the file system's immutable flag (chattr +i). Where the flag
/// cannot be set (another file system, no right to it), <see cref="Unavailable"/> says why.
/// </summary>
public static class ImmutableFolder
{
    private static readonly Lazy<string?> Reason = new(Probe);

    /// <summary>Null when the flag works here; otherwise why it does not.</summary>
    public static string? Unavailable => Reason.Value;

    public static void Lock(string folder) => Chattr("+i", folder, throwOnFailure: true);

    public static void Unlock(string folder) => Chattr("-i", folder, throwOnFailure: false);

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return "the immutable flag is tested on Linux";
        var folder = Directory.CreateTempSubdirectory("velmora-immutable-").FullName;
        try
        {
            if (!Chattr("+i", folder, throwOnFailure: false))
                return "chattr +i does not work here (it needs root and a file system with the flag)";
            try
            {
                File.WriteAllText(Path.Combine(folder, "probe"), "");
                return "a folder with the immutable flag still took a new file";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        finally
        {
            Chattr("-i", folder, throwOnFailure: false);
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool Chattr(string flag, string folder, bool throwOnFailure)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, folder]) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit();
            if (process.ExitCode == 0)
                return true;
            if (throwOnFailure)
                throw new InvalidOperationException($"chattr {flag} {folder} failed: {process.StandardError.ReadToEnd()}");
            return false;
        }
        catch (System.ComponentModel.Win32Exception) when (!throwOnFailure)
        {
            return false;
        }
    }
}
