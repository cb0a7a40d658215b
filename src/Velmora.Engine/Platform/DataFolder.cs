using System.Runtime.InteropServices;

namespace Velmora.Engine.Platform;

/// <summary>
/// The per-user data folder (save file, preferences, log, records of the SDK stand-ins).
/// Chosen in this order: the command line's <c>--data-dir</c>, the environment variable
/// <see cref="EnvironmentVariable"/>, then the platform's per-user application data folder + "Velmora":
/// %APPDATA% on Windows, ~/Library/Application Support on macOS, $XDG_DATA_HOME (or ~/.local/share)
/// elsewhere. The folder exists once <see cref="Resolve"/> returns; <see cref="Locate"/> only names it.
/// </summary>
public sealed class DataFolder
{
    public const string EnvironmentVariable = "VELMORA_DATA_DIR";
    public const string FolderName = "Velmora";

    private DataFolder(string path, DataFolderSource source)
    {
        Path = path;
        Source = source;
    }

    /// <summary>The folder's absolute path.</summary>
    public string Path { get; }

    public DataFolderSource Source { get; }

    /// <summary>
    /// The path of a file directly inside the folder. Only plain file names are accepted, so nothing the
    /// game names can land outside the folder.
    /// </summary>
    public string PathOf(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (fileName is "." or ".." || fileName.IndexOfAny(['/', '\\', '\0', ':']) >= 0)
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        return System.IO.Path.Combine(Path, fileName);
    }

    /// <summary>
    /// Resolves and creates the data folder. <paramref name="environment"/> reads environment variables
    /// (the process environment when omitted); tests pass their own.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be found or created; the message names it.</exception>
    public static DataFolder Resolve(string? commandLinePath, Func<string, string?>? environment = null)
    {
        var folder = Locate(commandLinePath, environment);
        if (!folder.TryCreate(out var problem))
            throw new IOException(problem);
        return folder;
    }

    /// <summary>
    /// Chooses the data folder the way <see cref="Resolve"/> does, without creating it: a game can still run
    /// (without saving) on a folder that cannot be made.
    /// </summary>
    /// <exception cref="IOException">No folder can be named (no home folder, or a path that is not one).</exception>
    public static DataFolder Locate(string? commandLinePath, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;

        string path;
        DataFolderSource source;
        if (!string.IsNullOrWhiteSpace(commandLinePath))
            (path, source) = (commandLinePath, DataFolderSource.CommandLine);
        else if (environment(EnvironmentVariable) is { } fromEnvironment && !string.IsNullOrWhiteSpace(fromEnvironment))
            (path, source) = (fromEnvironment, DataFolderSource.Environment);
        else
            (path, source) = (System.IO.Path.Combine(UserDataRoot(CurrentOs(), environment), FolderName), DataFolderSource.UserDefault);

        try
        {
            path = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new IOException($"The data folder '{path}' cannot be used: {e.Message}", e);
        }
        return new DataFolder(path, source);
    }

    /// <summary>Creates the folder if it is missing; false with the reason when that cannot be done.</summary>
    public bool TryCreate(out string problem)
    {
        try
        {
            Directory.CreateDirectory(Path);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"The data folder '{Path}' cannot be created: {e.Message}";
            return false;
        }
    }

    /// <summary>The platform's per-user application data folder, without the game's own folder name.</summary>
    internal static string UserDataRoot(OSPlatform os, Func<string, string?> environment)
    {
        if (os == OSPlatform.Windows)
            return NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData))
                ?? throw new IOException("The per-user application data folder (%APPDATA%) is not known; pass --data-dir.");

        var home = NonEmpty(environment("HOME")) ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        if (os == OSPlatform.OSX)
            return System.IO.Path.Combine(home ?? throw NoHome(), "Library", "Application Support");

        // XDG: a relative XDG_DATA_HOME is invalid and must be ignored.
        if (NonEmpty(environment("XDG_DATA_HOME")) is { } xdg && System.IO.Path.IsPathRooted(xdg))
            return xdg;
        return System.IO.Path.Combine(home ?? throw NoHome(), ".local", "share");
    }

    private static OSPlatform CurrentOs() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static IOException NoHome() => new("The home folder is not known (HOME is not set); pass --data-dir.");
}
