using System.Numerics;
using Velmora.Config;
using Velmora.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;
using Velmora.Tutorial;
using Velmora.UI;

namespace Velmora.Tests.Tutorial;

/// <summary>
/// A headless screen for the tutorial's members: the packaged tutorials (tutorial 1 with nodes 1 to 9, tutorial 2
/// with nodes 1 to 3) on a manual clock, a 1600 × 900 canvas at scale 1, and a pointer that presses controls.
/// </summary>
internal sealed class TutorialStage : IDisposable
{
    public TutorialStage(double frameSeconds = 0.05)
    {
        ManagersHolder.Clear();
        Game = new HeadlessHost(Log, frameSeconds: frameSeconds, screenSize: new Vector2(1600, 900));
        var tables = GameTables.LoadPackaged();
        ManagersHolder.AddManager(new GameEnvironment(Folder.Path, BuildSettings.Defaults(), new PreferenceStore(Folder.Path, Log, Game.Clock),
            new ApplicationEvents(RuntimePlatform.Headless, Log), tables, new GameContent(null, Path.Combine(Folder.Path, "cache"), Log)));
        Tables = tables;
        Tutorials = new TutorialManager(tables.Tutorials, [], Log);
        ManagersHolder.AddManager(Tutorials);
        Tutorials.StartTutorial(1);
        Tutorials.StartTutorial(2);
        Canvas = UIObjects.CreateCanvas("Screen", 0, new Vector2(1600, 900));
        Game.Host.Spawn(Canvas.SceneObject);
    }

    public TempFolder Folder { get; } = new();

    public CapturedLog Log { get; } = new();

    public HeadlessHost Game { get; }

    public GameTables Tables { get; }

    public TutorialManager Tutorials { get; }

    public Canvas Canvas { get; }

    /// <summary>Completes nodes 1 to <paramref name="last"/> of the tutorial in order.</summary>
    public void CompleteUpTo(int tutorialId, int last)
    {
        for (var node = 1; node <= last; node++)
            Tutorials.CompleteTutorialNode(tutorialId, node);
    }

    /// <summary>
    /// A detached rectangle of 300 × 120 at the given place from the centre, with an image to hit; it comes alive
    /// with <see cref="Attach"/>, after the test has set its components' fields, as a scene or template would.
    /// </summary>
    public RectTransform Detached(string name, Vector2 fromCentre)
    {
        var rect = (RectTransform)UIObjects.Create(name).Transform;
        rect.Place(new Vector2(0.5f), new Vector2(0.5f), fromCentre, new Vector2(300, 120));
        rect.SceneObject.AddComponent<Image>();
        return rect;
    }

    /// <summary>Puts a detached rectangle on the screen (or under <paramref name="parent"/>); its components come alive now.</summary>
    public RectTransform Attach(RectTransform rect, Transform? parent = null)
    {
        // Re-parenting does not keep a rectangle's layout on every engine version: put it back.
        var (anchorMin, anchorMax, pivot, position, size) = (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta);
        rect.SetParent(parent ?? Canvas.Transform, worldPositionStays: false);
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta) = (anchorMin, anchorMax, pivot, position, size);
        return rect;
    }

    /// <summary>A live button on the screen.</summary>
    public Button Button(string name, Vector2 fromCentre, Transform? parent = null)
    {
        var rect = Detached(name, fromCentre);
        var button = rect.SceneObject.AddComponent<Button>();
        Attach(rect, parent);
        return button;
    }

    /// <summary>Presses and releases the pointer over the middle of <paramref name="target"/>, one frame each.</summary>
    public void Click(Component target)
    {
        var rect = (RectTransform)target.Transform;
        var point = Canvas.CanvasToScreen(rect.CanvasRect().Center);
        Game.Backend.SetPointer(point, true);
        Game.Step();
        Game.Backend.SetPointer(point, false);
        Game.Step();
    }

    /// <summary>A press and a release over <paramref name="target"/> between two frames: both reach the next frame's input.</summary>
    public void QuickClick(Component target)
    {
        var rect = (RectTransform)target.Transform;
        var point = Canvas.CanvasToScreen(rect.CanvasRect().Center);
        Game.Backend.SetPointer(point, true);
        Game.Backend.SetPointer(point, false);
        Game.Step();
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed from now.</summary>
    public void Wait(double seconds) => Game.RunFor(seconds);

    public void Dispose()
    {
        ManagersHolder.Clear();
        Folder.Dispose();
    }
}
