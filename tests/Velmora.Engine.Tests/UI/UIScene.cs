using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tests.Support;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Events;

namespace Velmora.Engine.Tests.UI;

/// <summary>A headless host with a screen of a chosen size and helpers to build canvases and drive the pointer.</summary>
public sealed class UIScene
{
    public UIScene(float width = 1000, float height = 800)
    {
        Harness = new Harness();
        Backend.ScreenSize = new Vector2(width, height);
        Harness.Step();
    }

    public Harness Harness { get; }

    public GameHost Host => Harness.Host;

    public HeadlessBackend Backend => Harness.Headless.Backend;

    public UISystem UI => UISystem.For(Host);

    public EventSystem Events => UI.Events;

    public Canvas AddCanvas(string name = "Canvas", int order = 0, Vector2? reference = null, float match = 0.5f)
    {
        var canvas = UIObjects.CreateCanvas(name, order, reference, match);
        Host.Spawn(canvas.SceneObject);
        UI.UpdateLayout();
        return canvas;
    }

    public T Add<T>(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
        where T : Component, new()
    {
        var rt = UIObjects.Create(name, parent, anchor, position, size);
        return rt.SceneObject.AddComponent<T>();
    }

    public void Step(int frames = 1) => Harness.Step(frames);

    /// <summary>Moves the pointer (button unchanged) and runs a frame.</summary>
    public void Move(Vector2 to, bool held)
    {
        Backend.SetPointer(to, held);
        Step();
    }

    public void Press(Vector2 at) => Move(at, true);

    public void Release(Vector2 at) => Move(at, false);

    /// <summary>Presses, moves in <paramref name="steps"/> frames to <paramref name="to"/>, and optionally releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, bool release = true)
    {
        Press(from);
        for (var i = 1; i <= steps; i++)
            Move(Vector2.Lerp(from, to, i / (float)steps), true);
        if (release)
            Release(to);
    }

    public void Click(Vector2 at)
    {
        Press(at);
        Release(at);
    }
}
