using Velmora.Engine.Scenes;

namespace Velmora.Services.Ads;

/// <summary>
/// Keeps whether the device is online, as messages from outside the game code tell it. Nothing in the game calls
/// the entry points or listens to the event.
/// </summary>
public sealed class NetworkChecker : Component
{
    private bool _isOn;

    public event Action<bool>? OnStatusChanged;

    public bool IsOn => _isOn;

    public void OnOnline()
    {
        _isOn = true;
        Log.Info("[OnOnline]");
        OnStatusChanged?.Invoke(_isOn);
    }

    public void OnOffline()
    {
        _isOn = false;
        Log.Info("[OnOffline]");
        OnStatusChanged?.Invoke(_isOn);
    }

    protected override void Awake() => _isOn = true;
}
