using Velmora.Engine.UI;

namespace Velmora.Tutorial;

/// <summary>
/// Raises a canvas above the tutorial's dimmer while its nodes run: from the activation of <c>startId</c> the canvas
/// draws in its own sorting order, until <c>disappearDelay</c> seconds after <c>endId</c> is completed.
/// </summary>
public sealed class TutorialCanvasOverrideController : TutorialRangeEffect
{
    public Canvas? canvas;

    protected override void SwitchOn()
    {
        if (canvas != null)
            canvas.OverrideSorting = true;
    }

    protected override void SwitchOff()
    {
        if (canvas != null)
            canvas.OverrideSorting = false;
    }
}
