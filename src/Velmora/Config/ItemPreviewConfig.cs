namespace Velmora.Config;

public sealed class ItemPreviewConfig
{
    public required int Id { get; init; }

    /// <summary>Sprite name of the item's picture in the tasks window.</summary>
    public required string Preview { get; init; }

    /// <summary>Text put into the task title; also a localization term.</summary>
    public required string Name { get; init; }
}
