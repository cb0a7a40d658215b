using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>
/// Pointer input for the current frame. The backend reports the raw position and button; the
/// press and release edges are derived here, once per frame, so every reader sees the same edges.
/// </summary>
public sealed class InputState
{
    private Vector2 _rawPosition;
    private bool _rawHeld;
    private float _rawScroll;
    private bool _pressedSinceLastSample;
    private bool _releasedSinceLastSample;

    public PointerState Pointer { get; private set; }

    /// <summary>Backend side: where the pointer is and whether its main button is down.</summary>
    public void Report(Vector2 position, bool held, float scroll = 0f)
    {
        if (held && !_rawHeld)
            _pressedSinceLastSample = true;
        if (!held && _rawHeld)
            _releasedSinceLastSample = true;
        _rawPosition = position;
        _rawHeld = held;
        _rawScroll += scroll;
    }

    internal void Sample()
    {
        var previous = Pointer;
        var wentDown = _pressedSinceLastSample;
        var wentUp = _releasedSinceLastSample;
        Pointer = new PointerState(_rawPosition, _rawHeld, wentDown, wentUp, _rawPosition - previous.Position, _rawScroll);
        _pressedSinceLastSample = false;
        _releasedSinceLastSample = false;
        _rawScroll = 0f;
    }
}
