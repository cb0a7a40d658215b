namespace Velmora.Stress.Support;

/// <summary>Finds the built game: the executable the build puts beside its packaged resources.</summary>
public static class GameLocator
{
    public const string BuildHint = "build the game first: dotnet build src/Velmora (or give --game PATH)";

    /// <summary>The checkout this kit was built from: the nearest folder above the kit's output that holds Velmora.sln.</summary>
    public static string? FindRepositoryRoot(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.sln")))
                return dir.FullName;
        }
        return null;
    }

    /// <summary>
    /// <paramref name="explicitPath"/> when given, otherwise the newest of the Debug and Release builds
    /// of src/Velmora. The game needs its generated resources beside it, so only a full build counts.
    /// </summary>
    /// <exception cref="StressUsageException">No built game was found.</exception>
    public static string Find(string? explicitPath)
    {
        if (explicitPath is not null)
        {
            var full = Path.GetFullPath(explicitPath);
            if (!File.Exists(full))
                throw new StressUsageException($"--game {explicitPath}: no such file");
            return full;
        }

        var root = FindRepositoryRoot() ?? throw new StressUsageException("cannot find the checkout (Velmora.sln); " + BuildHint);
        var candidates = new[] { "Debug", "Release" }
            .Select(c => Path.Combine(root, "src", "Velmora", "bin", c, "net10.0", "Velmora"))
            .Where(p => File.Exists(p) && Directory.Exists(Path.Combine(Path.GetDirectoryName(p)!, "Resources", "Generated")))
            .OrderByDescending(p => File.GetLastWriteTimeUtc(Path.ChangeExtension(p, ".dll")))
            .ToList();
        return candidates.FirstOrDefault() ?? throw new StressUsageException("no built game under src/Velmora/bin; " + BuildHint);
    }
}
