using Velmora.Engine.UI.Events;

namespace Velmora.Engine.UI.Controls;

/// <summary>
/// An on/off switch. A click flips it (in a group that forbids switching off, a click on the toggle that is on
/// does nothing). <see cref="OnValueChanged"/> fires on every change made through <see cref="IsOn"/> or a click;
/// <see cref="SetIsOnWithoutNotify"/> changes it (and its group) silently.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while the toggle is on (a check mark); its component is enabled and disabled.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
                return;
            _group?.Unregister(this);
            _group = value;
            if (_group != null)
            {
                _group.Register(this);
                if (_isOn)
                    _group.NotifyToggleOn(this, true);
            }
        }
    }

    public new bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public bool OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
            return true;
        if (_isOn && _group is { AllowSwitchOff: false })
            return true;
        IsOn = !_isOn;
        return true;
    }

    internal void SetFromGroup(bool value, bool notify) => SetCore(value, notify);

    protected internal override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        if (!value && _group is { AllowSwitchOff: false } g && g.IsOnlyOn(this))
            return;
        SetCore(value, notify);
        if (value)
            _group?.NotifyToggleOn(this, notify);
    }

    private void SetCore(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        _isOn = value;
        ShowGraphic();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic != null)
            Graphic.Enabled = _isOn;
    }
}
