using Velmora.Engine.Graphics;
using System.Numerics;
using Velmora.Engine.UI.Events;

namespace Velmora.Engine.UI.Controls;

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> along the enabled axes.
/// Released, the content keeps its <see cref="Velocity"/> (canvas units per second), which decays by
/// <see cref="DecelerationRate"/> per second; pulled past an edge it resists (elastic) and springs back in about
/// <see cref="Elasticity"/> seconds. A press stops the movement; disabling the component ends a drag.
/// It runs on real (unscaled) time in the late update. Drags its children decline reach it (see the event system).
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private bool _dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second of free movement.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public Vector2 Velocity { get; set; }

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public bool IsDragging => _dragging;

    /// <summary>Raised with the normalized position whenever the content moves.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    protected RectTransform ViewRect => Viewport ?? RectTransform;

    /// <summary>0 at the bottom (or left) end, 1 at the top (or right) end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null)
                return Vector2.Zero;
            var (content, view) = Bounds(Content.AnchoredPosition);
            return new Vector2(Norm(content.X, content.Width, view.X, view.Width), Norm(content.Y, content.Height, view.Y, view.Height));
        }
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public virtual bool OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null)
            return false;
        // From the press, not from where the threshold was crossed, so the content stays under the finger.
        _pointerStart = PointerLocal(eventData.PressPosition);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
        return true;
    }

    public virtual bool OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null || !IsActiveAndEnabled)
            return false;
        var delta = PointerLocal(eventData.Position) - _pointerStart;
        var position = _contentStart + delta;
        var offset = Offset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = ViewRect.Rect.Size;
            if (offset.X != 0)
                position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0)
                position.Y -= RubberDelta(offset.Y, view.Y);
        }

        SetContentPosition(position);
        return true;
    }

    /// <summary>
    /// The wheel moves the content by <see cref="ScrollSensitivity"/> per notch, never past its ends: turned
    /// towards the user it shows what lies further down (or, for a view that scrolls only sideways, further right).
    /// A disabled or dragged view does not take it.
    /// </summary>
    public virtual bool OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null || _dragging)
            return false;
        Velocity = Vector2.Zero;
        var step = eventData.ScrollDelta * ScrollSensitivity;
        var current = Content.AnchoredPosition;
        var position = Vertical ? current - new Vector2(0, step) : current + new Vector2(step, 0);
        position += Offset(position - current);
        SetContentPosition(position);
        return true;
    }

    public virtual bool OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        return true;
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null)
            return;
        var dt = (float)Time.UnscaledDeltaTime;
        if (dt <= 0)
            return;
        var position = Content.AnchoredPosition;
        if (!_dragging)
            position = FreeMove(position, dt);
        else if (Inertia)
        {
            var newVelocity = (position - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, newVelocity, Math.Min(1f, dt * 10f));
        }

        _previousPosition = Content.AnchoredPosition;
    }

    /// <summary>One step of movement without a finger: spring back from the edges, else coast.</summary>
    protected virtual Vector2 FreeMove(Vector2 position, float dt)
    {
        var offset = Offset(Vector2.Zero);
        var velocity = Velocity;
        if (offset == Vector2.Zero && velocity == Vector2.Zero)
            return position;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!AxisEnabled(axis))
            {
                velocity = With(velocity, axis, 0);
                continue;
            }

            var off = Get(offset, axis);
            var speed = Get(velocity, axis);
            if (MovementType == ScrollMovement.Elastic && off != 0)
            {
                var target = Get(position, axis) + off;
                var p = SmoothDamp(Get(position, axis), target, ref speed, Elasticity, dt);
                if (MathF.Abs(speed) < 1)
                {
                    speed = 0;
                    // Without speed the spring's tail is slow: land on the edge once within a tenth of a unit.
                    if (MathF.Abs(target - p) < 0.1f)
                        p = target;
                }
                position = With(position, axis, p);
            }
            else if (Inertia)
            {
                speed *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(speed) < 1)
                    speed = 0;
                position = With(position, axis, Get(position, axis) + speed * dt);
            }
            else
            {
                speed = 0;
            }

            velocity = With(velocity, axis, speed);
        }

        Velocity = velocity;
        if (MovementType == ScrollMovement.Clamped)
            position += Offset(position - Content!.AnchoredPosition);
        SetContentPosition(position);
        return position;
    }

    protected void SetContentPosition(Vector2 position)
    {
        if (Content == null)
            return;
        var current = Content.AnchoredPosition;
        if (!Horizontal)
            position.X = current.X;
        if (!Vertical)
            position.Y = current.Y;
        if (position == current)
            return;
        Content.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to sit inside the view's edges.</summary>
    protected Vector2 Offset(Vector2 delta)
    {
        if (Content == null || MovementType == ScrollMovement.Unrestricted)
            return Vector2.Zero;
        var (content, view) = Bounds(Content.AnchoredPosition + delta);
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!AxisEnabled(axis))
                continue;
            var min = Get(content.Min, axis);
            var max = Get(content.Max, axis);
            var pivot = Get(Content.Pivot, axis);
            var viewMin = Get(view.Min, axis);
            var viewMax = Get(view.Max, axis);
            var excess = (viewMax - viewMin) - (max - min);
            if (excess > 0)
            {
                // Content smaller than the view: it rests where its pivot puts it.
                min -= excess * pivot;
                max += excess * (1 - pivot);
            }

            if (min > viewMin)
                offset = With(offset, axis, viewMin - min);
            else if (max < viewMax)
                offset = With(offset, axis, viewMax - max);
        }

        return offset;
    }

    /// <summary>Content and view rectangles in the view's local space, with the content at <paramref name="contentPosition"/>.</summary>
    protected (Rect Content, Rect View) Bounds(Vector2 contentPosition)
    {
        var view = ViewRect;
        var content = Content!;
        var shift = contentPosition - content.AnchoredPosition;
        var r = content.Rect;
        var a = view.CanvasToLocal(content.LocalToCanvas(r.Min));
        var b = view.CanvasToLocal(content.LocalToCanvas(r.Max));
        var min = Vector2.Min(a, b) + shift;
        var max = Vector2.Max(a, b) + shift;
        return (Rect.FromMinMax(min, max), view.Rect);
    }

    protected bool AxisEnabled(int axis) => axis == 0 ? Horizontal : Vertical;

    protected Vector2 PointerLocal(Vector2 screen)
    {
        var canvas = Canvas;
        return canvas == null ? screen : ViewRect.CanvasToLocal(canvas.ScreenToCanvas(screen));
    }

    protected static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    protected static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    /// <summary>Critically damped approach of <paramref name="target"/> (the standard smooth-damp step).</summary>
    protected static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }

        return output;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private static float Norm(float contentMin, float contentSize, float viewMin, float viewSize)
    {
        // Moving the content left (or down) shows its right (or top) end.
        var range = contentSize - viewSize;
        return range <= 0 ? 0 : (viewMin - contentMin) / range;
    }
}
