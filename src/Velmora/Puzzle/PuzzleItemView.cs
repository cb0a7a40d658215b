using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Input;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Events;

namespace Velmora.Puzzle;

/// <summary>
/// A piece waiting in the tray. It takes presses but no drags, so a vertical swipe scrolls the tray; a
/// sideways pull held for 0.2 s turns into a drag that moves the view towards the pointer, and once the
/// view's anchor point crosses the tray's left edge it reports <see cref="OnOut"/> and leaves the tray for good.
/// </summary>
public sealed class PuzzleItemView : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerCursorHint
{
    public const double DragDelay = 0.2;

    /// <summary>The drawing order of a view being pulled out: above every panel and window, whole beyond the tray's edge.</summary>
    public const int LiftedSortingOrder = 30_000;

    /// <summary>How much a piece the pointer rests on grows.</summary>
    public const float HoverScale = 1.06f;

    public int id;
    public Image? shape;
    public Image? image;

    /// <summary>A soft shadow drawn with the same shape under the piece.</summary>
    public Image? shadow;
    public float scaleDuration = 0.3f;
    public Vector3 initialScaleValue = Vector3.Zero;
    public Vector3 endScaleValue = Vector3.One;
    public float scaleDelay = 2f;

    /// <summary>
    /// The tray is a strip under the board (a tall window): a piece is pulled up out of it, not sideways, and leaves
    /// when its anchor crosses the strip's top edge instead of its left one.
    /// </summary>
    public bool pullUp;

    private Vector3 _initialSize;
    private Vector3 _startPosition;
    private bool _pressed;
    private bool _dragging;
    private double _time;
    private Vector2 _startPressPosition;
    private bool _interactable = true;
    private Vector2? _trayPlace;
    private int _trayIndex = -1;
    private Canvas? _lift;
    private CanvasGroup? _filter;

    public event Action<PuzzleItemView>? OnBeginDragging;
    public event Action<PuzzleItemView>? OnDragging;
    public event Action<PuzzleItemView>? OnOut;
    public event Action? OnDown;
    public event Action? OnUp;

    public int Id => id;

    public Sprite? Shape => shape?.Sprite;

    public Sprite? Background => image?.Sprite;

    public Vector2 BackgroundLocalPosition => image != null ? new Vector2(image.Transform.LocalPosition.X, image.Transform.LocalPosition.Y) : Vector2.Zero;

    public bool IsPressed => _pressed;

    public bool IsDragging => _dragging;

    public bool Interactable => _interactable;

    public void SetId(int value) => id = value;

    public void SetShape(Sprite sprite)
    {
        if (shape != null)
            shape.Sprite = sprite;
        if (shadow != null)
            shadow.Sprite = sprite;
    }

    public void SetImage(Sprite sprite)
    {
        if (image != null)
            image.Sprite = sprite;
    }

    public void SetImagePosition(Vector3 position)
    {
        if (image != null)
            image.Transform.Position = position;
    }

    public void SetImageLocalPosition(Vector3 position)
    {
        if (image != null)
            image.Transform.LocalPosition = position;
    }

    public void SetSize(Vector2 size) => RectTransform.SizeDelta = size;

    public void SetImageSize(Vector2 size)
    {
        if (image == null)
            return;
        image.Transform.LocalScale = new Vector3(1.2f);
        image.RectTransform.SizeDelta = size;
    }

    /// <summary>Grows from nothing to full size after the appear delay.</summary>
    public void Appear()
    {
        Transform.LocalScale = Vector3.Zero;
        var t = Transform;
        Host.Tweens.To(() => t.LocalScale, s => t.LocalScale = s, endScaleValue, scaleDuration)
            .SetEase(Ease.OutBack).SetDelay(scaleDelay).SetTarget(t).SetLink(this);
    }

    public void Hide()
    {
        _pressed = false;
        SetDragging(false);
        SceneObject.SetActive(false);
    }

    public void SetInteractable(bool value) => _interactable = value;

    /// <summary>True while a tray filter hides this view: it is not drawn, takes no press and no place in the tray.</summary>
    public bool IsFilteredOut { get; private set; }

    public void SetFilteredOut(bool value)
    {
        IsFilteredOut = value;
        if (value && _filter == null)
            _filter = SceneObject.AddComponent<CanvasGroup>();
        if (_filter == null)
            return;
        _filter.Alpha = value ? 0f : 1f;
        _filter.BlocksRaycasts = !value;
        _filter.Interactable = !value;
    }

    /// <summary>
    /// Where the tray's layout puts this view (anchored position in the tray content) and that place's index in
    /// reading order. A release inside the tray returns the view here, so a view caught mid-slide, or skipped by a
    /// layout while pressed, lands in its own place rather than where the press found it.
    /// </summary>
    public void SetTrayPlace(Vector2 anchoredPosition, int index)
    {
        _trayPlace = anchoredPosition;
        _trayIndex = index;
    }

    /// <summary>
    /// The view's place in the tray's reading order as it stands, fractional while it slides from one place to the
    /// next (the tray's layout moves it); -1 before the first layout.
    /// </summary>
    public float TraySlot { get; set; } = -1;

    public bool OnPointerDown(PointerEventData eventData)
    {
        if (!_interactable)
            return false;
        Log.Debug("[OnPointerDown]");
        _startPosition = Transform.LocalPosition;
        _initialSize = new Vector3(RectTransform.Size, 0);
        Host.Tweens.KillAll(Transform);
        // A slide to a new tray place stops under the finger; the release sends the view to its place.
        Host.Tweens.KillAll(this);
        // A press during the appear animation (or a hover) lands the view at its full size.
        Transform.LocalScale = endScaleValue;
        IsHovered = false;
        OnDown?.Invoke();
        _pressed = true;
        _time = Time.RealSeconds;
        // Measured from where the finger went down, so a press off the view's centre still tells a swipe from a pull.
        _startPressPosition = eventData.Position;
        return true;
    }

    public bool OnPointerUp(PointerEventData eventData) => true;

    /// <summary>A piece that can be taken shows the hand that moves things.</summary>
    public PointerCursor Cursor => _interactable && !IsFilteredOut ? PointerCursor.Grab : PointerCursor.Default;

    public bool IsHovered { get; private set; }

    public void OnPointerEnter(PointerEventData eventData)
    {
        // Only a piece that can be taken, at rest, and grown in already.
        if (!_interactable || _pressed || _dragging || Transform.LocalScale != endScaleValue)
            return;
        IsHovered = true;
        ScaleTo(endScaleValue * HoverScale);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (!IsHovered)
            return;
        IsHovered = false;
        if (!_pressed && !_dragging)
            ScaleTo(endScaleValue);
    }

    // The hover grow is eased here rather than by a tween: the pointer crosses many pieces, and a tween
    // for each would be garbage in otherwise steady play.
    private void ScaleTo(Vector3 scale)
    {
        Host.Tweens.KillAll(Transform);
        _hoverFrom = Transform.LocalScale;
        _hoverTo = scale;
        _hoverStart = Time.RealSeconds;
        _hoverEasing = true;
    }

    private Vector3 _hoverFrom;
    private Vector3 _hoverTo;
    private double _hoverStart;
    private bool _hoverEasing;

    private void EaseHover()
    {
        if (!_hoverEasing)
            return;
        var k = (float)Math.Clamp((Time.RealSeconds - _hoverStart) / 0.08, 0, 1);
        var eased = 1 - (1 - k) * (1 - k);
        Transform.LocalScale = Vector3.Lerp(_hoverFrom, _hoverTo, eased);
        _hoverEasing = k < 1;
    }

    protected override void Update()
    {
        if (_pressed || _dragging)
            _hoverEasing = false;
        EaseHover();
        if (!_interactable)
            return;
        var pointer = Host.Input.Pointer;
        if (_pressed && !_dragging && PulledSideways(pointer.Position))
        {
            Log.Debug("[StartDragging]");
            SetDragging(true);
            OnBeginDragging?.Invoke(this);
        }

        if ((_pressed || _dragging) && pointer.WentUp)
        {
            _pressed = false;
            SetDragging(false);
            _time = 0;
            if (_trayPlace is { } place)
            {
                RectTransform.AnchoredPosition = place;
                TraySlot = _trayIndex;
            }
            else
                Transform.LocalPosition = _startPosition;
            OnUp?.Invoke();
            Log.Debug("ON UP");
        }
    }

    protected override void FixedUpdate()
    {
        if (!_interactable || !_dragging || !PulledSideways(Host.Input.Pointer.Position))
            return;
        var parent = Transform.Parent as RectTransform;
        var canvas = Canvas;
        if (parent == null || canvas == null)
            return;
        var target = parent.CanvasToLocal(canvas.ScreenToCanvas(Host.Input.Pointer.Position));
        var current = Transform.LocalPosition;
        var t = Math.Clamp(10f * (float)Time.FixedDeltaTime, 0f, 1f);
        Transform.LocalPosition = current + (new Vector3(target, current.Z) - current) * t;
        OnDragging?.Invoke(this);
        if (pullUp ? RectTransform.AnchoredPosition.Y >= 0 : RectTransform.AnchoredPosition.X <= 0)
        {
            // Hidden first, so the tray laid out again when the piece takes over keeps no place for it.
            Hide();
            OnOut?.Invoke(this);
        }
    }

    // While pulled, the view draws on a canvas of its own, above everything and unclipped by the tray.
    private void SetDragging(bool value)
    {
        _dragging = value;
        if (value && _lift == null)
        {
            _lift = SceneObject.AddComponent<Canvas>();
            _lift.OverrideSorting = true;
            _lift.SortingOrder = LiftedSortingOrder;
            _lift.IgnoreParentMasks = true;
        }

        if (_lift != null)
            _lift.Enabled = value;
    }

    // Across the tray's scrolling direction, held long enough.
    private bool PulledSideways(Vector2 pointer)
    {
        var d = pointer - _startPressPosition;
        var across = pullUp ? MathF.Abs(d.Y) > MathF.Abs(d.X) : MathF.Abs(d.X) > MathF.Abs(d.Y);
        return across && Time.RealSeconds - _time >= DragDelay - 1e-6;
    }
}
