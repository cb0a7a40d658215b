namespace Velmora.Tutorial;

/// <summary>Saved progress of one started tutorial; written to the save file as "id", "completedNodes", "currentNodeIndex".</summary>
public sealed class TutorialProgress
{
    public int Id { get; set; }

    /// <summary>Ids of the completed nodes, in completion order, each at most once.</summary>
    public List<int> CompletedNodes { get; set; } = [];

    /// <summary>Position of the current node in the tutorial's node list.</summary>
    public int CurrentNodeIndex { get; set; }
}
