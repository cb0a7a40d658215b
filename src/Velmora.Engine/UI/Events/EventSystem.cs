using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI.Events;

/// <summary>
/// Sends the primary pointer to UI elements and world objects, once per frame in the host's input step.
/// The hit is the top-most UI graphic (top canvas first, later siblings first, skipping graphics outside their
/// masks and groups that do not block), and only when no UI is hit, the world object the
/// <see cref="WorldRaycaster"/> finds. Handlers are searched from the hit object up through its parents:
/// <list type="bullet">
/// <item>a press goes to the nearest <see cref="IPointerDownHandler"/> that takes it; that object gets the release;</item>
/// <item>a click goes to it when the release happens over it and no drag started on another object;</item>
/// <item>past <see cref="DragThreshold"/> the drag goes to the nearest drag handler whose <see cref="IBeginDragHandler.OnBeginDrag"/>
/// returns true (a child that declines passes it up, to its scroll view); the press then ends with a release;</item>
/// <item>enter and exit follow the chain of objects under the pointer.</item>
/// </list>
/// Only active, enabled components receive events.
/// </summary>
public sealed class EventSystem
{
    private readonly UISystem _ui;
    private readonly List<SceneObject> _hovered = new();
    private readonly List<SceneObject> _chain = new();
    private readonly List<Component> _dragCandidates = new();
    private readonly Stack<List<Component>> _snapshotPool = new();
    private Component? _pressHandler;
    private Component? _dragHandler;
    private bool _dragDecided;

    internal EventSystem(UISystem ui) => _ui = ui;

    /// <summary>Screen pixels the pointer must travel while pressed before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Hit-test of world colliders, asked when no UI graphic is under the pointer.</summary>
    public IWorldRaycaster? WorldRaycaster { get; set; }

    /// <summary>When false the pointer reaches nothing (a press in progress is released first).</summary>
    public bool Enabled { get; set; } = true;

    public PointerEventData Pointer { get; } = new();

    /// <summary>True when a scroll handler took this frame's wheel turn (whatever is under the UI may then ignore it).</summary>
    public bool ScrollUsed { get; private set; }

    /// <summary>How the pointer looks now: the cursor hint of what it presses, else of what it is over.</summary>
    public PointerCursor Cursor { get; private set; }

    /// <summary>Top-most target under a screen point: UI first, then world.</summary>
    public PointerHit Raycast(Vector2 screenPosition)
    {
        var ui = RaycastUI(screenPosition);
        if (ui != null)
            return new PointerHit(ui, true);
        var world = WorldRaycaster?.Raycast(screenPosition);
        return world != null ? new PointerHit(world, false) : PointerHit.None;
    }

    /// <summary>Top-most UI graphic's object under a screen point, or null.</summary>
    public SceneObject? RaycastUI(Vector2 screenPosition)
    {
        var layers = _ui.Layers();
        _ui.EvaluateClips();
        _ui.EvaluateGroups();
        for (var l = layers.Count - 1; l >= 0; l--)
        {
            var layer = layers[l];
            var canvasPoint = layer.Canvas.ScreenToCanvas(screenPosition);
            for (var i = layer.Items.Count - 1; i >= 0; i--)
            {
                var item = layer.Items[i];
                var g = item.Graphic;
                if (!g.RaycastTarget || g.IsDestroyed || !g.IsActiveAndEnabled)
                    continue;
                if (_ui.ClipOf(item) is { } clip && !clip.Contains(canvasPoint))
                    continue;
                if (!g.Raycast(canvasPoint) || !_ui.BlocksOf(item))
                    continue;
                return g.SceneObject;
            }
        }

        return null;
    }

    internal void Process(PointerState state, IReadOnlyList<PointerEdge> edges)
    {
        var data = Pointer;
        data.Delta = state.Position - data.Position;
        data.Position = state.Position;
        if (!Enabled)
        {
            if (data.IsPressed)
                Release(null);
            UpdateHover(null);
            ScrollUsed = false;
            SetCursor(PointerCursor.Default);
            return;
        }

        var hit = Raycast(state.Position);
        data.PointerCurrent = hit.Target;
        data.IsOverUI = hit.IsUI;
        UpdateHover(hit.Target);

        // The primary button's edges in the order they happened, each where the pointer was then:
        // a press and a release between two frames are a whole click.
        var anyEdge = false;
        // By index: a foreach over the interface would box its enumerator every frame.
        for (var i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            if (edge.Button != PointerButton.Primary)
                continue;
            anyEdge = true;
            var target = edge.Position == state.Position ? hit.Target : Raycast(edge.Position).Target;
            data.Position = edge.Position;
            if (edge.Pressed)
            {
                if (data.IsPressed)
                    Release(target);
                Press(target);
            }
            else if (data.IsPressed)
            {
                Release(target);
            }
        }

        data.Position = state.Position;
        if (!anyEdge && data.IsPressed)
            Move();

        // The wheel goes to the nearest scroll handler under the pointer.
        data.ScrollDelta = state.Scroll;
        ScrollUsed = state.Scroll != 0 && hit.Target != null && SendScroll(hit.Target);
        UpdateCursor(hit.Target);
    }

    private bool SendScroll(SceneObject target)
    {
        for (Transform? t = target.Transform; t != null; t = t.Parent)
        {
            using var live = Live(t.SceneObject);
            foreach (var c in live.Components)
            {
                if (c is IScrollHandler h && h.OnScroll(Pointer))
                    return true;
            }
        }

        return false;
    }

    private void UpdateCursor(SceneObject? hovered)
    {
        var data = Pointer;
        PointerCursor? cursor = null;
        // While pressing, the pointer keeps the look of what it took, when that has one (a scroll view has none).
        if (data.IsPressed && (data.PointerDrag ?? data.PressTarget) is { IsDestroyed: false, ActiveInHierarchy: true } pressed)
            cursor = HintOf(pressed);
        SetCursor(cursor ?? HintOf(hovered) ?? PointerCursor.Default);
    }

    private PointerCursor? HintOf(SceneObject? obj)
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
        {
            using var live = Live(t.SceneObject);
            foreach (var c in live.Components)
            {
                if (c is IPointerCursorHint hint)
                    return hint.Cursor;
            }
        }

        return null;
    }

    private void SetCursor(PointerCursor cursor)
    {
        if (cursor == Cursor)
            return;
        Cursor = cursor;
        _ui.Host.Backend.SetCursor(cursor);
    }

    private void Press(SceneObject? target)
    {
        var data = Pointer;
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.PressTime = _ui.Host.Time.RealSeconds;
        data.PressTarget = target;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.PointerDrag = null;
        data.PointerPress = null;
        _pressHandler = null;
        _dragHandler = null;
        _dragDecided = false;
        _dragCandidates.Clear();
        if (target == null)
            return;

        for (Transform? t = target.Transform; t != null && _pressHandler == null; t = t.Parent)
        {
            using var live = Live(t.SceneObject);
            foreach (var c in live.Components)
            {
                if (c is IPointerDownHandler h && h.OnPointerDown(data))
                {
                    _pressHandler = c;
                    data.PointerPress = t.SceneObject;
                    break;
                }
            }
        }

        data.PointerPress ??= FindUp<IPointerClickHandler>(target);

        for (Transform? t = target.Transform; t != null; t = t.Parent)
        {
            using var live = Live(t.SceneObject);
            foreach (var c in live.Components)
            {
                if (c is IDragHandler)
                    _dragCandidates.Add(c);
            }
        }

        using var candidates = Snapshot(_dragCandidates);
        foreach (var c in candidates.Components)
        {
            if (c is IInitializePotentialDragHandler p && c.IsActiveAndEnabled)
                p.OnInitializePotentialDrag(data);
        }
    }

    private void Move()
    {
        var data = Pointer;
        if (!_dragDecided && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
        {
            _dragDecided = true;
            foreach (var c in _dragCandidates)
            {
                if (!IsLive(c))
                    continue;
                var took = c is not IBeginDragHandler b || b.OnBeginDrag(data);
                if (!took)
                    continue;
                _dragHandler = c;
                data.PointerDrag = c.SceneObject;
                data.Dragging = true;
                break;
            }

            if (data.Dragging && data.PointerPress != data.PointerDrag)
            {
                // The drag belongs to someone else now: the press ends here, without a click.
                SendUp();
                data.EligibleForClick = false;
                data.PointerPress = null;
                _pressHandler = null;
            }

            if (data.Dragging && _dragHandler is IDragHandler first && IsLive(_dragHandler))
                first.OnDrag(data);
            return;
        }

        if (data.Dragging && data.Delta != Vector2.Zero && _dragHandler is IDragHandler d && IsLive(_dragHandler))
            d.OnDrag(data);
    }

    private void Release(SceneObject? target)
    {
        var data = Pointer;
        SendUp();
        if (data.EligibleForClick && data.PointerPress != null && target != null && FindUp<IPointerClickHandler>(target) == data.PointerPress)
        {
            using var live = Live(data.PointerPress);
            foreach (var c in live.Components)
            {
                if (c is IPointerClickHandler h && h.OnPointerClick(data))
                    break;
            }
        }

        if (data.Dragging && _dragHandler is IEndDragHandler e && IsLive(_dragHandler))
            e.OnEndDrag(data);

        data.IsPressed = false;
        data.Dragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        _pressHandler = null;
        _dragHandler = null;
        _dragCandidates.Clear();
    }

    private void SendUp()
    {
        var data = Pointer;
        if (data.PointerPress == null)
            return;
        if (_pressHandler is IPointerUpHandler own && IsLive(_pressHandler) && own.OnPointerUp(data))
            return;
        using var live = Live(data.PointerPress);
        foreach (var c in live.Components)
        {
            if (c != _pressHandler && c is IPointerUpHandler h && h.OnPointerUp(data))
                return;
        }
    }

    private void UpdateHover(SceneObject? target)
    {
        _chain.Clear();
        for (var t = target?.Transform; t != null; t = t.Parent)
            _chain.Add(t.SceneObject);

        foreach (var old in _hovered)
        {
            if (_chain.Contains(old) || old.IsDestroyed)
                continue;
            using var live = Live(old);
            foreach (var c in live.Components)
            {
                if (c is IPointerExitHandler h)
                    h.OnPointerExit(Pointer);
            }
        }

        for (var i = _chain.Count - 1; i >= 0; i--)
        {
            var now = _chain[i];
            if (_hovered.Contains(now))
                continue;
            using var live = Live(now);
            foreach (var c in live.Components)
            {
                if (c is IPointerEnterHandler h)
                    h.OnPointerEnter(Pointer);
            }
        }

        _hovered.Clear();
        _hovered.AddRange(_chain);
    }

    private static SceneObject? FindUp<T>(SceneObject from)
        where T : class
    {
        for (Transform? t = from.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is T && IsLive(c))
                    return t.SceneObject;
            }
        }

        return null;
    }

    private static bool IsLive(Component c) => c.IsActiveAndEnabled && !c.IsDestroyed;

    /// <summary>A snapshot of the object's live components, so handlers may add or remove components.</summary>
    private Lease Live(SceneObject obj)
    {
        var lease = Rent();
        if (obj.IsDestroyed)
            return lease;
        foreach (var c in obj.Components)
        {
            if (IsLive(c))
                lease.Components.Add(c);
        }

        return lease;
    }

    private Lease Snapshot(List<Component> components)
    {
        var lease = Rent();
        lease.Components.AddRange(components);
        return lease;
    }

    // Snapshots nest (a handler may move the pointer's state along), so each gets its own list from a pool.
    private Lease Rent() => new(this, _snapshotPool.Count > 0 ? _snapshotPool.Pop() : new List<Component>());

    private readonly struct Lease(EventSystem owner, List<Component> components) : IDisposable
    {
        public List<Component> Components { get; } = components;

        public void Dispose()
        {
            Components.Clear();
            owner._snapshotPool.Push(Components);
        }
    }
}
