using Velmora.Engine.Raylib;

namespace Velmora.Engine.Tests.Input;

/// <summary>Real time that moves only when the backend sleeps (or the test says so).</summary>
internal sealed class FakeFrameClock : IFrameClock
{
    public double Now { get; set; }

    public void Sleep(double seconds) => Now += Math.Max(0, seconds);
}
