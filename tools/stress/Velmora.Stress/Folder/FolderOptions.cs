namespace Velmora.Stress.Folder;

/// <summary>How the odd-folder scenarios are run.</summary>
public sealed record FolderOptions
{
    public string? GamePath { get; init; }

    /// <summary>Where the scenario folders are made; null for a temporary folder removed afterwards.</summary>
    public string? WorkFolder { get; init; }

    /// <summary>Scenario names to run; empty for all.</summary>
    public IReadOnlySet<string> Only { get; init; } = new HashSet<string>();

    /// <summary>Time for the game to start and complete one level.</summary>
    public double TimeoutSeconds { get; init; } = 150;

    /// <summary>Scenarios run at the same time, each with its own game.</summary>
    public int Parallel { get; init; } = 3;

    public int SizeIndex { get; init; }

    /// <summary>The level of the good save each scenario starts with.</summary>
    public int Level { get; init; } = 5;
}
