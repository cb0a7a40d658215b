using Velmora.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Tutorial;
using Velmora.UI.Windows;

namespace Velmora.UI;

/// <summary>
/// The scripted player's part in the first run's tutorial (--autoplay), in the tutorial overlay scene so it ends
/// with it. It reads the tutorial only to know what the step asks for, and does what a new player does, through
/// the backend's scripted pointer: it lets the text finish, then taps where the hand points, or, on a step that
/// only informs, taps to continue; on a step that asks for nothing it waits. The level start window's step is
/// left to the windows player, which plays that window on every level.
/// </summary>
public sealed class ScriptedTutorialPlayer : Component
{
    public IPointerScript? pointer;

    public int tutorialId = 1;

    /// <summary>Seconds it reads a step before it taps.</summary>
    public float lookSeconds = 0.8f;

    /// <summary>Seconds after a tap that changed nothing before it tries again.</summary>
    public float retrySeconds = 2f;

    private readonly ManagerReference<TutorialManager> _tutorialManager = new();

    protected override void Start()
    {
        if (pointer == null)
            return;
        StartRoutine(Play());
    }

    private IEnumerator<Wait> Play()
    {
        var manager = _tutorialManager.Value;
        while (!IsDestroyed)
        {
            var node = manager.GetCurrentTutorialNode(tutorialId);
            if (node is null || manager.IsTutorialNodeCompleted(tutorialId, node.Id))
                yield break;
            var nodeId = node.Id;
            bool Moved() => IsDestroyed || manager.GetCurrentTutorialNode(tutorialId)?.Id != nodeId || manager.IsTutorialNodeCompleted(tutorialId, nodeId);

            // Read the step: its text typed in, the hand at its control (windows are still popping in).
            var started = Time.GameSeconds;
            yield return Wait.Until(() => Moved() || Time.GameSeconds - started > 4 || (TextOf(nodeId) is { IsTyping: false } && (Pointer()?.Target != null || Time.GameSeconds - started > 1.5)));
            if (Moved())
                continue;
            yield return Wait.ForSeconds(lookSeconds);
            if (Moved())
                continue;

            var target = Pointer()?.Target;
            var text = TextOf(nodeId);
            if (text is { skipCompletesNode: true, skipButton: { } skip } && skip.IsInteractable())
            {
                foreach (var w in Tap(skip.RectTransform, $"step {nodeId}: continue"))
                    yield return w;
            }
            else if (target != null)
            {
                if (target.SceneObject.GetComponentInParent<LevelStartWindow>() != null && WindowsPlayerPlays())
                {
                    yield return Wait.Until(Moved);
                    continue;
                }

                foreach (var w in Tap(target.PointRect, $"step {nodeId}: {target.SceneObject.Name}"))
                    yield return w;
            }
            else
            {
                // Nothing to press: the game moves the step on (a purchase playing, a window on its way).
                yield return Wait.Until(() => Moved() || Pointer()?.Target != null);
                continue;
            }

            var tapped = Time.GameSeconds;
            yield return Wait.Until(() => Moved() || Time.GameSeconds - tapped > retrySeconds);
        }
    }

    private TutorialPointer? Pointer() => FindInLoaded<TutorialPointer>(p => p.tutorialId == tutorialId);

    private TutorialTextView? TextOf(int nodeId) =>
        FindInLoaded<TutorialTextView>(t => t.tutorialId == tutorialId && t.id == nodeId && t.SceneObject.ActiveInHierarchy);

    private bool WindowsPlayerPlays() => FindIn<ScriptedWindowsPlayer>(Host.Scenes.SurvivorScene, _ => true) != null;

    private T? FindInLoaded<T>(Func<T, bool> match)
        where T : Component
    {
        foreach (var scene in Host.Scenes.LoadedScenes)
        {
            if (FindIn(scene, match) is { } found)
                return found;
        }

        return null;
    }

    private static T? FindIn<T>(Scene scene, Func<T, bool> match)
        where T : Component
    {
        foreach (var root in scene.Roots)
        {
            foreach (var c in root.GetComponentsInChildren<T>(includeInactive: true))
            {
                if (!c.IsDestroyed && match(c))
                    return c;
            }
        }

        return null;
    }

    // A tap at the middle of the rectangle: pressed for two frames, then released.
    private IEnumerable<Wait> Tap(RectTransform rect, string what)
    {
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>();
        if (canvas == null || pointer == null)
            yield break;
        var screen = canvas.CanvasToScreen(rect.CanvasRect().Center);
        Log.Info($"[AutoPlay] tapping '{what}' at {screen.X:0}, {screen.Y:0}");
        pointer.SetScriptedPointer(screen, true);
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        pointer.SetScriptedPointer(screen, false);
        yield return Wait.NextFrame;
    }
}
