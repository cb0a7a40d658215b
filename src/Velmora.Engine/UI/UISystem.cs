using Velmora.Engine.Graphics;
using System.Runtime.CompilerServices;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI.Events;
using Velmora.Engine.UI.Layout;
using Velmora.Engine.UI.Text;

namespace Velmora.Engine.UI;

/// <summary>
/// The UI of one host: its canvases, their layout pass, their drawing layers and the pointer event system.
/// Created on first use; it hooks the layout pass and the event system into the host's input step and lays
/// everything out again after the late updates, so drawing sees the frame's final rectangles.
/// Main thread only.
/// </summary>
public sealed class UISystem
{
    private static readonly ConditionalWeakTable<GameHost, UISystem> Systems = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<UILayer> _layers = new();
    private readonly List<LayoutGroup> _groups = new();
    private long _nextRegistration;
    private long _layersFrame = -1;

    private UISystem(GameHost host)
    {
        Host = host;
        Events = new EventSystem(this) { WorldRaycaster = new ColliderRaycaster(host.Physics2D) };
        // Colliders get their own press callbacks; a press that lands on UI is not theirs.
        host.Physics2D.PointerBlocker = screen => Events.Enabled && Events.RaycastUI(screen) != null;
        host.AddInputHandler(() =>
        {
            UpdateLayout();
            Events.Process(host.Input.Pointer, host.Input.Edges);
        });
        host.AddLateSystem(UpdateLayout);
        host.Graphics.AddPass(new UIRenderPass(this));
    }

    public GameHost Host { get; }

    public EventSystem Events { get; }

    /// <summary>Font of labels that name none. Headless hosts get the built-in metrics font.</summary>
    public Font DefaultFont { get; set; } = Font.BuiltIn;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    public static UISystem For(GameHost host) => Systems.GetValue(host, h => new UISystem(h));

    /// <summary>Sizes every root canvas to the screen and rebuilds the layout groups (children before parents).</summary>
    public void UpdateLayout()
    {
        var screen = Host.Backend.ScreenSize;
        foreach (var canvas in _canvases)
        {
            if (canvas.IsRootCanvas)
                canvas.LayoutRoot(screen);
        }

        foreach (var canvas in _canvases)
        {
            if (!canvas.IsRootCanvas)
                continue;
            _groups.Clear();
            canvas.SceneObject.GetComponents(_groups);
            LayoutRebuilder.Collect(canvas.Transform, _groups);
            for (var i = _groups.Count - 1; i >= 0; i--)
                _groups[i].Rebuild();
        }

        _layersFrame = -1;
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        canvas.Registration = _nextRegistration++;
        _canvases.Add(canvas);
        _layersFrame = -1;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _layersFrame = -1;
    }

    /// <summary>Drawing layers, bottom first; rebuilt at most once per layout pass.</summary>
    internal IReadOnlyList<UILayer> Layers()
    {
        if (_layersFrame == Host.Time.FrameCount)
            return _layers;
        _layersFrame = Host.Time.FrameCount;
        _layers.Clear();
        var sequence = 0;
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsRootCanvas || !canvas.IsActiveAndEnabled)
                continue;
            var layer = new UILayer(canvas, canvas.SortingOrder, canvas.Registration, sequence++);
            _layers.Add(layer);
            Walk(canvas.Transform, layer, null, ref sequence);
        }

        _layers.Sort(static (a, b) =>
        {
            var c = a.Order.CompareTo(b.Order);
            if (c != 0)
                return c;
            c = a.RootRegistration.CompareTo(b.RootRegistration);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
        return _layers;
    }

    private void Walk(Transform t, UILayer layer, Rect? clip, ref int sequence)
    {
        var obj = t.SceneObject;
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                case Graphic { IsActiveAndEnabled: true } g:
                    layer.Items.Add(new UIDrawable(g, clip));
                    break;
                case RectMask { IsActiveAndEnabled: true } m:
                    var r = m.RectTransform.CanvasRect();
                    clip = clip is { } outer ? outer.Intersect(r) : r;
                    break;
            }
        }

        foreach (var child in t.Children)
        {
            var childObj = child.SceneObject;
            if (!childObj.ActiveInHierarchy)
                continue;
            var nested = childObj.GetComponent<Canvas>();
            if (nested is { OverrideSorting: true, IsActiveAndEnabled: true })
            {
                var own = new UILayer(nested, nested.SortingOrder, layer.RootRegistration, sequence++);
                _layers.Add(own);
                Walk(child, own, nested.IgnoreParentMasks ? null : clip, ref sequence);
            }
            else
            {
                Walk(child, layer, clip, ref sequence);
            }
        }
    }
}
