using System.Numerics;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Engine.Hosting;

/// <summary>
/// A host with a manual clock and the headless backend, for tests and tools: each step moves the clock
/// by an exact amount and runs one frame, so nothing ever sleeps.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(ILog log, int seed = 1, double frameSeconds = 1.0 / 60.0, Vector2? screenSize = null)
    {
        Clock = new ManualClock();
        Backend = new HeadlessBackend(screenSize);
        FrameSeconds = frameSeconds;
        Host = new GameHost(new GameHostOptions { Clock = Clock, Backend = Backend, Log = log, Random = new GameRandom(seed) });
    }

    public GameHost Host { get; }

    public ManualClock Clock { get; }

    public HeadlessBackend Backend { get; }

    /// <summary>Clock advance per <see cref="Step"/>.</summary>
    public double FrameSeconds { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames, moving the clock by <see cref="FrameSeconds"/> before each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.AdvanceSeconds(FrameSeconds);
            Host.RunFrame();
        }
    }

    /// <summary>Runs one frame after moving the clock by exactly <paramref name="seconds"/>.</summary>
    public void StepSeconds(double seconds)
    {
        Clock.AdvanceSeconds(seconds);
        Host.RunFrame();
    }

    /// <summary>Runs frames of <see cref="FrameSeconds"/> until at least <paramref name="seconds"/> have passed.</summary>
    public void RunFor(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        Step(frames);
    }

    /// <summary>Runs frames until the condition holds; throws after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            Step();
        }

        if (!condition())
            throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }
}
