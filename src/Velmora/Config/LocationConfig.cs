namespace Velmora.Config;

public sealed class LocationConfig
{
    public required int Id { get; init; }

    /// <summary>Localization key of the location's name.</summary>
    public required string Name { get; init; }

    /// <summary>Sprite name of the location's picture in the locations atlas.</summary>
    public required string Avatar { get; init; }

    public IReadOnlyList<ItemConfig> Items { get; init; } = [];
}
