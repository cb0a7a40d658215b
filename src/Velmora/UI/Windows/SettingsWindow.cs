using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Core.Storage;
using Velmora.Core.UI.Windows;
using Velmora.Engine.UI.Controls;

namespace Velmora.UI.Windows;

/// <summary>
/// The settings: sound and music switches (the audio service's mute switches, saved at once) and the reminders
/// switch (the flag <see cref="generalNotificationsKey"/> in the keyed store, absent = on; the reminder scheduler
/// schedules nothing while it is off). Args: none, or [action run when the window closes].
/// </summary>
public class SettingsWindow : UIWindow
{
    public Toggle? soundToggle;
    public Toggle? musicToggle;
    public Toggle? notificationsToggle;
    public string generalNotificationsKey = DataSaver.GeneralNotificationsKey;

    private readonly ManagerReference<AudioManager> _audioManager = new();
    private readonly ManagerReference<DataSaver> _dataSaver = new();
    private readonly Action<bool> _soundChanged;
    private readonly Action<bool> _musicChanged;
    private readonly Action<bool> _notificationsChanged;
    private Action? _windowClosedCallback;

    public SettingsWindow()
    {
        _soundChanged = on => _audioManager.Value.Mute(AudioType.Sound, !on);
        _musicChanged = on => _audioManager.Value.Mute(AudioType.Music, !on);
        _notificationsChanged = on => _dataSaver.Value.PutData(generalNotificationsKey, on);
    }

    public override void Open(IWindowsManager windowsManager, object[] args)
    {
        base.Open(windowsManager, args);
        _windowClosedCallback = Argument<Action>(args, 0);

        // Shown as they are, without reacting: opening the window changes no setting.
        var audio = _audioManager.Value;
        soundToggle?.SetIsOnWithoutNotify(!audio.IsMuted(AudioType.Sound));
        musicToggle?.SetIsOnWithoutNotify(!audio.IsMuted(AudioType.Music));
        notificationsToggle?.SetIsOnWithoutNotify(ReadNotificationsFlag());

        soundToggle?.OnValueChanged.AddListener(_soundChanged);
        musicToggle?.OnValueChanged.AddListener(_musicChanged);
        notificationsToggle?.OnValueChanged.AddListener(_notificationsChanged);
    }

    protected override void OnClosing() => _windowClosedCallback?.Invoke();

    protected override void OnDestroy()
    {
        soundToggle?.OnValueChanged.RemoveListener(_soundChanged);
        musicToggle?.OnValueChanged.RemoveListener(_musicChanged);
        notificationsToggle?.OnValueChanged.RemoveListener(_notificationsChanged);
        base.OnDestroy();
    }

    // A save that holds something else under the key (an old or broken file) reads as on, and is left as it is
    // until the player switches.
    private bool ReadNotificationsFlag()
    {
        try
        {
            return _dataSaver.Value.GetData(generalNotificationsKey, true);
        }
        catch (InvalidCastException e)
        {
            Log.Warning($"[SettingsWindow] {e.Message} The reminders switch shows on.");
            return true;
        }
    }
}
