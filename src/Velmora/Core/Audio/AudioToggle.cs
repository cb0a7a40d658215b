using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI.Controls;

namespace Velmora.Core.Audio;

/// <summary>
/// Sounds the toggle on the same object. Each state plays the clip named for the other one:
/// turned on plays <see cref="toggleOffClip"/> (default: the shared toggle-off clip), turned off
/// plays <see cref="toggleOnClip"/> when set.
/// </summary>
public sealed class AudioToggle : Component
{
    public AudioClip? toggleOnClip;
    public AudioClip? toggleOffClip;

    private readonly ManagerReference<AudioManager> _audioManager = new();
    private Toggle? _toggle;

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>();
        _toggle?.OnValueChanged.AddListener(OnValueChanged);
    }

    protected override void OnDestroy() => _toggle?.OnValueChanged.RemoveListener(OnValueChanged);

    private void OnValueChanged(bool isOn)
    {
        var clip = isOn ? toggleOffClip ?? AudioDefaultResources.Current.toggleOffClip : toggleOnClip;
        if (clip != null)
            _audioManager.Value.Play(clip, AudioType.Sound, loop: false, 1f);
    }
}
