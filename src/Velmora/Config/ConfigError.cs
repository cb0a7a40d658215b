namespace Velmora.Config;

/// <summary>One broken rule of a table: the file, the entry and what is wrong with it.</summary>
public sealed record ConfigError(string File, string Entry, string Rule)
{
    public override string ToString() => $"{File}: {Entry}: {Rule}";
}
