namespace Velmora.Config;

public sealed class LocationLevels
{
    public required int Id { get; init; }

    public IReadOnlyList<Level> Levels { get; init; } = [];
}
