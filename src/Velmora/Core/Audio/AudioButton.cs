using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI.Controls;

namespace Velmora.Core.Audio;

/// <summary>Plays a click when the button on the same object is clicked.</summary>
public sealed class AudioButton : Component
{
    /// <summary>The click; the default button clip when not set.</summary>
    public AudioClip? buttonClip;

    private readonly ManagerReference<AudioManager> _audioManager = new();
    private Button? _button;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(OnClick);

    private void OnClick()
    {
        if ((buttonClip ?? AudioDefaultResources.Current.buttonClip) is { } clip)
            _audioManager.Value.Play(clip, AudioType.Sound, loop: false, 1f);
    }
}
