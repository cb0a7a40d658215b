using Velmora.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Tutorial;

/// <summary>Closes the tutorial overlay scene when its last node (<see cref="endId"/>) is completed.</summary>
public sealed class TutorialSceneController : Component
{
    public const string TutorialSceneName = "TutorialScreen";

    public SceneObject? tutorialCamera;

    public int endId;

    private readonly ManagerReference<TutorialManager> _tutorialManager = new();
    private bool _subscribed;

    protected override void Awake()
    {
        _tutorialManager.Value.OnTutorialNodeCompleted += OnTutorialNodeCompleted;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
            _tutorialManager.Value.OnTutorialNodeCompleted -= OnTutorialNodeCompleted;
        _subscribed = false;
    }

    private void OnTutorialNodeCompleted(int nodeId)
    {
        if (nodeId != endId)
            return;
        tutorialCamera?.SetActive(false);
        Host.Scenes.UnloadScene(TutorialSceneName);
    }
}
