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
    private readonly List<UILayer> _layerPool = new();
    private readonly List<UINode> _clipNodes = new();
    private readonly List<UINode> _groupNodes = new();
    private readonly List<Transform> _ancestors = new();
    private readonly List<LayoutGroup> _groups = new();
    private Rect[] _clipRects = new Rect[8];
    private float[] _groupAlpha = new float[16];
    private bool[] _groupBlocks = new bool[16];
    private long _nextRegistration;
    private long _layersVersion = -1;
    private bool _layersDirty = true;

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
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        canvas.Registration = _nextRegistration++;
        _canvases.Add(canvas);
        _layersDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _layersDirty = true;
    }

    /// <summary>
    /// Drawing layers, bottom first. The list is kept and walked again only when the hierarchy changed (an
    /// object or component switched, moved, joined or left, a canvas's sorting changed), not every frame.
    /// </summary>
    internal IReadOnlyList<UILayer> Layers()
    {
        var version = Host.Lifecycle.HierarchyVersion;
        if (!_layersDirty && _layersVersion == version)
            return _layers;
        _layersDirty = false;
        _layersVersion = version;
        _layerPool.AddRange(_layers);
        _layers.Clear();
        _clipNodes.Clear();
        _groupNodes.Clear();
        var sequence = 0;
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsRootCanvas || !canvas.IsActiveAndEnabled)
                continue;
            var layer = NewLayer(canvas, canvas.SortingOrder, canvas.Registration, sequence++);
            Walk(canvas.Transform, layer, -1, GroupsAboveRoot(canvas.Transform), ref sequence);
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

    /// <summary>Every mask's clip (canvas space, intersected with the masks outside it) as the rectangles stand now.</summary>
    internal void EvaluateClips()
    {
        if (_clipRects.Length < _clipNodes.Count)
            _clipRects = new Rect[Math.Max(_clipNodes.Count, _clipRects.Length * 2)];
        for (var i = 0; i < _clipNodes.Count; i++)
        {
            var node = _clipNodes[i];
            var r = ((RectMask)node.Component).RectTransform.CanvasRect();
            _clipRects[i] = node.Parent >= 0 ? _clipRects[node.Parent].Intersect(r) : r;
        }
    }

    /// <summary>
    /// Every canvas group's combined alpha and blocking as they stand now: one pass over the groups, so a graphic
    /// reads its group's value instead of walking its ancestors. Same rules as <see cref="CanvasGroup.AlphaAt"/>.
    /// </summary>
    internal void EvaluateGroups()
    {
        if (_groupAlpha.Length < _groupNodes.Count)
        {
            var size = Math.Max(_groupNodes.Count, _groupAlpha.Length * 2);
            _groupAlpha = new float[size];
            _groupBlocks = new bool[size];
        }

        for (var i = 0; i < _groupNodes.Count; i++)
        {
            var node = _groupNodes[i];
            var g = (CanvasGroup)node.Component;
            var outerAlpha = node.Parent >= 0 ? _groupAlpha[node.Parent] : 1f;
            var outerBlocks = node.Parent < 0 || _groupBlocks[node.Parent];
            if (!g.IsActiveAndEnabled)
            {
                _groupAlpha[i] = outerAlpha;
                _groupBlocks[i] = outerBlocks;
                continue;
            }

            var own = Math.Clamp(g.Alpha, 0f, 1f);
            _groupAlpha[i] = g.IgnoreParentGroups ? own : own * outerAlpha;
            _groupBlocks[i] = g.BlocksRaycasts && (g.IgnoreParentGroups || outerBlocks);
        }
    }

    /// <summary>The clip of a drawable, from the last <see cref="EvaluateClips"/>.</summary>
    internal Rect? ClipOf(in UIDrawable item) => item.Clip >= 0 ? _clipRects[item.Clip] : null;

    /// <summary>The canvas-group alpha of a drawable, from the last <see cref="EvaluateGroups"/>.</summary>
    internal float AlphaOf(in UIDrawable item) => item.Group >= 0 ? _groupAlpha[item.Group] : 1f;

    /// <summary>Whether the groups above a drawable let it catch the pointer, from the last <see cref="EvaluateGroups"/>.</summary>
    internal bool BlocksOf(in UIDrawable item) => item.Group < 0 || _groupBlocks[item.Group];

    private UILayer NewLayer(Canvas canvas, int order, long rootRegistration, int sequence)
    {
        UILayer layer;
        if (_layerPool.Count > 0)
        {
            layer = _layerPool[^1];
            _layerPool.RemoveAt(_layerPool.Count - 1);
        }
        else
        {
            layer = new UILayer();
        }

        _layers.Add(layer.Reset(canvas, order, rootRegistration, sequence));
        return layer;
    }

    // The groups on the objects above a root canvas, outermost first, so the canvas's own start inside them.
    private int GroupsAboveRoot(Transform root)
    {
        _ancestors.Clear();
        for (var p = root.Parent; p != null; p = p.Parent)
            _ancestors.Add(p);
        var group = -1;
        for (var i = _ancestors.Count - 1; i >= 0; i--)
            group = AddGroups(_ancestors[i].SceneObject, group);
        _ancestors.Clear();
        return group;
    }

    // An object's groups, later components outside earlier ones (a graphic meets its own object's groups in order).
    private int AddGroups(SceneObject obj, int outer)
    {
        var components = obj.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is CanvasGroup g)
            {
                _groupNodes.Add(new UINode(g, outer));
                outer = _groupNodes.Count - 1;
            }
        }

        return outer;
    }

    private void Walk(Transform t, UILayer layer, int clip, int group, ref int sequence)
    {
        var obj = t.SceneObject;
        group = AddGroups(obj, group);
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                case Graphic { IsActiveAndEnabled: true } g:
                    layer.Items.Add(new UIDrawable(g, clip, group));
                    break;
                case RectMask { IsActiveAndEnabled: true } m:
                    _clipNodes.Add(new UINode(m, clip));
                    clip = _clipNodes.Count - 1;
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
                var own = NewLayer(nested, nested.SortingOrder, layer.RootRegistration, sequence++);
                Walk(child, own, nested.IgnoreParentMasks ? -1 : clip, group, ref sequence);
            }
            else
            {
                Walk(child, layer, clip, group, ref sequence);
            }
        }
    }
}
