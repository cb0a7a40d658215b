using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Services.Ads.Sdk;

namespace Velmora.UI;

/// <summary>
/// Esc does what the player would do with the pointer to go back: it presses the close button of whatever is on top —
/// the ad, once it can be closed, else the top window — or, with nothing open, the screen's settings button (the level
/// settings in a level). Only a button marked <see cref="EscapeButton"/> that a click at its centre would reach now is
/// pressed, so a window without a close button (loading, reward, level completed), a window still closing, a
/// tutorial step or a locked screen keep Esc from doing anything, and so does a pointer button held down (a piece
/// carried, a pan under way). Lives on the windows' holder, for the whole run.
/// </summary>
public sealed class EscapeKey : Component
{
    protected override void Update()
    {
        if (!Host.Input.KeyWentDown(Key.Escape))
            return;
        // A piece in hand (or any press or pan under way) stays in hand: a window popping up under it mid-drag would
        // leave the piece hanging under the window. Esc after the release does its usual job.
        if (PointerHeld())
        {
            Log.Debug("[Keys] Esc ignored: the pointer holds something");
            return;
        }

        var button = Target();
        if (button == null)
            return;
        Log.Info($"[Keys] Esc presses '{button.SceneObject.Name}'");
        button.OnClick.Invoke();
    }

    private bool PointerHeld()
    {
        var input = Host.Input;
        return input.Pointer.IsHeld || input.IsHeld(PointerButton.Primary) || input.IsHeld(PointerButton.Secondary) || input.IsHeld(PointerButton.Middle);
    }

    /// <summary>The button Esc would press now, or null. Allocates; asked once per press.</summary>
    public Button? Target()
    {
        var ad = Host.Scenes.SurvivorScene.FindComponent<AdOverlay>();
        if (ad != null)
            return ad.CanClose && ad.closeButton != null && Reachable(ad.closeButton) ? ad.closeButton : null;

        // The survivors hold the windows, so a window's close button comes before anything of the screen's.
        foreach (var scene in Scenes())
        {
            foreach (var root in scene.Roots)
            {
                foreach (var marker in root.GetComponentsInChildren<EscapeButton>())
                {
                    var button = marker.GetComponent<Button>();
                    if (button != null && Reachable(button))
                        return button;
                }
            }
        }

        return null;
    }

    private IEnumerable<Scene> Scenes()
    {
        yield return Host.Scenes.SurvivorScene;
        foreach (var scene in Host.Scenes.LoadedScenes)
            yield return scene;
    }

    // Interactable, and the top-most graphic under its centre is the button or a part of it.
    private bool Reachable(Button button)
    {
        if (!button.IsInteractable())
            return false;
        var canvas = button.SceneObject.GetComponentInParent<Canvas>();
        if (canvas == null)
            return false;
        var centre = canvas.RootCanvas.CanvasToScreen(button.RectTransform.CanvasRect().Center);
        var hit = UISystem.For(Host).Events.RaycastUI(centre);
        for (var at = hit?.Transform; at != null; at = at.Parent)
        {
            if (at == button.Transform)
                return true;
        }

        return false;
    }
}
