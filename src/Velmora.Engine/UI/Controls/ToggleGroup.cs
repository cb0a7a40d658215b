namespace Velmora.Engine.UI.Controls;

/// <summary>
/// Makes its toggles exclusive: turning one on turns the others off (notifying them exactly when the change
/// that caused it notifies). Unless <see cref="AllowSwitchOff"/>, one toggle stays on: a group with none on
/// switches its first toggle on when it starts, and the toggle that is on cannot be switched off directly.
/// </summary>
public sealed class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn() => _toggles.Exists(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        foreach (var t in _toggles.ToArray())
            t.SetFromGroup(false, sendCallback);
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
            _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal bool IsOnlyOn(Toggle toggle) => toggle.IsOn && _toggles.Count(t => t.IsOn) == 1;

    internal void NotifyToggleOn(Toggle toggle, bool sendCallback)
    {
        foreach (var other in _toggles.ToArray())
        {
            if (other != toggle)
                other.SetFromGroup(false, sendCallback);
        }
    }

    protected internal override void Start()
    {
        if (AllowSwitchOff || _toggles.Count == 0)
            return;
        var on = _toggles.FirstOrDefault(t => t.IsOn);
        if (on == null)
            _toggles[0].IsOn = true;
        else
            NotifyToggleOn(on, false);
    }
}
