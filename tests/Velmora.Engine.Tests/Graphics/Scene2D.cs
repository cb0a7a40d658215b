using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Graphics;

/// <summary>A headless host with one camera, and helpers to place sprites and read the frame's draw list.</summary>
internal sealed class Scene2D
{
    public Scene2D(Vector2? screen = null, float orthographicSize = 4.5f, Vector3? cameraPosition = null)
    {
        Harness = new Harness();
        Harness.Headless.Backend.ScreenSize = screen ?? new Vector2(1600, 900);
        var camera = new SceneObject("Camera");
        camera.Transform.LocalPosition = cameraPosition ?? new Vector3(0, 0, -10);
        Camera = camera.AddComponent<Camera>();
        Camera.orthographicSize = orthographicSize;
        Host.Spawn(camera);
    }

    public Harness Harness { get; }

    public GameHost Host => Harness.Host;

    public Camera Camera { get; }

    public RenderFrame Frame => Harness.Headless.Backend.LastFrame!;

    public static Texture2D Texture(int w, int h, Color? color = null)
    {
        var t = new Texture2D(w, h);
        t.Fill(color ?? Color.White);
        t.Apply();
        return t;
    }

    public SpriteRenderer AddSprite(string name, Sprite sprite, Vector3 position, Action<SpriteRenderer>? set = null)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        set?.Invoke(r);
        Host.Spawn(o);
        return r;
    }

    public void Step(int frames = 1) => Harness.Step(frames);

    /// <summary>Draw items that came from <paramref name="origin"/>, in drawing order.</summary>
    public List<DrawItem> ItemsOf(object origin)
    {
        var list = new List<DrawItem>();
        foreach (var item in Frame.Items)
        {
            if (item.Origin == origin)
                list.Add(item);
        }

        return list;
    }

    public List<string> DrawOrderNames()
    {
        var names = new List<string>();
        foreach (var item in Frame.Items)
        {
            if (item.Origin is Component c)
                names.Add(c.SceneObject.Name);
        }

        return names;
    }
}
