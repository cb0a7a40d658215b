using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.Core.UI;

/// <summary>
/// A sliding switch: the fill is stretched over its track, the handle's anchors slide to the far end when
/// <see cref="toggle"/> is on and back when it is off (over <see cref="transitionDuration"/> of real time),
/// and <see cref="highlight"/> shows while it is on. It follows changes made without notification too.
/// The anchors it sets are recorded as driven by it (<see cref="DrivenAnchors"/>), so nothing else should set them.
/// </summary>
public sealed class ToggleSwitch : Component
{
    public Toggle? toggle;
    public float transitionDuration = 0.5f;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SceneObject? highlight;

    private readonly List<RectTransform> _tracker = [];
    private readonly Action<bool> _changed;
    private RectTransform? _fillContainerRect;
    private RectTransform? _handleContainerRect;
    private SwitchAxis _axis = SwitchAxis.Horizontal;
    private Tween? _slide;
    private bool? _applied;

    public ToggleSwitch() => _changed = Apply;

    /// <summary>Which way the handle slides; horizontal unless set.</summary>
    public SwitchAxis Axis
    {
        get => _axis;
        set => _axis = value;
    }

    /// <summary>The rectangles whose anchors this switch drives.</summary>
    public IReadOnlyList<RectTransform> DrivenAnchors => _tracker;

    protected override void Awake()
    {
        _fillContainerRect = fillRect?.Parent as RectTransform;
        _handleContainerRect = handleRect?.Parent as RectTransform;
        if (toggle == null)
            return;
        Apply(toggle.IsOn);
        toggle.OnValueChanged.AddListener(_changed);
    }

    protected override void LateUpdate()
    {
        if (toggle != null && _applied != toggle.IsOn)
            Apply(toggle.IsOn);
    }

    protected override void OnDestroy()
    {
        toggle?.OnValueChanged.RemoveListener(_changed);
        _slide?.Kill();
    }

    private void Apply(bool isOn)
    {
        _applied = isOn;
        _tracker.Clear();
        if (_fillContainerRect != null && fillRect != null)
        {
            _tracker.Add(fillRect);
            fillRect.AnchorMin = Vector2.Zero;
            fillRect.AnchorMax = Vector2.One;
            highlight?.SetActive(isOn);
        }

        if (_handleContainerRect != null && handleRect != null)
        {
            _tracker.Add(handleRect);
            var handle = handleRect;
            var p = isOn ? 1f : 0f;
            var (min, max) = _axis == SwitchAxis.Horizontal
                ? (new Vector2(p, 0), new Vector2(p, 1))
                : (new Vector2(0, p), new Vector2(1, p));
            var startMin = handle.AnchorMin;
            var startMax = handle.AnchorMax;
            _slide?.Kill();
            var tweens = Host.Tweens;
            _slide = tweens.To(() => 0f, t =>
                {
                    handle.AnchorMin = Vector2.Lerp(startMin, min, t);
                    handle.AnchorMax = Vector2.Lerp(startMax, max, t);
                }, 1f, transitionDuration)
                .SetEase(Ease.Linear)
                .SetRealTime()
                .SetLink(handle.SceneObject);
            highlight?.SetActive(isOn);
        }
    }
}
