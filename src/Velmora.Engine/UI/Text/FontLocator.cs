using Velmora.Engine.Platform;

namespace Velmora.Engine.UI.Text;

/// <summary>
/// Finds the game's font without fixed paths. First Inter, which arrives with the normal package restore inside
/// Avalonia.Fonts.Inter and is copied beside the program under "fonts/"; then a sans-serif system font found in the
/// platform's standard font folders (DejaVu Sans, Noto Sans, Liberation Sans, Segoe UI, Arial, …); null when there
/// is none, and the caller falls back to the built-in metrics font. Each step that fails says why in the log.
/// </summary>
public static class FontLocator
{
    public const string InterPackageFile = "Avalonia.Fonts.Inter.dll";

    private static readonly (string Regular, string Bold)[] SystemCandidates =
    {
        ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"),
        ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
        ("LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf"),
        ("OpenSans-Regular.ttf", "OpenSans-Bold.ttf"),
        ("Roboto-Regular.ttf", "Roboto-Bold.ttf"),
        ("segoeui.ttf", "segoeuib.ttf"),
        ("arial.ttf", "arialbd.ttf"),
        ("Arial.ttf", "Arial Bold.ttf"),
    };

    public static FontSource? FindDefault(ILog log, string? baseDirectory = null)
    {
        var inter = Path.Combine(baseDirectory ?? AppContext.BaseDirectory, "fonts", InterPackageFile);
        if (File.Exists(inter))
        {
            try
            {
                var files = AvaloniaResourceReader.ReadFiles(inter, p => p.EndsWith("Inter-Regular.ttf", StringComparison.Ordinal) || p.EndsWith("Inter-Bold.ttf", StringComparison.Ordinal));
                var regular = files.FirstOrDefault(f => f.Key.EndsWith("Inter-Regular.ttf", StringComparison.Ordinal)).Value;
                var bold = files.FirstOrDefault(f => f.Key.EndsWith("Inter-Bold.ttf", StringComparison.Ordinal)).Value;
                if (regular != null)
                {
                    TrueTypeInfo.Read(regular);
                    return new FontSource("Inter", regular, bold, inter);
                }

                log.Warning($"[Fonts] {inter} holds no Inter-Regular.ttf");
            }
            catch (Exception e) when (e is IOException or InvalidDataException or BadImageFormatException or UnauthorizedAccessException)
            {
                log.Warning($"[Fonts] cannot read Inter from {inter}: {e.Message}");
            }
        }
        else
        {
            log.Info($"[Fonts] {inter} not found; looking for a system font");
        }

        foreach (var folder in SystemFontFolders())
        {
            foreach (var (regularName, boldName) in SystemCandidates)
            {
                var regular = FindFile(folder, regularName);
                if (regular == null)
                    continue;
                try
                {
                    var bytes = File.ReadAllBytes(regular);
                    TrueTypeInfo.Read(bytes);
                    var boldPath = Path.Combine(Path.GetDirectoryName(regular)!, boldName);
                    var bold = File.Exists(boldPath) ? File.ReadAllBytes(boldPath) : null;
                    return new FontSource(Path.GetFileNameWithoutExtension(regular), bytes, bold, regular);
                }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                    log.Warning($"[Fonts] skipping {regular}: {e.Message}");
                }
            }
        }

        log.Error("[Fonts] no TrueType font found (neither Inter beside the program nor a system font); text uses the built-in placeholder font");
        return null;
    }

    /// <summary>The standard font folders of this machine that exist: the user's first, then the system's.</summary>
    public static IEnumerable<string> SystemFontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var candidates = new List<string>();
        if (OperatingSystem.IsWindows())
        {
            candidates.Add(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts"));
            candidates.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
        }
        else if (OperatingSystem.IsMacOS())
        {
            candidates.Add(Path.Combine(home, "Library", "Fonts"));
            candidates.Add("/Library/Fonts");
            candidates.Add("/System/Library/Fonts");
            candidates.Add("/System/Library/Fonts/Supplemental");
        }
        else
        {
            var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            candidates.Add(Path.Combine(string.IsNullOrEmpty(dataHome) ? Path.Combine(home, ".local", "share") : dataHome, "fonts"));
            candidates.Add(Path.Combine(home, ".fonts"));
            var dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
            foreach (var dir in (string.IsNullOrEmpty(dataDirs) ? "/usr/local/share:/usr/share" : dataDirs).Split(':', StringSplitOptions.RemoveEmptyEntries))
                candidates.Add(Path.Combine(dir, "fonts"));
        }

        return candidates.Where(c => c.Length > 0 && Directory.Exists(c)).Distinct();
    }

    private static string? FindFile(string folder, string name)
    {
        try
        {
            return Directory.EnumerateFiles(folder, name, new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseSensitive }).FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
