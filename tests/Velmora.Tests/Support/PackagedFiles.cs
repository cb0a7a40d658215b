using System.Text.Json.Nodes;
using Velmora.Config;

namespace Velmora.Tests.Support;

/// <summary>The packaged table texts as copied beside the test assembly, for tests that break one of them.</summary>
public static class PackagedFiles
{
    public static Dictionary<string, string> ReadAll()
    {
        var directory = GameTables.PackagedDirectory;
        return Directory.GetFiles(directory, "*.json")
            .Where(p => Path.GetFileName(p) != "DefaultConfig.json")
            .ToDictionary(p => Path.GetFileName(p), File.ReadAllText, StringComparer.Ordinal);
    }

    /// <summary>The packaged texts with one file changed through its JSON tree.</summary>
    public static Dictionary<string, string> With(string file, Action<JsonNode> change)
    {
        var files = ReadAll();
        var root = JsonNode.Parse(files[file])!;
        change(root);
        files[file] = root.ToJsonString();
        return files;
    }
}
