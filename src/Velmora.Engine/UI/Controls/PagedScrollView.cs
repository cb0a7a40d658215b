using System.Numerics;
using Velmora.Engine.UI.Events;
using Velmora.Engine.UI.Layout;

namespace Velmora.Engine.UI.Controls;

/// <summary>
/// A horizontal scroll view whose pages are the active children of <see cref="ScrollRect.Content"/>. Released, it
/// snaps to the page nearest the viewport's centre, or to the next page in the direction of a flick faster than
/// <see cref="FlickSpeed"/>. <see cref="OnPageChanged"/> fires when the current page changes (by a drag, by
/// <see cref="GoToPage"/>, <see cref="NextPage"/> or <see cref="PreviousPage"/>), before the snap animation.
/// The snap closes the fraction min(1, <see cref="SnapSpeed"/> × dt) of the distance per frame on real time and
/// lands exactly once within half a unit.
/// </summary>
public sealed class PagedScrollView : ScrollRect
{
    private bool _snapping;
    private bool _immediate;

    public PagedScrollView()
    {
        Horizontal = true;
        Vertical = false;
    }

    public int StartingPage { get; set; }

    public float SnapSpeed { get; set; } = 10f;

    /// <summary>Release speed (canvas units per second) above which a flick moves on by one page.</summary>
    public float FlickSpeed { get; set; } = 400f;

    public int CurrentPage { get; private set; }

    public bool IsSnapping => _snapping;

    public int PageCount
    {
        get
        {
            if (Content == null)
                return 0;
            var n = 0;
            foreach (var child in Content.Children)
            {
                if (child.SceneObject.ActiveSelf)
                    n++;
            }

            return n;
        }
    }

    public UIEvent<int> OnPageChanged { get; } = new();

    /// <summary>Makes <paramref name="page"/> (clamped to the pages there are) current and moves to it.</summary>
    public void GoToPage(int page, bool immediate = false)
    {
        var count = PageCount;
        if (count == 0)
            return;
        page = Math.Clamp(page, 0, count - 1);
        var changed = page != CurrentPage;
        CurrentPage = page;
        _snapping = true;
        _immediate = immediate;
        Velocity = Vector2.Zero;
        if (immediate)
            SnapNow();
        if (changed)
            OnPageChanged.Invoke(page);
    }

    public void NextPage() => GoToPage(CurrentPage + 1);

    public void PreviousPage() => GoToPage(CurrentPage - 1);

    public override bool OnBeginDrag(PointerEventData eventData)
    {
        if (!base.OnBeginDrag(eventData))
            return false;
        _snapping = false;
        return true;
    }

    public override bool OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        var nearest = NearestPage();
        var speed = Velocity.X;
        if (nearest == CurrentPage && MathF.Abs(speed) > FlickSpeed)
            nearest += speed < 0 ? 1 : -1;
        GoToPage(nearest);
        return true;
    }

    protected internal override void Start()
    {
        CurrentPage = -1;
        GoToPage(StartingPage, immediate: true);
    }

    protected override Vector2 FreeMove(Vector2 position, float dt)
    {
        if (!_snapping)
            return base.FreeMove(position, dt);
        var target = PageTarget(CurrentPage);
        if (target is not { } x)
            return position;
        var next = position.X + (x - position.X) * Math.Min(1f, SnapSpeed * dt);
        if (_immediate || MathF.Abs(x - next) < 0.5f)
        {
            next = x;
            _snapping = false;
            _immediate = false;
        }

        Velocity = Vector2.Zero;
        var p = new Vector2(next, position.Y);
        SetContentPosition(p);
        return p;
    }

    private void SnapNow()
    {
        if (Content == null)
            return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(Content);
        if (PageTarget(CurrentPage) is { } x)
        {
            SetContentPosition(new Vector2(x, Content.AnchoredPosition.Y));
            _snapping = false;
            _immediate = false;
        }
    }

    /// <summary>Content x that puts the page's centre on the viewport's centre.</summary>
    private float? PageTarget(int page)
    {
        var rt = PageAt(page);
        if (rt == null || Content == null)
            return null;
        var view = ViewRect;
        var centre = view.CanvasToLocal(rt.LocalToCanvas(rt.Rect.Center));
        return Content.AnchoredPosition.X + (view.Rect.Center.X - centre.X);
    }

    private int NearestPage()
    {
        var best = CurrentPage;
        var bestDistance = float.MaxValue;
        var view = ViewRect;
        for (var i = 0; i < PageCount; i++)
        {
            var rt = PageAt(i)!;
            var centre = view.CanvasToLocal(rt.LocalToCanvas(rt.Rect.Center));
            var d = MathF.Abs(centre.X - view.Rect.Center.X);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    private RectTransform? PageAt(int page)
    {
        if (Content == null || page < 0)
            return null;
        var i = 0;
        foreach (var child in Content.Children)
        {
            if (!child.SceneObject.ActiveSelf)
                continue;
            if (i++ == page)
                return child as RectTransform;
        }

        return null;
    }
}
