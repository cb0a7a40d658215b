using System.Numerics;

namespace Velmora.Engine.UI.Layout;

/// <summary>
/// Places the active children of its object in a row or a column, in sibling order, inside its rectangle less
/// <see cref="Padding"/>, with <see cref="Spacing"/> between them. Children are anchored at the group's top-left
/// corner. With <c>ChildControl…</c> the group sets the children's sizes (preferred size, plus a share of the spare
/// room for flexible children or with <c>ChildForceExpand…</c>); otherwise it only moves them.
/// With <see cref="FitContentSize"/> the group grows or shrinks along its axis to hold its children (scroll content).
/// Rebuilt at every layout pass; <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/> rebuilds it at once.
/// </summary>
public abstract class LayoutGroup : UIBehaviour
{
    private readonly List<RectTransform> _children = new();
    private readonly List<float> _sizes = new();

    public Padding Padding { get; set; }

    public float Spacing { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    public bool FitContentSize { get; set; }

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int Axis { get; }

    public void Rebuild()
    {
        var rt = RectTransform;
        _children.Clear();
        foreach (var child in rt.Children)
        {
            if (child is not RectTransform c || !c.SceneObject.ActiveSelf)
                continue;
            if (c.SceneObject.GetComponent<LayoutElement>() is { IgnoreLayout: true })
                continue;
            _children.Add(c);
        }

        var axis = Axis;
        var cross = 1 - axis;
        var pad = Padding;
        var padMain = axis == 0 ? pad.Left + pad.Right : pad.Top + pad.Bottom;
        var padCross = axis == 0 ? pad.Top + pad.Bottom : pad.Left + pad.Right;
        var controlMain = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var controlCross = axis == 0 ? ChildControlHeight : ChildControlWidth;
        var expandMain = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var expandCross = axis == 0 ? ChildForceExpandHeight : ChildForceExpandWidth;

        _sizes.Clear();
        var total = 0f;
        var flexTotal = 0f;
        foreach (var c in _children)
        {
            var size = Preferred(c, axis);
            _sizes.Add(size);
            total += size;
            flexTotal += Flexible(c, axis);
        }

        total += Spacing * Math.Max(0, _children.Count - 1);

        if (FitContentSize)
        {
            var want = total + padMain;
            var current = rt.Size;
            rt.SetSize(axis == 0 ? new Vector2(want, current.Y) : new Vector2(current.X, want));
        }

        var own = rt.Size;
        var availableMain = Get(own, axis) - padMain;
        var availableCross = Get(own, cross) - padCross;
        var spare = Math.Max(0, availableMain - total);
        var extraSpacing = 0f;
        if (spare > 0 && controlMain && (flexTotal > 0 || expandMain))
        {
            for (var i = 0; i < _children.Count; i++)
            {
                var weight = flexTotal > 0 ? Flexible(_children[i], axis) / flexTotal : 1f / _children.Count;
                _sizes[i] += spare * weight;
            }

            spare = 0;
        }
        else if (spare > 0 && expandMain && _children.Count > 0)
        {
            // Children keep their size; the room is spread around them.
            extraSpacing = spare / _children.Count;
            spare = 0;
        }

        var alignMain = axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.Vertical();
        var alignCross = axis == 0 ? ChildAlignment.Vertical() : ChildAlignment.Horizontal();
        var cursor = (axis == 0 ? pad.Left : pad.Top) + spare * alignMain + extraSpacing * 0.5f;
        var crossStart = axis == 0 ? pad.Top : pad.Left;

        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            var mainSize = _sizes[i];
            var crossSize = controlCross ? (expandCross ? availableCross : Math.Min(Preferred(c, cross), availableCross)) : Get(c.Size, cross);
            var crossPos = crossStart + (availableCross - crossSize) * alignCross;
            var size = axis == 0 ? new Vector2(mainSize, crossSize) : new Vector2(crossSize, mainSize);
            var topLeft = axis == 0 ? new Vector2(cursor, crossPos) : new Vector2(crossPos, cursor);
            Place(c, topLeft, size, axis == 0 ? controlMain : controlCross, axis == 0 ? controlCross : controlMain);
            cursor += mainSize + Spacing + extraSpacing;
        }
    }

    /// <summary>Puts a child's rectangle at <paramref name="topLeft"/> (measured right and down from the group's top-left corner).</summary>
    private static void Place(RectTransform c, Vector2 topLeft, Vector2 size, bool setWidth, bool setHeight)
    {
        var anchor = new Vector2(0, 1);
        var current = c.Size;
        var finalSize = new Vector2(setWidth ? size.X : current.X, setHeight ? size.Y : current.Y);
        var pivot = c.Pivot;
        var anchored = new Vector2(topLeft.X + pivot.X * finalSize.X, -topLeft.Y - (1 - pivot.Y) * finalSize.Y);
        c.Place(anchor, pivot, anchored, finalSize);
    }

    private static float Preferred(RectTransform c, int axis)
    {
        var e = c.SceneObject.GetComponent<LayoutElement>();
        var p = e == null ? -1 : axis == 0 ? e.PreferredWidth : e.PreferredHeight;
        return p >= 0 ? p : Get(c.Size, axis);
    }

    private static float Flexible(RectTransform c, int axis)
    {
        var e = c.SceneObject.GetComponent<LayoutElement>();
        return e == null ? 0 : Math.Max(0, axis == 0 ? e.FlexibleWidth : e.FlexibleHeight);
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
