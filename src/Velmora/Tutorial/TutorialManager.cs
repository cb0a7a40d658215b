using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Engine.Platform;

namespace Velmora.Tutorial;

/// <summary>
/// Which nodes of each started tutorial are completed and which is current. Events carry the node
/// id only, so a listener for node n hears node n of every tutorial. Main thread only.
/// </summary>
public sealed class TutorialManager : IManager, IDataSaveContainer
{
    private readonly TutorialsConfig _tutorialConfig;
    private readonly List<TutorialProgress> _tutorialProgress;
    private readonly ILog _log;

    /// <summary>Keeps <paramref name="progress"/> itself: it is the list written to the save file.</summary>
    public TutorialManager(TutorialsConfig tutorialConfig, List<TutorialProgress> progress, ILog log)
    {
        _tutorialConfig = tutorialConfig;
        _tutorialProgress = progress;
        _log = log;
    }

    /// <summary>Raised with the id of a tutorial's new current node.</summary>
    public event Action<int>? OnTutorialNodeActivated;

    /// <summary>Raised with the id of a newly completed node, before it is recorded.</summary>
    public event Action<int>? OnTutorialNodeCompleted;

    /// <summary>Adds progress for the tutorial (first node current) unless it is started already; raises nothing.</summary>
    public void StartTutorial(int tutorialId)
    {
        if (GetProgress(tutorialId) is not null)
            return;
        _tutorialProgress.Add(new TutorialProgress { Id = tutorialId, CurrentNodeIndex = 0 });
    }

    /// <summary>The current node, or null when the tutorial is not started, has no definition, or its index is outside the list.</summary>
    public TutorialNode? GetCurrentTutorialNode(int tutorialId)
    {
        var nodes = GetTutorial(tutorialId)?.TutorialNodes;
        var index = GetCurrentNodeIndex(tutorialId);
        return nodes is not null && index >= 0 && index < nodes.Count ? nodes[index] : null;
    }

    public TutorialNode? GetTutorialNode(int tutorialId, int nodeId) =>
        GetTutorial(tutorialId)?.TutorialNodes.FirstOrDefault(n => n.Id == nodeId);

    public bool IsTutorialNodeCompleted(int tutorialId, int nodeId) =>
        GetProgress(tutorialId)?.CompletedNodes.Contains(nodeId) == true;

    /// <summary>
    /// Completes a node: raises completion (listeners still see it as not completed), records it, and
    /// moves the current node on by one unless it is the last, raising activation of the new one.
    /// A node of a tutorial that is not started, or one already completed, is ignored.
    /// </summary>
    public void CompleteTutorialNode(int tutorialId, int nodeId)
    {
        _log.Debug(string.Format("COMPLETE NODE = ({0}, {1})", tutorialId, nodeId));
        var progress = GetProgress(tutorialId);
        if (progress is null)
        {
            _log.Warning($"[CompleteTutorialNode] tutorial {tutorialId} is not started; node {nodeId} ignored");
            return;
        }
        if (progress.CompletedNodes.Contains(nodeId))
            return;

        OnTutorialNodeCompleted?.Invoke(nodeId);
        progress.CompletedNodes.Add(nodeId);

        var nodes = GetTutorial(tutorialId)?.TutorialNodes;
        if (nodes is null || progress.CurrentNodeIndex + 1 >= nodes.Count)
            return;
        progress.CurrentNodeIndex++;
        OnTutorialNodeActivated?.Invoke(nodes[progress.CurrentNodeIndex].Id);
    }

    public object GetInstance() => _tutorialProgress;

    private TutorialConfig? GetTutorial(int tutorialId) => _tutorialConfig.Tutorials.FirstOrDefault(t => t.Id == tutorialId);

    private TutorialProgress? GetProgress(int tutorialId) => _tutorialProgress.FirstOrDefault(p => p.Id == tutorialId);

    private int GetCurrentNodeIndex(int tutorialId) => GetProgress(tutorialId)?.CurrentNodeIndex ?? -1;
}
