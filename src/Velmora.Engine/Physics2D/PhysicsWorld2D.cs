using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Physics2D;

/// <summary>
/// The live 2D colliders of one host, point queries over them (top-most first), and the pointer dispatch to
/// colliders, which runs as an input handler right after input is sampled. Main thread only.
/// </summary>
public sealed class PhysicsWorld2D
{
    private readonly GameHost _host;
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Collider2D> _hits = new();
    private readonly List<IColliderPointerHandler> _handlers = new();
    private Collider2D? _pressed;

    internal PhysicsWorld2D(GameHost host)
    {
        _host = host;
        host.AddInputHandler(DispatchPointer);
    }

    /// <summary>
    /// Asked with the pointer's window position when the button goes down; true means the UI took the press
    /// and no collider gets it. The UI event system sets this.
    /// </summary>
    public Func<Vector2, bool>? PointerBlocker { get; set; }

    public IReadOnlyList<Collider2D> Colliders => _colliders;

    /// <summary>The collider that took the current press, until the release.</summary>
    public Collider2D? PressedCollider => _pressed;

    /// <summary>Every live collider containing the world point, top-most (drawn last) first.</summary>
    public void OverlapPointAll(Vector2 worldPoint, List<Collider2D> results)
    {
        var start = results.Count;
        foreach (var c in _colliders)
        {
            if (c.OverlapPoint(worldPoint))
                results.Add(c);
        }

        results.Sort(start, results.Count - start, TopMostFirst.Instance);
    }

    /// <summary>The top-most live collider containing the world point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 worldPoint)
    {
        _hits.Clear();
        OverlapPointAll(worldPoint, _hits);
        return _hits.Count > 0 ? _hits[0] : null;
    }

    /// <summary>The top-most collider under a window position, seen through the main camera.</summary>
    public Collider2D? HitAtScreen(Vector2 screen)
    {
        var camera = _host.Graphics.MainCamera;
        if (camera == null)
            return null;
        var w = camera.ScreenToWorld(screen);
        return OverlapPoint(new Vector2(w.X, w.Y));
    }

    internal void Register(Collider2D c)
    {
        if (c.Registered)
            return;
        c.Registered = true;
        _colliders.Add(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (!c.Registered)
            return;
        c.Registered = false;
        _colliders.Remove(c);
    }

    private void DispatchPointer()
    {
        var input = _host.Input;
        var pointer = input.Pointer;
        // The primary button's edges in order: a press and a release between two frames reach the collider as both.
        var anyEdge = false;
        // By index: a foreach over the read-only list would allocate its enumerator every frame.
        for (var i = 0; i < input.Edges.Count; i++)
        {
            var edge = input.Edges[i];
            if (edge.Button != PointerButton.Primary)
                continue;
            anyEdge = true;
            if (edge.Pressed)
            {
                ReleasePressed();
                if (!(PointerBlocker?.Invoke(edge.Position) ?? false))
                {
                    _pressed = HitAtScreen(edge.Position);
                    if (_pressed != null)
                        Send(_pressed, static (h, c) => h.OnColliderDown(c));
                }
            }
            else
            {
                ReleasePressed();
            }
        }

        if (_pressed == null)
            return;
        if (_pressed.IsDestroyed)
        {
            _pressed = null;
            return;
        }

        if (!anyEdge && pointer.IsHeld)
            Send(_pressed, static (h, c) => h.OnColliderDrag(c));
        if (!pointer.IsHeld)
            ReleasePressed();
    }

    private void ReleasePressed()
    {
        if (_pressed == null)
            return;
        var released = _pressed;
        _pressed = null;
        if (!released.IsDestroyed)
            Send(released, static (h, c) => h.OnColliderUp(c));
    }

    private void Send(Collider2D collider, Action<IColliderPointerHandler, Collider2D> call)
    {
        _handlers.Clear();
        collider.SceneObject.GetComponents(_handlers);
        foreach (var h in _handlers)
        {
            if (h is Component { IsActiveAndEnabled: false })
                continue;
            try
            {
                call(h, collider);
            }
            catch (Exception e)
            {
                _host.Log.Exception(e);
            }
        }
    }

    private sealed class TopMostFirst : IComparer<Collider2D>
    {
        public static readonly TopMostFirst Instance = new();

        public int Compare(Collider2D? a, Collider2D? b)
        {
            var ka = a!.DrawKey();
            var kb = b!.DrawKey();
            var c = kb.Layer.CompareTo(ka.Layer);
            if (c != 0)
                return c;
            c = kb.Order.CompareTo(ka.Order);
            if (c != 0)
                return c;
            // Smaller z is nearer the camera, so on top.
            c = ka.Depth.CompareTo(kb.Depth);
            return c != 0 ? c : kb.Sequence.CompareTo(ka.Sequence);
        }
    }
}
