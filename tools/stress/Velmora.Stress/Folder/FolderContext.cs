using Velmora.Config;

namespace Velmora.Stress.Folder;

/// <summary>One scenario's folders and what it put there.</summary>
internal sealed class FolderContext
{
    public FolderContext(string root, GameTables tables, int level)
    {
        Root = root;
        Data = Path.Combine(root, "data");
        Tables = tables;
        Level = level;
    }

    /// <summary>The scenario's own folder (a mount point lives below it).</summary>
    public string Root { get; }

    /// <summary>The game's data folder.</summary>
    public string Data { get; }

    public GameTables Tables { get; }

    /// <summary>The level of the good save.</summary>
    public int Level { get; }

    /// <summary>The good save's bytes, when the scenario put one there.</summary>
    public byte[]? GoodSave { get; set; }

    /// <summary>The game ended before it was stopped (else it was killed after its level, or at the time limit).</summary>
    public bool EndedByItself { get; set; }

    public double TimeoutSeconds { get; set; }

    public bool Mounted { get; set; }

    public bool Immutable { get; set; }

    public bool ReadOnlyMode { get; set; }
}
