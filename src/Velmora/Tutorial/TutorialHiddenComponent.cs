using Velmora.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Tutorial;

/// <summary>Keeps its object hidden until node <see cref="endId"/> of <see cref="tutorialId"/> is completed, then shows it for good.</summary>
public sealed class TutorialHiddenComponent : Component
{
    public int tutorialId = 1;

    public int endId;

    private readonly ManagerReference<TutorialManager> _tutorialManager = new();
    private readonly Action<int> _completed;
    private bool _subscribed;

    public TutorialHiddenComponent() => _completed = OnNodeCompleted;

    protected override void Start()
    {
        var completed = _tutorialManager.Value.IsTutorialNodeCompleted(tutorialId, endId);
        Log.Info($"[TutorialHiddenComponent] {SceneObject.Name}: tutorial {tutorialId}, end node {endId}, completed = {completed}");
        if (completed)
        {
            SceneObject.SetActive(true);
            return;
        }

        SceneObject.SetActive(false);
        _tutorialManager.Value.OnTutorialNodeCompleted += _completed;
        _subscribed = true;
    }

    protected override void OnDestroy() => Unsubscribe();

    private void OnNodeCompleted(int nodeId)
    {
        if (nodeId != endId)
            return;
        SceneObject.SetActive(true);
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (_subscribed)
            _tutorialManager.Value.OnTutorialNodeCompleted -= _completed;
        _subscribed = false;
    }
}
