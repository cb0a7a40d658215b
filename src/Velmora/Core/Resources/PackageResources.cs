using System.Text.Json;
using Velmora.Config;

namespace Velmora.Core.Resources;

/// <summary>
/// The package's resource folder on disk ("Resources" beside the executable). Supports
/// <see cref="TextAsset"/> (a ".json" or ".txt" file) and <see cref="DefaultConfig"/> (a ".json"
/// index whose entries name documents in the same folder). Paths never leave the folder.
/// </summary>
public sealed class PackageResources : IResourcePackage
{
    private readonly string _root;

    private readonly bool _synchronous;

    /// <param name="synchronous">Read on the calling thread (headless runs, whose frames must not wait for a thread).</param>
    public PackageResources(string rootDirectory, bool synchronous = false)
    {
        _root = Path.GetFullPath(rootDirectory);
        _synchronous = synchronous;
    }

    public static string PackagedDirectory => Path.Combine(AppContext.BaseDirectory, "Resources");

    public IResourceRequest LoadAsync(string path, Type type)
    {
        // File reading and parsing touch no game state, so they may run off the main thread.
        return new TaskResourceRequest(_synchronous ? Task.FromResult(Load(path, type)) : Task.Run(() => Load(path, type)));
    }

    private object? Load(string path, Type type)
    {
        if (type == typeof(TextAsset))
        {
            var file = FindFile(path, ".json", ".txt");
            return file is null ? null : new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }
        if (type == typeof(DefaultConfig))
        {
            var file = FindFile(path, ".json");
            return file is null ? null : ReadIndex(path, file);
        }
        return null;
    }

    private DefaultConfig ReadIndex(string path, string indexFile)
    {
        var fileName = path + ".json";
        var index = ConfigJson.Parse<IndexFile>(fileName, File.ReadAllText(indexFile));
        var folder = Path.GetDirectoryName(path.Replace('/', Path.DirectorySeparatorChar)) ?? "";
        var documents = new List<TextAsset>();
        for (var i = 0; i < index.Configs.Count; i++)
        {
            var entry = index.Configs[i];
            var relative = folder.Length == 0 ? entry.File : folder.Replace(Path.DirectorySeparatorChar, '/') + "/" + entry.File;
            var file = ResolveInside(relative)
                ?? throw ConfigJson.Refused(fileName, $"configs[{i}] ({entry.Name})", $"file \"{entry.File}\" is not a plain file name inside the package");
            if (!File.Exists(file))
                throw ConfigJson.Refused(fileName, $"configs[{i}] ({entry.Name})", $"file \"{entry.File}\" is missing from the package");
            documents.Add(new TextAsset(entry.Name, File.ReadAllText(file)));
        }
        return new DefaultConfig(documents);
    }

    private string? FindFile(string path, params string[] extensions)
    {
        foreach (var extension in extensions)
        {
            var file = ResolveInside(path + extension);
            if (file is not null && File.Exists(file))
                return file;
        }
        return null;
    }

    /// <summary>The full path of <paramref name="relative"/> under the root, or null when it is rooted or could leave the root.</summary>
    internal string? ResolveInside(string relative)
    {
        if (string.IsNullOrEmpty(relative) || relative.Contains('\\') || relative.Contains('\0') || Path.IsPathRooted(relative))
            return null;
        var segments = relative.Split('/');
        if (segments.Any(s => s.Length == 0 || s == "." || s == ".."))
            return null;
        var full = Path.GetFullPath(Path.Combine(_root, Path.Combine(segments)));
        return full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    private sealed class IndexFile
    {
        public required IReadOnlyList<IndexEntry> Configs { get; init; }
    }

    private sealed class IndexEntry
    {
        public required string Name { get; init; }

        public required string File { get; init; }
    }
}
