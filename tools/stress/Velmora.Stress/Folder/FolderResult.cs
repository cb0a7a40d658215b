namespace Velmora.Stress.Folder;

/// <summary>What one scenario came to. A skipped scenario says why (for example: needs root for a mount).</summary>
public sealed record FolderResult(string Name, bool Skipped, IReadOnlyList<string> Problems, string Detail)
{
    public bool Passed => !Skipped && Problems.Count == 0;

    public override string ToString() =>
        Skipped ? $"{Name}: skipped: {Detail}"
        : Problems.Count == 0 ? $"{Name}: passed ({Detail})"
        : $"{Name}: FAILED ({Detail})\n" + string.Join("\n", Problems.Select(p => "    " + p));
}
