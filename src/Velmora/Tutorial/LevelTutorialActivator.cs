using Velmora.Core;
using Velmora.Engine.Scenes;
using Velmora.Levels;

namespace Velmora.Tutorial;

/// <summary>Starts the tutorials listed for a level when the player reaches it. Initialised by the start-up.</summary>
public sealed class LevelTutorialActivator : Component
{
    public List<TutorialActivationData> tutorialActivationDataList = [];

    private readonly ManagerReference<LevelsManager> _levelsManager = new();
    private readonly ManagerReference<TutorialManager> _tutorialManager = new();
    private bool _subscribed;

    /// <summary>Listens for new levels and starts every tutorial listed for the current one.</summary>
    public void Initialize()
    {
        if (!_subscribed)
        {
            _levelsManager.Value.OnLevelUnlocked += OnLevelUnlocked;
            _subscribed = true;
        }
        var currentLevel = _levelsManager.Value.CurrentLevelId;
        foreach (var data in tutorialActivationDataList)
        {
            if (data.levelId == currentLevel)
                _tutorialManager.Value.StartTutorial(data.tutorialId);
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
            _levelsManager.Value.OnLevelUnlocked -= OnLevelUnlocked;
        _subscribed = false;
    }

    // Only the first entry for a level starts here; the start-up pass above starts them all.
    private void OnLevelUnlocked(int levelId)
    {
        var data = tutorialActivationDataList.FirstOrDefault(d => d.levelId == levelId);
        if (data is not null)
            _tutorialManager.Value.StartTutorial(data.tutorialId);
    }
}
