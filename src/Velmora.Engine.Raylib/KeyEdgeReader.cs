using Velmora.Engine.Input;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Turns what one Raylib poll shows of the keyboard into key edges. Raylib's key state, like its buttons, cannot
/// show a press and a release taken in by one poll, but it queues presses: a key in the queue that is up again
/// was tapped (pressed and let go), one that is down while it was down already was let go and pressed again.
/// </summary>
internal sealed class KeyEdgeReader
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private readonly HashSet<Key> _down = new();
    private readonly List<Key> _pressed = new();
    private readonly List<Key> _queued = new();

    public void Read(IRaylibInput raylib, InputState input)
    {
        _pressed.Clear();
        raylib.DrainPressedKeys(_pressed);
        // Presses in the order they came, so a chord typed fast (Alt, then Enter) keeps its order; the keys
        // already up again are let go afterwards, last pressed first.
        _queued.Clear();
        foreach (var key in _pressed)
        {
            if (_queued.Contains(key))
                continue;
            _queued.Add(key);
            if (_down.Contains(key))
                input.ReportKey(key, false); // let go and pressed again within one poll
            input.ReportKey(key, true);
            _down.Add(key);
        }

        for (var i = _queued.Count - 1; i >= 0; i--)
        {
            var key = _queued[i];
            if (!raylib.IsKeyDown(key))
            {
                input.ReportKey(key, false);
                _down.Remove(key);
            }
        }

        foreach (var key in Keys)
        {
            if (_queued.Contains(key))
                continue;
            var down = raylib.IsKeyDown(key);
            input.ReportKey(key, down);
            if (down)
                _down.Add(key);
            else
                _down.Remove(key);
        }
    }
}
