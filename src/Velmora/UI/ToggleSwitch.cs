using Velmora.Engine.Scenes;
using Velmora.Engine.UI.Controls;

namespace Velmora.UI;

/// <summary>
/// The look of the toggle on its own object: <see cref="activeView"/> while it is on, <see cref="inactiveView"/>
/// while it is off. Like <see cref="ToggleButton"/>, it also follows changes made without notification.
/// </summary>
public sealed class ToggleSwitch : Component
{
    public SceneObject? activeView;
    public SceneObject? inactiveView;

    private readonly Action<bool> _changed;
    private Toggle? _toggle;
    private bool? _shown;

    public ToggleSwitch() => _changed = Apply;

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>();
        if (_toggle == null)
            return;
        Apply(_toggle.IsOn);
        _toggle.OnValueChanged.AddListener(_changed);
    }

    protected override void LateUpdate()
    {
        if (_toggle != null && _shown != _toggle.IsOn)
            Apply(_toggle.IsOn);
    }

    protected override void OnDestroy() => _toggle?.OnValueChanged.RemoveListener(_changed);

    private void Apply(bool isOn)
    {
        _shown = isOn;
        activeView?.SetActive(isOn);
        inactiveView?.SetActive(!isOn);
    }
}
