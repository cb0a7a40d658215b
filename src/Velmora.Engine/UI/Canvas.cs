using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>
/// A screen-space canvas. A root canvas (no canvas above it) covers the screen: its rectangle is the screen size
/// divided by the scale factor of its <see cref="CanvasScaler"/>, origin bottom-left, y up. Root canvases draw in
/// ascending <see cref="SortingOrder"/>; a nested canvas draws inside its parent's order unless
/// <see cref="OverrideSorting"/> is set, in which case it draws (and is hit-tested) at its own order.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private int _sortingOrder;
    private bool _overrideSorting;

    internal long Registration;
    private bool _ignoreParentMasks;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value)
                return;
            _sortingOrder = value;
            OwnerOrNull?.Host?.Lifecycle.MarkHierarchyChanged();
        }
    }

    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value)
                return;
            _overrideSorting = value;
            OwnerOrNull?.Host?.Lifecycle.MarkHierarchyChanged();
        }
    }

    /// <summary>
    /// With <see cref="OverrideSorting"/>: the masks above this canvas do not clip it, for drawing or for the
    /// pointer (a piece pulled out of a scrolling tray stays whole beyond the tray's edge).
    /// </summary>
    public bool IgnoreParentMasks
    {
        get => _ignoreParentMasks;
        set
        {
            if (_ignoreParentMasks == value)
                return;
            _ignoreParentMasks = value;
            // The layers are kept between frames; a change of clipping must rebuild them.
            OwnerOrNull?.Host?.Lifecycle.MarkHierarchyChanged();
        }
    }

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
            {
                if (p.SceneObject.GetComponent<Canvas>() != null)
                    return false;
            }

            return true;
        }
    }

    /// <summary>The root canvas this one belongs to (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var p = Transform.Parent; p != null; p = p.Parent)
            {
                if (p.SceneObject.GetComponent<Canvas>() is { } c)
                    root = c;
            }

            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit, as of the last layout pass.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Screen height in pixels, as of the last layout pass.</summary>
    public float ScreenHeight { get; private set; }

    /// <summary>The order this canvas draws at: its own when it is a root or overrides, else its parent's.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            if (IsRootCanvas || OverrideSorting)
                return SortingOrder;
            return Transform.Parent!.SceneObject.GetComponentInParent<Canvas>()!.EffectiveSortingOrder;
        }
    }

    /// <summary>Screen pixels (origin top-left, y down) to this canvas's space (canvas units, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var root = RootCanvas;
        return new Vector2(screen.X / root.ScaleFactor, (root.ScreenHeight - screen.Y) / root.ScaleFactor);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var root = RootCanvas;
        return new Vector2(canvas.X * root.ScaleFactor, root.ScreenHeight - canvas.Y * root.ScaleFactor);
    }

    /// <summary>Sizes a root canvas to the screen and brings every rectangle below it up to date.</summary>
    internal void LayoutRoot(Vector2 screenSize)
    {
        var scaler = GetComponent<CanvasScaler>();
        ScaleFactor = scaler?.ComputeScale(screenSize) ?? 1f;
        ScreenHeight = screenSize.Y;
        var rt = RectTransform;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        Transform.LocalRotation = Quaternion.Identity;
        rt.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, screenSize / ScaleFactor);
        SyncTree(rt);
    }

    protected internal override void OnEnable() => UISystem.For(Host).Register(this);

    protected internal override void OnDisable()
    {
        if (SceneObject.Host is { } host)
            UISystem.For(host).Unregister(this);
    }

    private static void SyncTree(RectTransform rt)
    {
        rt.Sync();
        foreach (var child in rt.Children)
        {
            if (child is RectTransform c && c.SceneObject.ActiveInHierarchy)
                SyncTree(c);
        }
    }
}
