namespace Velmora.Config;

public sealed class LocationOrderConfig
{
    public required int Id { get; init; }

    public IReadOnlyList<int> ItemsOrder { get; init; } = [];
}
