using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.UI;

/// <summary>
/// The scripted player's finger on one button (--autoplay): after <see cref="delay"/> seconds, once the button can
/// be pressed, it presses and releases at the button's centre through the backend's scripted pointer — the real
/// input path, so whatever covers the button (a window) gets the press instead.
/// </summary>
public sealed class ScriptedButtonPress : Component
{
    public Button? button;
    public IPointerScript? pointer;
    public float delay = 1f;

    protected override void Start()
    {
        if (button != null && pointer != null)
            StartRoutine(Press(button, pointer));
    }

    private IEnumerator<Wait> Press(Button target, IPointerScript script)
    {
        yield return Wait.ForSeconds(delay);
        yield return Wait.Until(target.IsInteractable);
        var canvas = target.SceneObject.GetComponentInParent<Canvas>();
        if (canvas == null)
            yield break;
        var rect = target.RectTransform;
        var screen = canvas.CanvasToScreen(rect.LocalToCanvas(rect.Rect.Center));
        Log.Info($"[AutoPlay] pressing '{target.SceneObject.Name}' at {screen.X:0}, {screen.Y:0}");
        script.SetScriptedPointer(screen, true);
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        script.SetScriptedPointer(screen, false);
    }
}
