using Velmora.Engine.Input;
using Velmora.Engine.Raylib;

namespace Velmora.Engine.Tests.Input;

/// <summary>The window system's button events, queued by the test for the next drain.</summary>
internal sealed class FakeButtonEvents : IButtonEvents
{
    private readonly List<(PointerButton Button, bool Pressed)> _queued = new();

    public void Add(PointerButton button, bool pressed) => _queued.Add((button, pressed));

    public void Drain(List<(PointerButton Button, bool Pressed)> events)
    {
        events.AddRange(_queued);
        _queued.Clear();
    }

    public void Dispose()
    {
    }
}
