namespace Velmora.Config;

public sealed class LocationItemsPreviewConfig
{
    public required int Id { get; init; }

    /// <summary>In the order tasks are offered.</summary>
    public IReadOnlyList<ItemPreviewConfig> Items { get; init; } = [];
}
