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

    public void Read(IRaylibInput raylib, InputState input)
    {
        _pressed.Clear();
        raylib.DrainPressedKeys(_pressed);
        foreach (var key in Keys)
        {
            var down = raylib.IsKeyDown(key);
            var was = _down.Contains(key);
            var queued = _pressed.Contains(key);
            if (queued && !down && !was)
            {
                input.ReportKey(key, true);
                input.ReportKey(key, false);
            }
            else if (queued && down && was)
            {
                input.ReportKey(key, false);
                input.ReportKey(key, true);
            }
            else
            {
                input.ReportKey(key, down);
            }

            if (down)
                _down.Add(key);
            else
                _down.Remove(key);
        }
    }
}
