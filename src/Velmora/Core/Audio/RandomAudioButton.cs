using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI.Controls;

namespace Velmora.Core.Audio;

/// <summary>Plays one of its clips, chosen uniformly at random, when the button on the same object is clicked.</summary>
public sealed class RandomAudioButton : Component
{
    public List<AudioClip> buttonClips = new();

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
        if (buttonClips.Count == 0)
            return;
        var clip = buttonClips[Host.Random.Range(0, buttonClips.Count)];
        _audioManager.Value.Play(clip, AudioType.Sound, loop: false, 1f);
    }
}
