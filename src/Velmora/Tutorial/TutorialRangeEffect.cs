using Velmora.Core;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;

namespace Velmora.Tutorial;

/// <summary>
/// The shared rule of the tutorial members with a start and an end node: the effect is switched on when node
/// <see cref="startId"/> becomes current and switched off <see cref="disappearDelay"/> seconds after node
/// <see cref="endId"/> is completed. Events carry node ids only, so <see cref="tutorialId"/> matters only to the
/// check made when the member starts (is <see cref="startId"/> current, is <see cref="endId"/> already completed).
/// <para>
/// The wait is a routine, and a routine cannot run on an inactive object: an end node completed while the object is
/// inactive (a window closed, a panel hidden) switches the effect off at once, and a switch-off still waiting when
/// the object goes inactive is carried out then. Otherwise a control would stay locked, or a hint for a finished
/// step would come back with its window.
/// </para>
/// </summary>
public abstract class TutorialRangeEffect : Component
{
    public int tutorialId = 1;

    public int startId;

    public int endId;

    /// <summary>Seconds between the completion of <see cref="endId"/> and the end of the effect.</summary>
    public float disappearDelay;

    private readonly Action<int> _activated;
    private readonly Action<int> _completed;
    private bool _subscribed;
    private Routine? _disappear;

    protected TutorialRangeEffect()
    {
        _activated = OnNodeActivated;
        _completed = OnNodeCompleted;
    }

    protected ManagerReference<TutorialManager> TutorialManager { get; } = new();

    /// <summary>True while a completed end node's switch-off waits for <see cref="disappearDelay"/>.</summary>
    public bool IsDisappearing => _disappear is { IsRunning: true };

    /// <summary>Whether the start check runs every time the member is enabled instead of once when it starts.</summary>
    protected virtual bool ChecksOnEveryEnable => false;

    protected abstract void SwitchOn();

    protected abstract void SwitchOff();

    /// <summary>The check at start: on when <see cref="startId"/> is current, off when <see cref="endId"/> is completed.</summary>
    protected virtual void CheckState()
    {
        var manager = TutorialManager.Value;
        if (manager.GetCurrentTutorialNode(tutorialId)?.Id == startId)
            SwitchOn();
        if (manager.IsTutorialNodeCompleted(tutorialId, endId))
            SwitchOff();
    }

    protected override void OnEnable()
    {
        if (ChecksOnEveryEnable)
            CheckAndSubscribe();
    }

    protected override void Start()
    {
        if (!ChecksOnEveryEnable)
            CheckAndSubscribe();
    }

    protected override void OnDisable()
    {
        if (_disappear is null)
            return;
        _disappear = null;
        SwitchOff();
    }

    protected override void OnDestroy()
    {
        if (!_subscribed)
            return;
        TutorialManager.Value.OnTutorialNodeActivated -= _activated;
        TutorialManager.Value.OnTutorialNodeCompleted -= _completed;
        _subscribed = false;
    }

    private void CheckAndSubscribe()
    {
        CheckState();
        if (_subscribed)
            return;
        TutorialManager.Value.OnTutorialNodeActivated += _activated;
        TutorialManager.Value.OnTutorialNodeCompleted += _completed;
        _subscribed = true;
    }

    private void OnNodeActivated(int nodeId)
    {
        if (nodeId == startId)
            SwitchOn();
    }

    private void OnNodeCompleted(int nodeId)
    {
        if (nodeId != endId)
            return;
        if (!SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            SwitchOff();
            return;
        }

        StopRoutine(_disappear);
        _disappear = StartRoutine(Disappear());
    }

    private IEnumerator<Wait> Disappear()
    {
        yield return Wait.ForSeconds(disappearDelay);
        _disappear = null;
        SwitchOff();
    }
}
