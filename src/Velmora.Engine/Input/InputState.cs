using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>
/// Pointer and keyboard input for the current frame. The backend reports where the pointer is and every button edge
/// since the last frame, in order; once per frame the edges are taken over (<see cref="Edges"/>) and the
/// primary button's state derived from them, so every reader sees the same frame. A press and a release
/// between two frames thus stay two edges: a quick click is never lost.
/// </summary>
public sealed class InputState
{
    private readonly List<PointerEdge> _pending = new();
    private readonly List<PointerEdge> _edges = new();
    private readonly bool[] _rawHeld = new bool[3];
    private readonly bool[] _held = new bool[3];
    private readonly List<(Key Key, bool Down)> _pendingKeys = new();
    private readonly HashSet<Key> _rawKeys = new();
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<Key> _keysWentDown = new();
    private readonly HashSet<Key> _keysWentUp = new();
    private readonly List<(Key Key, bool Down, bool Alt)> _pendingChords = new();
    private readonly HashSet<Key> _keysWithAlt = new();
    private Vector2 _rawPosition;
    private float _rawScroll;

    public PointerState Pointer { get; private set; }

    /// <summary>Every button edge of this frame, in the order they happened.</summary>
    public IReadOnlyList<PointerEdge> Edges => _edges;

    /// <summary>Whether a button is down at this frame (after its edges).</summary>
    public bool IsHeld(PointerButton button) => _held[(int)button];

    /// <summary>Whether a key is down at this frame (after its edges).</summary>
    public bool IsKeyDown(Key key) => _keys.Contains(key);

    /// <summary>Whether a key went down since the last frame (a tap that also went up still counts).</summary>
    public bool KeyWentDown(Key key) => _keysWentDown.Contains(key);

    /// <summary>Whether a key went up since the last frame.</summary>
    public bool KeyWentUp(Key key) => _keysWentUp.Contains(key);

    /// <summary>Either Alt key is down.</summary>
    public bool IsAltDown => IsKeyDown(Key.LeftAlt) || IsKeyDown(Key.RightAlt);

    /// <summary>Whether a key went down since the last frame while an Alt key was held (Alt+Enter, however fast).</summary>
    public bool KeyWentDownWithAlt(Key key) => _keysWithAlt.Contains(key);

    /// <summary>Backend side: a key went down or up. A repeat of the state it is in is ignored.</summary>
    public void ReportKey(Key key, bool down)
    {
        if (down ? !_rawKeys.Add(key) : !_rawKeys.Remove(key))
            return;
        _pendingKeys.Add((key, down));
        if (down && (_rawKeys.Contains(Key.LeftAlt) || _rawKeys.Contains(Key.RightAlt)) && key is not (Key.LeftAlt or Key.RightAlt))
            _pendingChords.Add((key, true, true));
    }

    /// <summary>Backend side: the pointer is now at <paramref name="position"/>.</summary>
    public void MoveTo(Vector2 position) => _rawPosition = position;

    /// <summary>Backend side: a button went down or up at the pointer's current position. A repeat of the state it is in is ignored.</summary>
    public void ReportButton(PointerButton button, bool pressed)
    {
        var i = (int)button;
        if (_rawHeld[i] == pressed)
            return;
        _rawHeld[i] = pressed;
        _pending.Add(new PointerEdge(button, pressed, _rawPosition));
    }

    /// <summary>Backend side: wheel movement (positive away from the user) since the last report.</summary>
    public void ReportScroll(float amount) => _rawScroll += amount;

    /// <summary>Backend side, for pointers that only know "held now": where the pointer is and whether its primary button is down.</summary>
    public void Report(Vector2 position, bool held, float scroll = 0f)
    {
        MoveTo(position);
        ReportButton(PointerButton.Primary, held);
        ReportScroll(scroll);
    }

    internal void Sample()
    {
        var previous = Pointer;
        _edges.Clear();
        _edges.AddRange(_pending);
        _pending.Clear();
        var wentDown = false;
        var wentUp = false;
        foreach (var edge in _edges)
        {
            _held[(int)edge.Button] = edge.Pressed;
            if (edge.Button != PointerButton.Primary)
                continue;
            wentDown |= edge.Pressed;
            wentUp |= !edge.Pressed;
        }

        _keysWentDown.Clear();
        _keysWentUp.Clear();
        _keysWithAlt.Clear();
        foreach (var chord in _pendingChords)
            _keysWithAlt.Add(chord.Key);
        _pendingChords.Clear();
        foreach (var (key, down) in _pendingKeys)
        {
            if (down)
            {
                _keys.Add(key);
                _keysWentDown.Add(key);
            }
            else
            {
                _keys.Remove(key);
                _keysWentUp.Add(key);
            }
        }

        _pendingKeys.Clear();
        var held = _held[(int)PointerButton.Primary];
        Pointer = new PointerState(_rawPosition, held, wentDown, wentUp, _rawPosition - previous.Position, _rawScroll);
        _rawScroll = 0f;
    }
}
