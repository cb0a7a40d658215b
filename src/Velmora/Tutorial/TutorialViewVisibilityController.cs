namespace Velmora.Tutorial;

/// <summary>
/// Shows its object while its nodes run: active from the activation of <c>startId</c>, inactive again
/// <c>disappearDelay</c> seconds after <c>endId</c> is completed. When it starts
/// it hides the object if the tutorial is not running or the end node is done, shows it if <c>startId</c> is
/// current, and otherwise leaves it as authored.
/// </summary>
public sealed class TutorialViewVisibilityController : TutorialRangeEffect
{
    protected override void CheckState()
    {
        if (TutorialManager.Value.GetCurrentTutorialNode(tutorialId) is null)
            SwitchOff();
        base.CheckState();
    }

    protected override void SwitchOn() => SceneObject.SetActive(true);

    protected override void SwitchOff() => SceneObject.SetActive(false);
}
