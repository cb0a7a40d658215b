using Velmora.Engine.Scenes;
using Velmora.Engine.UI.Events;

namespace Velmora.Core.Audio;

/// <summary>
/// Vibrates when the pointer is pressed on the object (<see cref="onDown"/>) or released after
/// such a press (<see cref="onUp"/>). It never takes the press; the release is read from the
/// pointer, because a control on the same object takes the release event for itself.
/// </summary>
public sealed class VibroInteractableComponent : Component, IPointerDownHandler
{
    public bool onUp = true;
    public bool onDown;

    private readonly ManagerReference<AudioManager> _audioManager = new();
    private bool _pressed;

    public bool OnPointerDown(PointerEventData eventData)
    {
        _pressed = true;
        if (onDown)
            _audioManager.Value.Vibrate();
        return false;
    }

    protected override void Update()
    {
        if (!_pressed || !Host.Input.Pointer.WentUp)
            return;
        _pressed = false;
        if (onUp)
            _audioManager.Value.Vibrate();
    }
}
