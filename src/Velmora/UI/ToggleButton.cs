using Velmora.Engine.Scenes;
using Velmora.Engine.UI.Controls;

namespace Velmora.UI;

/// <summary>
/// Shows <see cref="activeView"/> while <see cref="toggle"/> is on and <see cref="inactiveView"/> while it is off
/// (a speaker with or without sound waves). It follows changes made without notification too (a window setting
/// its switches as it opens), so the look never disagrees with the switch.
/// </summary>
public sealed class ToggleButton : Component
{
    public Toggle? toggle;
    public SceneObject? activeView;
    public SceneObject? inactiveView;

    private readonly Action<bool> _changed;
    private bool? _shown;

    public ToggleButton() => _changed = Apply;

    protected override void Awake()
    {
        if (toggle == null)
            return;
        Apply(toggle.IsOn);
        toggle.OnValueChanged.AddListener(_changed);
    }

    protected override void LateUpdate()
    {
        if (toggle != null && _shown != toggle.IsOn)
            Apply(toggle.IsOn);
    }

    protected override void OnDestroy() => toggle?.OnValueChanged.RemoveListener(_changed);

    private void Apply(bool isOn)
    {
        _shown = isOn;
        activeView?.SetActive(isOn);
        inactiveView?.SetActive(!isOn);
    }
}
