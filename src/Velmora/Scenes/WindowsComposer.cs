using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Scenes.Kit;
using Velmora.UI;

namespace Velmora.Scenes;

/// <summary>
/// The windows' holder: a root canvas of its own at <see cref="CanvasOrders.Windows"/> (above every scene canvas,
/// below the tutorial and advert overlays) carrying the window manager and the window templates. Built among the
/// surviving objects of "LoadingScreen", so the manager and the open windows outlive every scene change. Esc is
/// listened to here too (<see cref="EscapeKey"/>).
/// </summary>
public static class WindowsComposer
{
    public const string ObjectName = "Windows";

    /// <summary>Adds the holder to <paramref name="scene"/>; its components come alive with the scene.</summary>
    public static WindowsManager Build(Scene scene, IEnumerable<Template> windows)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(windows);
        var canvas = UIObjects.CreateCanvas(ObjectName, CanvasOrders.Windows, UiKit.ReferenceResolution, match: 1f);
        // In a tall game window the windows shrink to its width (the widest is 1300 units with its close button over the edge).
        canvas.SceneObject.AddComponent<CanvasMinimumWidth>().scaler = canvas.SceneObject.GetComponent<CanvasScaler>();
        var manager = canvas.SceneObject.AddComponent<WindowsManager>();
        manager.windowsHolder = canvas.Transform;
        manager.windows.AddRange(windows);
        canvas.SceneObject.AddComponent<EscapeKey>();
        canvas.SceneObject.AddComponent<SurviveSceneChanges>();
        scene.Add(canvas.SceneObject);
        return manager;
    }
}
