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

    /// <summary>
    /// Where a press on <paramref name="target"/> lands on the screen, or null while its centre is outside its canvas
    /// (slid out of sight with the main screen's bars): a player can only press what is inside the window.
    /// </summary>
    public static Vector2? VisibleCentre(Button target)
    {
        var canvas = target.SceneObject.GetComponentInParent<Canvas>();
        var root = canvas?.RootCanvas;
        if (canvas == null || root == null)
            return null;
        var rect = target.RectTransform;
        var centre = rect.LocalToCanvas(rect.Rect.Center);
        if (!((RectTransform)root.Transform).Rect.Contains(centre))
            return null;
        return canvas.CanvasToScreen(centre);
    }

    private IEnumerator<Wait> Press(Button target, IPointerScript script)
    {
        yield return Wait.ForSeconds(delay);
        yield return Wait.Until(() => target.IsInteractable() && VisibleCentre(target) != null);
        if (VisibleCentre(target) is not { } screen)
            yield break;
        Log.Info($"[AutoPlay] pressing '{target.SceneObject.Name}' at {screen.X:0}, {screen.Y:0}");
        script.SetScriptedPointer(screen, true);
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        script.SetScriptedPointer(screen, false);
    }
}
