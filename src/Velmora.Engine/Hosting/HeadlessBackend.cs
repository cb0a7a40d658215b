using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Input;

namespace Velmora.Engine.Hosting;

/// <summary>No window, no drawing: the pointer is whatever the script last set.</summary>
public sealed class HeadlessBackend : IBackend, IPointerScript
{
    private Vector2 _pointer;
    private bool _held;
    private float _scroll;
    private readonly Queue<(Vector2 Position, bool Held)> _edges = new();

    public HeadlessBackend(Vector2? screenSize = null) => ScreenSize = screenSize ?? new Vector2(1600, 900);

    public Vector2 ScreenSize { get; set; }

    public bool CloseRequested { get; set; }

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

    public void Scroll(float amount) => _scroll += amount;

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
