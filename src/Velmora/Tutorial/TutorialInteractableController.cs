using Velmora.Engine.UI;

namespace Velmora.Tutorial;

/// <summary>
/// Locks a control until its tutorial step is done: the canvas group takes no input from the member's creation
/// (whether or not <c>startId</c> was reached) until <c>disappearDelay</c> seconds after <c>endId</c> is completed.
/// </summary>
public sealed class TutorialInteractableController : TutorialRangeEffect
{
    public CanvasGroup? canvasGroup;

    /// <summary>True while the control is locked.</summary>
    public bool IsLocked => canvasGroup is { Interactable: false };

    // Locked at once, not only when the member starts: a press in the next frame's input comes before Start.
    protected override void Awake() => SwitchOn();

    protected override void CheckState()
    {
        SwitchOn();
        base.CheckState();
    }

    protected override void SwitchOn()
    {
        if (canvasGroup != null)
            canvasGroup.Interactable = false;
    }

    protected override void SwitchOff()
    {
        if (canvasGroup != null)
            canvasGroup.Interactable = true;
    }
}
