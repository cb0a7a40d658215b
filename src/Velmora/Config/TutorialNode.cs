namespace Velmora.Config;

public sealed class TutorialNode
{
    public required int Id { get; init; }

    /// <summary>Localization key of the node's instruction text.</summary>
    public required string Key { get; init; }
}
