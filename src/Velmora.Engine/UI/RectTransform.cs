using Velmora.Engine.Graphics;
using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>
/// A UI rectangle: anchors (fractions of the parent rectangle), a pivot (fraction of its own), the pivot's offset
/// from the anchor point (<see cref="AnchoredPosition"/>) and the size beyond the anchors' span (<see cref="SizeDelta"/>).
/// Units are canvas units, y up. The rectangle keeps <see cref="Transform.LocalPosition"/> in step with those values:
/// moving the local position (a tween, a re-parent that keeps the world placement) moves the anchored position.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector3 _appliedLocal;
    private Transform? _appliedParent;
    private Vector2 _appliedParentSize;
    private Vector2 _appliedParentPivot;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }
        set
        {
            Sync();
            _anchoredPosition = value;
            ApplyTree();
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>Own size in canvas units: the parent's size across the anchors plus <see cref="SizeDelta"/>.</summary>
    public Vector2 Size => ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The rectangle in its own local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size, whatever the anchors span (the size delta takes up the difference).</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentSize() * (_anchorMax - _anchorMin);

    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var current = Size;
        if (axis == 0)
            current.X = size;
        else
            current.Y = size;
        SetSize(current);
    }

    /// <summary>Anchors (0,0)-(1,1) with no offset: the rectangle covers its parent.</summary>
    public void Stretch()
    {
        Sync();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        ApplyTree();
    }

    /// <summary>Places the rectangle at fixed anchors with a size and an anchored position, in one change.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        Sync();
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = size;
        ApplyTree();
        return this;
    }

    /// <summary>Maps a point of this rectangle's local space to the root canvas's space (canvas units, y up).</summary>
    public Vector2 LocalToCanvas(Vector2 local)
    {
        var p = new Vector3(local, 0);
        for (Transform? t = this; t != null && t.SceneObject.GetComponent<Canvas>() is not { IsRootCanvas: true }; t = t.Parent)
            p = Vector3.Transform(p, t.LocalMatrix);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Matrix from this rectangle's local space to its root canvas's space.</summary>
    public Matrix4x4 LocalToCanvasMatrix()
    {
        var m = Matrix4x4.Identity;
        for (Transform? t = this; t != null && t.SceneObject.GetComponent<Canvas>() is not { IsRootCanvas: true }; t = t.Parent)
            m *= t.LocalMatrix;
        return m;
    }

    /// <summary>The four corners in canvas space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToCanvasMatrix();
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Axis-aligned bounds in canvas space (exact when nothing above is rotated).</summary>
    public Rect CanvasRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetCanvasCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Whether a canvas-space point lies inside the rectangle (rotation and scale included).</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) =>
        TryCanvasToLocal(canvasPoint, out var local) && Rect.Contains(local);

    /// <summary>Canvas-space point to this rectangle's local space.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint) => TryCanvasToLocal(canvasPoint, out var local) ? local : canvasPoint;

    // The canvas is a plane: only the part of the matrix that maps the plane to itself is inverted, so a scale
    // of 0 along z (which a full 4 x 4 inverse cannot undo) still leaves the rectangle hit-testable.
    private bool TryCanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        var m = LocalToCanvasMatrix();
        var plane = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        if (!Matrix3x2.Invert(plane, out var inverse))
        {
            local = canvasPoint;
            return false;
        }

        local = Vector2.Transform(canvasPoint, inverse);
        return true;
    }

    /// <summary>
    /// Kept in place (<paramref name="worldPositionStays"/>): the new local position becomes the anchored position.
    /// Otherwise the layout values are what stays, the way a template copied under a parent keeps its anchors,
    /// anchored position and size: the local position follows them in the new parent.
    /// </summary>
    // Whatever moved the local position under the old parent is adopted there first.
    private protected override void ParentChanging() => Sync();

    private protected override void ParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays)
            return;
        _appliedParent = Parent;
        _appliedLocal = LocalPosition;
        ApplyTree();
    }

    /// <summary>Brings the local position in line with the layout values after the parent changed size.</summary>
    internal void ApplyTree()
    {
        Apply();
        foreach (var child in Children)
        {
            if (child is RectTransform rt)
                rt.ApplyTree();
        }
    }

    /// <summary>Adopts an outside change of the local position (or of the parent) as a new anchored position.</summary>
    internal void Sync()
    {
        if (Parent == _appliedParent && LocalPosition == _appliedLocal && ParentSize() == _appliedParentSize && ParentPivot() == _appliedParentPivot)
            return;
        if (Parent != _appliedParent || LocalPosition != _appliedLocal)
        {
            var local = new Vector2(LocalPosition.X, LocalPosition.Y);
            _anchoredPosition = local - AnchorReference();
            _appliedParent = Parent;
            _appliedLocal = LocalPosition;
        }

        Apply();
    }

    private void Apply()
    {
        if (Parent != _appliedParent || LocalPosition != _appliedLocal)
        {
            // Someone moved us since the last application: their placement wins.
            var local = new Vector2(LocalPosition.X, LocalPosition.Y);
            _anchoredPosition = local - AnchorReference();
        }

        var p = AnchorReference() + _anchoredPosition;
        LocalPosition = new Vector3(p, LocalPosition.Z);
        _appliedLocal = LocalPosition;
        _appliedParent = Parent;
        _appliedParentSize = ParentSize();
        _appliedParentPivot = ParentPivot();
    }

    private Vector2 AnchorReference()
    {
        var parentSize = ParentSize();
        var parentMin = -ParentPivot() * parentSize;
        return parentMin + parentSize * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    private Vector2 ParentSize() => Parent is RectTransform p ? p.Size : Vector2.Zero;

    private Vector2 ParentPivot() => Parent is RectTransform p ? p._pivot : Vector2.Zero;

    private void Change(ref Vector2 field, Vector2 value)
    {
        Sync();
        if (field == value)
            return;
        field = value;
        ApplyTree();
    }
}
