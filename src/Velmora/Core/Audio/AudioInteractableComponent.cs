using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI.Events;

namespace Velmora.Core.Audio;

/// <summary>
/// Plays a click when the pointer goes down on the object. It never takes the press, so a control
/// on the same object still gets it.
/// </summary>
public sealed class AudioInteractableComponent : Component, IPointerDownHandler
{
    /// <summary>The click; the default button clip when not set.</summary>
    public AudioClip? buttonClip;

    private readonly ManagerReference<AudioManager> _audioManager = new();

    public bool OnPointerDown(PointerEventData eventData)
    {
        if ((buttonClip ?? AudioDefaultResources.Current.buttonClip) is { } clip)
            _audioManager.Value.Play(clip, AudioType.Sound, loop: false, 1f);
        return false;
    }
}
