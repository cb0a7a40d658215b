using Velmora.Core.Audio;
using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;

namespace Velmora.Core.UI.Windows;

/// <summary>
/// The base of the window animations: plays the open and close sounds. Used as it is, it shows and hides at once
/// (sound, then the callback); the animations of <c>UI.Windows.Animations</c> override <see cref="Appear"/> and
/// <see cref="Disappear"/> and link their tweens to this object, so a window closed by key mid-animation never
/// calls back.
/// </summary>
public class WindowAnimator : Component, IWindowAnimator
{
    public AudioClip? openWindowClip;
    public AudioClip? closeWindowClip;

    private readonly ManagerReference<AudioManager> _audioManager = new();

    public virtual void Appear(Action? callback)
    {
        PlayWindowOpenSound();
        callback?.Invoke();
    }

    public virtual void Disappear(Action? callback)
    {
        PlayWindowCloseSound();
        callback?.Invoke();
    }

    public virtual void PlayWindowOpenSound() => PlaySound(openWindowClip);

    public virtual void PlayWindowCloseSound() => PlaySound(closeWindowClip);

    private void PlaySound(AudioClip? clip)
    {
        // A window can be shown where no audio service runs (a scene opened on its own): it is then silent.
        if (clip == null || (!_audioManager.IsResolved && !ManagersHolder.Contains<AudioManager>()))
            return;
        _audioManager.Value.Play(clip, AudioType.Sound, false, 1f);
    }
}
