namespace Velmora.Config;

public sealed class TutorialConfig
{
    public required int Id { get; init; }

    /// <summary>In the order the player goes through them.</summary>
    public required IReadOnlyList<TutorialNode> TutorialNodes { get; init; }
}
