namespace Velmora.Tutorial;

/// <summary>Saved progress of one tutorial: which of its nodes are done and where it stands.</summary>
public sealed class TutorialProgress
{
    public int Id { get; set; }

    /// <summary>Ids of the completed nodes, in the order they were completed.</summary>
    public List<int> CompletedNodes { get; set; } = new();

    public int CurrentNodeIndex { get; set; }
}
