namespace Velmora.Config;

/// <summary>The level table. Held by the levels service; no rule looks a level up in it.</summary>
public sealed class LevelsConfig
{
    public const string FileName = "Levels.json";

    public IReadOnlyList<LocationLevels> Locations { get; init; } = [];
}
