using Velmora.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Tutorial;

namespace Velmora.Scenes;

/// <summary>
/// The first run's tutorial on the main screen's buttons. Every button is locked until the step before the one
/// that guides it (tasks until node 2, play until node 7), settings and areas until the end (node 9), so no press
/// can open something the tutorial does not expect or change the scene under its overlay. Tasks completes node 3
/// and is where the hand points then; it is also the way back while a step of the tasks window (4 to 7) has no
/// window. Play completes node 8 and is the way back to nodes 8 and 9 should their windows be gone.
/// </summary>
public static class MainScreenTutorialComposer
{
    public const int TasksNode = 3;
    public const int PlayNode = 8;
    public const int EndNode = TutorialScreenScene.EndNode;

    /// <summary>
    /// True while the first run's tutorial runs: the screens and windows made meanwhile carry its members; those
    /// made after it (or where no tutorial is kept, as in a tool's scene) carry none.
    /// </summary>
    public static bool FirstRunTutorialRuns =>
        ManagersHolder.Contains<TutorialManager>() && !ManagersHolder.GetManager<TutorialManager>().IsTutorialNodeCompleted(1, EndNode);

    public static void Build(Transform screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (!FirstRunTutorialRuns)
            return;
        if (Find(screen, MainScreenBarsComposer.TasksButtonName) is { } tasks)
        {
            Lock(tasks, TasksNode - 1);
            Press(tasks, TasksNode);
            Target(tasks, TasksNode, TasksNode, fallback: false);
            Target(tasks, TasksNode + 1, PlayNode - 1, fallback: true);
        }

        if (Find(screen, MainScreenScene.PlayButtonName) is { } play)
        {
            Lock(play, PlayNode - 1);
            Press(play, PlayNode);
            Target(play, PlayNode, EndNode, fallback: true);
        }

        if (Find(screen, MainScreenBarsComposer.SettingsButtonName) is { } settings)
            Lock(settings, EndNode);
        if (Find(screen, MainScreenBarsComposer.AreasButtonName) is { } areas)
            Lock(areas, EndNode);
    }

    /// <summary>The control stays locked until node <paramref name="endId"/> of tutorial 1 is completed.</summary>
    public static void Lock(Button button, int endId)
    {
        ArgumentNullException.ThrowIfNull(button);
        var group = button.SceneObject.GetComponent<CanvasGroup>() ?? button.SceneObject.AddComponent<CanvasGroup>();
        var lockIt = button.SceneObject.AddComponent<TutorialInteractableController>();
        lockIt.canvasGroup = group;
        lockIt.tutorialId = 1;
        lockIt.endId = endId;
    }

    /// <summary>A press of the button completes node <paramref name="nodeId"/> of tutorial 1.</summary>
    public static void Press(Button button, int nodeId)
    {
        ArgumentNullException.ThrowIfNull(button);
        var press = button.SceneObject.AddComponent<TutorialButton>();
        press.tutorialId = 1;
        press.id = nodeId;
        press.button = button;
    }

    /// <summary>The hand points at the button while the current node of tutorial 1 is in the range.</summary>
    public static TutorialTarget Target(Button button, int startId, int endId, bool fallback, SceneObject? lift = null)
    {
        ArgumentNullException.ThrowIfNull(button);
        var target = button.SceneObject.AddComponent<TutorialTarget>();
        target.tutorialId = 1;
        target.startId = startId;
        target.endId = endId;
        target.fallback = fallback;
        target.control = button;
        target.lift = lift;
        return target;
    }

    private static Button? Find(Transform root, string name)
    {
        foreach (var button in root.SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.SceneObject.Name == name)
                return button;
        }

        return null;
    }
}
