using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Input;

namespace Velmora.Engine.Hosting;

/// <summary>No window, no drawing: the pointer is whatever the script last set.</summary>
public sealed class HeadlessBackend : IBackend, IPointerScript, IWindowControl
{
    private Vector2 _pointer;
    private bool _held;
    private float _scroll;
    private readonly Queue<(Vector2 Position, bool Held)> _edges = new();
    private readonly Queue<(PointerButton Button, bool Down)> _buttons = new();
    private readonly Queue<(Key Key, bool Down)> _keys = new();

    public HeadlessBackend(Vector2? screenSize = null) => ScreenSize = screenSize ?? new Vector2(1600, 900);

    public Vector2 ScreenSize { get; set; }

    public bool CloseRequested { get; set; }

    /// <summary>A window as far as placement goes: toggling fullscreen only flips the flag.</summary>
    public WindowPlacement Placement { get; set; } = new(0, 0, 1600, 900, false);

    public bool IsFullscreen => Placement.Fullscreen;

    public void ToggleFullscreen() => Placement = Placement with { Fullscreen = !Placement.Fullscreen };

    /// <summary>Set it to false to play a player switching to another window.</summary>
    public bool IsFocused { get; set; } = true;

    public int FramesRendered { get; private set; }

    /// <summary>Places the pointer and sets its button; takes effect when the next frame samples input.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        _edges.Enqueue((position, held));
        _pointer = position;
        _held = held;
    }

    public void SetScriptedPointer(Vector2 position, bool held) => SetPointer(position, held);

    /// <summary>Wheel notches (positive away from the user) for the next frame.</summary>
    public void Scroll(float amount) => _scroll += amount;

    /// <summary>Presses or lets go of the secondary or middle button at the pointer's position, for the next frame.</summary>
    public void SetButton(PointerButton button, bool down) => _buttons.Enqueue((button, down));

    /// <summary>Presses or lets go of a key, for the next frame; both in one frame are a tap.</summary>
    public void SetKey(Key key, bool down) => _keys.Enqueue((key, down));

    /// <summary>The pointer's look the engine asked for last.</summary>
    public PointerCursor Cursor { get; private set; }

    public void SetCursor(PointerCursor cursor) => Cursor = cursor;

    public void Start(GameHost host)
    {
    }

    public void PollInput(InputState input)
    {
        // Replay every change since the last frame, so a press and release between two frames both count.
        while (_edges.Count > 0)
        {
            var (position, held) = _edges.Dequeue();
            input.Report(position, held);
        }

        input.Report(_pointer, _held, _scroll);
        _scroll = 0;
        while (_buttons.Count > 0)
        {
            var (button, down) = _buttons.Dequeue();
            input.ReportButton(button, down);
        }

        while (_keys.Count > 0)
        {
            var (key, down) = _keys.Dequeue();
            input.ReportKey(key, down);
        }
    }

    /// <summary>The draw list of the last frame, built exactly as for the window.</summary>
    public RenderFrame? LastFrame { get; private set; }

    public void Render(GameHost host)
    {
        LastFrame = host.Graphics.BuildFrame(ScreenSize);
        host.FrameStats?.Mark(FramePhase.Build);
        // Nothing is uploaded here; a request is taken, as a window would, so none pile up.
        host.Graphics.TryTakeUploadRequest(out _);
        FramesRendered++;
    }

    public void Shutdown()
    {
    }
}
