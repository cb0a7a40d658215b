using Velmora.UI.Animations;

namespace Velmora.Tutorial;

/// <summary>
/// Runs a looping highlight while its nodes run: played from the activation of <c>startId</c>, stopped
/// <c>disappearDelay</c> seconds after <c>endId</c> is completed. The
/// check runs every time it is enabled: no running tutorial or a completed end node stops the loop, a current
/// <c>startId</c> plays it.
/// </summary>
public sealed class TutorialTileLoopFadeActivator : TutorialRangeEffect
{
    public ILoopAnimation? loopFader;

    protected override bool ChecksOnEveryEnable => true;

    protected override void CheckState()
    {
        if (TutorialManager.Value.GetCurrentTutorialNode(tutorialId) is null)
            SwitchOff();
        base.CheckState();
    }

    protected override void SwitchOn() => loopFader?.Play();

    protected override void SwitchOff() => loopFader?.Stop();
}
