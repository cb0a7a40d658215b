using Velmora.Engine.Input;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Turns what one Raylib poll shows of the mouse into the engine's pointer report: every press and release since
/// the last poll, in order.
/// <para>With the window system's own button events (<see cref="IButtonEvents"/>) the edges are those events: a
/// press and a release at the same instant stay two edges. Presses count only while the pointer is over the
/// window; should Raylib's button state still disagree after <see cref="SettlePolls"/> polls without an event for
/// that button (a windowing system the events do not cover), Raylib's state is taken.</para>
/// <para>Without them the edges come from Raylib's state alone, which cannot show a press and a release taken in
/// by one poll when its button callback sets only the current state; where it also moves the previous state, such
/// a click reads as "released" alone, and a release and a press again as "pressed" while the button was down:
/// both are told apart here from what this reader last reported.</para>
/// </summary>
internal sealed class MouseEdgeReader
{
    /// <summary>Polls a disagreement between the events and Raylib's state may last before Raylib's state is taken.</summary>
    public const int SettlePolls = 3;

    private static readonly PointerButton[] Buttons = [PointerButton.Primary, PointerButton.Secondary, PointerButton.Middle];
    private readonly bool[] _down = new bool[Buttons.Length];
    private readonly int[] _disagreements = new int[Buttons.Length];
    private readonly bool[] _heard = new bool[Buttons.Length];
    private readonly List<(PointerButton Button, bool Pressed)> _events = new();

    public void Read(IRaylibInput mouse, InputState input, IButtonEvents? events = null)
    {
        input.MoveTo(mouse.Position);
        if (events != null)
            ReadEvents(mouse, input, events);
        else
            ReadStates(mouse, input);
        input.ReportScroll(mouse.Wheel);
    }

    /// <summary>Throws away the events of a poll whose pointer is not the mouse (a scripted pointer).</summary>
    public void Discard(IButtonEvents? events)
    {
        _events.Clear();
        events?.Drain(_events);
    }

    private void ReadEvents(IRaylibInput mouse, InputState input, IButtonEvents events)
    {
        _events.Clear();
        events.Drain(_events);
        Array.Clear(_heard);
        foreach (var (button, pressed) in _events)
        {
            var i = (int)button;
            _heard[i] = true;
            // Raw events come for the whole screen: a press elsewhere is not the game's.
            if ((pressed && !mouse.IsCursorOnWindow) || _down[i] == pressed)
                continue;
            _down[i] = pressed;
            input.ReportButton(button, pressed);
        }

        foreach (var button in Buttons)
        {
            var i = (int)button;
            var down = mouse.IsDown(button);
            if (_heard[i] || down == _down[i])
            {
                _disagreements[i] = 0;
                continue;
            }

            if (++_disagreements[i] < SettlePolls)
                continue;
            _disagreements[i] = 0;
            _down[i] = down;
            input.ReportButton(button, down);
        }
    }

    private void ReadStates(IRaylibInput mouse, InputState input)
    {
        foreach (var button in Buttons)
        {
            var i = (int)button;
            var pressed = mouse.IsPressed(button);
            var released = mouse.IsReleased(button);
            var down = mouse.IsDown(button);
            var was = _down[i];
            if (was && (pressed || released) && down)
            {
                // Let go and pressed again within one poll.
                input.ReportButton(button, false);
                input.ReportButton(button, true);
            }
            else if (!was && (pressed || released) && !down)
            {
                // Pressed and let go within one poll: a whole click at this position.
                input.ReportButton(button, true);
                input.ReportButton(button, false);
            }
            else
            {
                input.ReportButton(button, down);
            }

            _down[i] = down;
        }
    }
}
