using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib;

namespace Velmora.Engine.Tests.Input;

/// <summary>
/// Raylib's input, as Raylib 5.5 keeps it: the window system's button events are queued with the moment they
/// happen; a poll moves the current state to the previous one and applies every event that has happened by then,
/// so "pressed" and "released" compare two polls and a press and a release taken in by one poll leave no trace.
/// Alternatively a test sets the states of a poll directly.
/// </summary>
internal sealed class FakeRaylibInput(FakeFrameClock clock) : IRaylibInput
{
    private readonly List<(double Time, PointerButton Button, bool Down)> _events = new();
    private readonly bool[] _current = new bool[3];
    private readonly bool[] _previous = new bool[3];
    private readonly Dictionary<PointerButton, (bool Pressed, bool Released, bool Down)> _set = new();
    private Action<int>? _onPoll;
    private int _pollsSinceHook;

    public FakeRaylibInput()
        : this(new FakeFrameClock())
    {
    }

    public int Polls { get; private set; }

    public Vector2 Position { get; set; }

    public float Wheel { get; set; }

    public bool IsCursorOnWindow => CursorOnWindow;

    public bool CursorOnWindow { get; set; } = true;

    /// <summary>Called after each poll with the number of polls since this was set.</summary>
    public Action<int>? OnPoll
    {
        get => _onPoll;
        set
        {
            _onPoll = value;
            _pollsSinceHook = 0;
        }
    }

    /// <summary>The window system reports a button going down or up at <paramref name="time"/>.</summary>
    public void At(double time, PointerButton button, bool down) => _events.Add((time, button, down));

    /// <summary>The states the next read sees, whatever the queued events say.</summary>
    public void Set(PointerButton button, bool pressed, bool released, bool down) => _set[button] = (pressed, released, down);

    public void Poll()
    {
        Polls++;
        _set.Clear();
        Array.Copy(_current, _previous, _current.Length);
        foreach (var e in _events.Where(e => e.Time <= clock.Now).OrderBy(e => e.Time).ToList())
        {
            _current[(int)e.Button] = e.Down;
            _events.Remove(e);
        }

        _onPoll?.Invoke(++_pollsSinceHook);
    }

    public bool IsPressed(PointerButton button) =>
        _set.TryGetValue(button, out var s) ? s.Pressed : _current[(int)button] && !_previous[(int)button];

    public bool IsReleased(PointerButton button) =>
        _set.TryGetValue(button, out var s) ? s.Released : !_current[(int)button] && _previous[(int)button];

    public HashSet<Key> KeysDown { get; } = new();

    public List<Key> KeysPressed { get; } = new();

    public PointerCursor Cursor { get; private set; }

    public bool IsKeyDown(Key key) => KeysDown.Contains(key);

    public void DrainPressedKeys(List<Key> keys)
    {
        keys.AddRange(KeysPressed);
        KeysPressed.Clear();
    }

    public void SetCursor(PointerCursor cursor) => Cursor = cursor;

    public bool IsDown(PointerButton button) => _set.TryGetValue(button, out var s) ? s.Down : _current[(int)button];
}
