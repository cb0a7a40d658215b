using System.Numerics;
using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Tutorial;

/// <summary>
/// The overlay's hand and shade. While a node of <see cref="tutorialId"/> is current, it looks for the live
/// <see cref="TutorialTarget"/>s of that node in every loaded scene and in the windows, picks the top-most one
/// (a window over the screen, the last window over earlier ones, the first target of that window), lifts it
/// and its siblings of the same window above the <see cref="shade"/>, and points the <see cref="hand"/> at it. The
/// hand is kept whole inside the overlay (it points down from above when there is no room under the control), and
/// the current step's text bubble moves to the half of the screen away from the control, so neither covers it.
/// The shade takes every press that misses a lifted control: nothing the step does not ask for can be pressed.
/// </summary>
public sealed class TutorialPointer : Component
{
    public int tutorialId = 1;

    /// <summary>The hand, a rectangle of the overlay canvas pivoted at its fingertip (the sprite points up).</summary>
    public RectTransform? hand;

    /// <summary>Covers the screen under the lifted controls and swallows every other press.</summary>
    public Image? shade;

    public float shadeAlpha = 0.55f;

    /// <summary>Steps shown without darkening (the player is to look at what changes), still taking presses.</summary>
    public List<int> clearNodes = [];

    /// <summary>The steps' text bubbles; the active ones are moved away from the control pointed at.</summary>
    public List<RectTransform> bubbles = [];

    /// <summary>Distance of a bubble from the top or bottom edge of the overlay, in canvas units.</summary>
    public float bubbleTopMargin = 170f;

    public float bubbleBottomMargin = 40f;

    /// <summary>Seconds between two searches for the step's controls (windows open and close meanwhile).</summary>
    public float searchInterval = 0.2f;

    /// <summary>Seconds a step must have had no target of its own before a fallback target counts.</summary>
    public float fallbackDelay = 1.5f;

    /// <summary>How far (canvas units) and how fast (seconds per beat) the hand taps at the control.</summary>
    public float bobDistance = 22f;

    public float bobPeriod = 0.8f;

    /// <summary>Space kept between the hand and the overlay's edges, in canvas units.</summary>
    public float edgeMargin = 8f;

    private readonly ManagerReference<TutorialManager> _tutorialManager = new();
    private readonly List<TutorialTarget> _found = [];
    private readonly List<TutorialTarget> _lifted = [];
    private readonly Dictionary<RectTransform, (Vector2 Anchor, Vector2 Pivot, Vector2 Position)> _bubbleHomes = [];
    private int _nodeId = int.MinValue;
    private double _nodeSince;
    private double _lastOwnTarget = double.NegativeInfinity;
    private double _nextSearch;
    private TutorialTarget? _target;

    /// <summary>The control the hand points at now; none between steps.</summary>
    public TutorialTarget? Target => _target;

    /// <summary>True when the hand points down at the control from above it.</summary>
    public bool PointsDown { get; private set; }

    protected override void Awake()
    {
        foreach (var bubble in bubbles)
            _bubbleHomes[bubble] = (bubble.AnchorMin, bubble.Pivot, bubble.AnchoredPosition);
        hand?.SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => LiftOnly(null);

    protected override void LateUpdate()
    {
        var manager = _tutorialManager.Value;
        var node = manager.GetCurrentTutorialNode(tutorialId);
        var nodeId = node is null || manager.IsTutorialNodeCompleted(tutorialId, node.Id) ? int.MinValue : node.Id;
        var now = Time.GameSeconds;
        if (nodeId != _nodeId)
        {
            _nodeId = nodeId;
            _nodeSince = now;
            _lastOwnTarget = double.NegativeInfinity;
            _nextSearch = now;
            _target = null;
        }

        if (_target != null && !_target.IsReady)
        {
            _target = null;
            _nextSearch = now;
        }
        else if (_target is { fallback: false })
        {
            _lastOwnTarget = now;
        }

        // The way back is looked for the moment it may count, not at the next search.
        if (_target == null && _lastOwnTarget > double.NegativeInfinity)
            _nextSearch = Math.Min(_nextSearch, _lastOwnTarget + fallbackDelay);

        if (now >= _nextSearch)
        {
            _nextSearch = now + searchInterval;
            Choose(nodeId, now);
        }

        if (shade != null)
            shade.Color = shade.Color.WithAlpha(nodeId == int.MinValue || clearNodes.Contains(nodeId) ? 0f : shadeAlpha);
        PlaceHand(now);
        PlaceBubbles();
    }

    private void Choose(int nodeId, double now)
    {
        _found.Clear();
        if (nodeId != int.MinValue)
        {
            Collect(Host.Scenes.SurvivorScene);
            foreach (var scene in Host.Scenes.LoadedScenes)
                Collect(scene);
        }

        TutorialTarget? best = null;
        var bestKey = (Order: int.MinValue, Window: int.MinValue);
        var own = _found.Exists(t => !t.fallback);
        if (own)
            _lastOwnTarget = now;
        // A way back only while no window is up: a step of a window that has no control of its own (one that only
        // informs) must not send the player out of it.
        var fallbacksCount = !own && !AnyWindowOpen() && now - Math.Max(_nodeSince, _lastOwnTarget) >= fallbackDelay;
        foreach (var t in _found)
        {
            if (t.fallback ? !fallbacksCount : !own)
                continue;
            var key = StackKey(t);
            // Strictly higher only: the first target of the top-most window wins.
            if (best == null || key.Order > bestKey.Order || (key.Order == bestKey.Order && key.Window > bestKey.Window))
            {
                best = t;
                bestKey = key;
            }
        }

        _target = best;
        LiftOnly(best == null ? null : bestKey);

        void Collect(Scene scene)
        {
            foreach (var root in scene.Roots)
            {
                foreach (var t in root.GetComponentsInChildren<TutorialTarget>())
                {
                    if (t.IsFor(tutorialId, nodeId) && t.IsReady && OnScreen(t))
                        _found.Add(t);
                }
            }
        }
    }

    private static bool AnyWindowOpen() =>
        ManagersHolder.Contains<WindowsManager>() && ManagersHolder.GetManager<WindowsManager>().IsAnyWindowOpened();

    // A control slid out of sight (the main screen's bars while a window is up) is not pointed at.
    private bool OnScreen(TutorialTarget target)
    {
        var overlay = hand?.SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (overlay == null || !TargetBounds(target, overlay, out var min, out var max))
            return true;
        var centre = (min + max) / 2;
        return ((RectTransform)overlay.Transform).Rect.Contains(centre);
    }

    // Lifts every found target stacked with the chosen one (the rows of one window), and puts the rest back.
    private void LiftOnly((int Order, int Window)? key)
    {
        foreach (var t in _lifted)
        {
            if (!t.IsDestroyed && (key == null || !_found.Contains(t) || StackKey(t) != key))
                t.Lift(false);
        }

        _lifted.Clear();
        if (key == null)
            return;
        foreach (var t in _found)
        {
            if (t.fallback != _target!.fallback || StackKey(t) != key)
                continue;
            t.Lift(true);
            _lifted.Add(t);
        }
    }

    // Root canvas order first, then the child of the root canvas it lies in (later windows draw over earlier ones).
    private static (int Order, int Window) StackKey(TutorialTarget target)
    {
        var canvas = target.SceneObject.GetComponentInParent<Canvas>();
        var root = canvas?.RootCanvas;
        if (root == null)
            return (int.MinValue, int.MinValue);
        Transform t = target.Transform;
        while (t.Parent != null && t.Parent != root.Transform)
            t = t.Parent;
        return (root.SortingOrder, t.Parent == root.Transform ? t.GetSiblingIndex() : 0);
    }

    private void PlaceHand(double now)
    {
        if (hand == null)
            return;
        var overlay = hand.SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (_target == null || overlay == null || !TargetBounds(_target, overlay, out var min, out var max))
        {
            hand.SceneObject.SetActive(false);
            return;
        }

        hand.SceneObject.SetActive(true);
        var area = ((RectTransform)overlay.Transform).Rect;
        var size = hand.SizeDelta;
        var pivot = hand.Pivot;
        var centre = (min + max) / 2;
        var height = max.Y - min.Y;
        // Pointing up from under the control needs the hand's length below it.
        var below = size.Y * pivot.Y;
        var tipUp = new Vector2(centre.X, min.Y + height * 0.3f);
        PointsDown = tipUp.Y - below - bobDistance - edgeMargin < 0;
        var tip = PointsDown ? new Vector2(centre.X, max.Y - height * 0.3f) : tipUp;
        var beat = bobPeriod > 0 ? (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * (now - _nodeSince) / bobPeriod)) : 0f;
        tip.Y += (PointsDown ? 1 : -1) * bobDistance * beat;

        // The hand's extent around its fingertip, turned half round when it points down.
        var left = size.X * pivot.X;
        var right = size.X - left;
        var up = size.Y - below;
        var (l, r, d, u) = PointsDown ? (right, left, up, below) : (left, right, below, up);
        tip.X = Math.Clamp(tip.X, area.X + l + edgeMargin, Math.Max(area.X + l + edgeMargin, area.XMax - r - edgeMargin));
        tip.Y = Math.Clamp(tip.Y, area.Y + d + edgeMargin, Math.Max(area.Y + d + edgeMargin, area.YMax - u - edgeMargin));
        hand.AnchorMin = Vector2.Zero;
        hand.AnchorMax = Vector2.Zero;
        hand.AnchoredPosition = tip - area.Min;
        hand.LocalRotation = PointsDown ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) : Quaternion.Identity;
    }

    private void PlaceBubbles()
    {
        var overlay = hand?.SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        bool? top = null;
        if (_target != null && overlay != null && TargetBounds(_target, overlay, out var min, out var max))
            top = (min.Y + max.Y) / 2 < ((RectTransform)overlay.Transform).Rect.Height / 2;
        foreach (var bubble in bubbles)
        {
            if (bubble.SceneObject.IsDestroyed || !bubble.SceneObject.ActiveInHierarchy)
                continue;
            if (top is not { } atTop)
            {
                var (anchor, pivot, position) = _bubbleHomes[bubble];
                bubble.AnchorMin = bubble.AnchorMax = anchor;
                bubble.Pivot = pivot;
                bubble.AnchoredPosition = position;
                continue;
            }

            var y = atTop ? 1f : 0f;
            bubble.AnchorMin = bubble.AnchorMax = new Vector2(0.5f, y);
            bubble.Pivot = new Vector2(0.5f, y);
            bubble.AnchoredPosition = new Vector2(0, atTop ? -bubbleTopMargin : bubbleBottomMargin);
        }
    }

    // The target's rectangle in the overlay's canvas units.
    private static bool TargetBounds(TutorialTarget target, Canvas overlay, out Vector2 min, out Vector2 max)
    {
        min = max = Vector2.Zero;
        var rect = target.PointRect;
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>();
        if (canvas == null)
            return false;
        var bounds = rect.CanvasRect();
        var a = overlay.ScreenToCanvas(canvas.CanvasToScreen(bounds.Min));
        var b = overlay.ScreenToCanvas(canvas.CanvasToScreen(bounds.Max));
        min = Vector2.Min(a, b);
        max = Vector2.Max(a, b);
        return true;
    }
}
