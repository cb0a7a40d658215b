using Velmora.Engine.Input;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Reads Raylib's input after each of its polls, and paces the frames. Raylib keeps no queue of button events:
/// a poll only compares the state before and after it, so a press and a release taken in by the same poll (a
/// fast click or a touchpad tap, both inside one frame) leave no trace. Raylib's own frame cap waits first and
/// polls once; this pump waits the frame out in slices of <see cref="PollSlice"/> instead, polling after each,
/// so a press and a release a few milliseconds apart land in different polls and both reach the next frame,
/// in order. Raylib's own cap is therefore off (target 0).
/// </summary>
internal sealed class InputPump
{
    /// <summary>Real seconds between two polls while a frame waits for its time.</summary>
    public const double PollSlice = 0.002;

    private readonly IRaylibInput _raylib;
    private readonly IFrameClock _clock;
    private readonly IButtonEvents? _buttons;
    private readonly MouseEdgeReader _mouse = new();
    private readonly KeyEdgeReader _keys = new();
    private bool _unread = true;
    private double _frameStart = double.NaN;

    /// <param name="buttons">The window system's button events where they can be had (X11); else Raylib's state alone.</param>
    public InputPump(IRaylibInput raylib, IFrameClock clock, IButtonEvents? buttons = null)
    {
        _raylib = raylib;
        _clock = clock;
        _buttons = buttons;
    }

    /// <summary>Length of a frame; 0 runs as fast as the frames come (still polling once per frame).</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    /// <summary>Reads what the last poll brought into <paramref name="input"/>; a poll is read once.</summary>
    public void Read(InputState input, bool readMouse)
    {
        if (!_unread)
            return;
        _unread = false;
        if (readMouse)
            _mouse.Read(_raylib, input, _buttons);
        else
            _mouse.Discard(_buttons);
        _keys.Read(_raylib, input);
    }

    /// <summary>Raylib polled by itself (its end of drawing does).</summary>
    public void Polled() => _unread = true;

    /// <summary>
    /// Right after the frame was shown: reads Raylib's own poll, then waits until the next frame is due,
    /// polling and reading every <see cref="PollSlice"/>. A frame that ran late starts the next one at once
    /// and does not try to catch up.
    /// </summary>
    public void EndFrame(InputState input, bool readMouse)
    {
        Read(input, readMouse);
        var now = _clock.Now;
        if (double.IsNaN(_frameStart) || now - _frameStart > FrameSeconds * 2)
            _frameStart = now - FrameSeconds;
        var deadline = _frameStart + FrameSeconds;
        while (now < deadline)
        {
            _clock.Sleep(Math.Min(PollSlice, deadline - now));
            _raylib.Poll();
            _unread = true;
            Read(input, readMouse);
            now = _clock.Now;
        }

        _frameStart = Math.Max(deadline, now - FrameSeconds);
    }
}
