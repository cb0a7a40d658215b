using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Engine.Hosting;

/// <summary>
/// A host with a manual clock and the headless backend, for tests and tools: each step moves the clock
/// by an exact amount and runs one frame, so nothing ever sleeps. The thread that steps is the main
/// thread: during each step the host's <see cref="GameHost.MainThread"/> context is current (over a test
/// runner's own), so an await in game code resumes on that thread at the frame's drain point.
/// </summary>
public sealed class HeadlessHost
{
    /// <param name="audioDevice">What makes the noise; by default the silent device.</param>
    public HeadlessHost(ILog log, int seed = 1, double frameSeconds = 1.0 / 60.0, Vector2? screenSize = null, IAudioDevice? audioDevice = null)
    {
        Clock = new ManualClock();
        Backend = new HeadlessBackend(screenSize);
        FrameSeconds = frameSeconds;
        Host = new GameHost(new GameHostOptions { Clock = Clock, Backend = Backend, Log = log, Random = new GameRandom(seed), AudioDevice = audioDevice });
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

    /// <summary>
    /// Runs frames until the condition holds, for work that other threads finish and hand back through
    /// <see cref="GameHost.MainThread"/> (real file reads, task delays). Before each frame it waits until work
    /// has been posted, or at most one frame's length of real time, so it neither spins nor oversleeps; the
    /// manual clock still moves by <see cref="FrameSeconds"/> per frame. Throws once <paramref name="timeout"/>
    /// of real time has passed.
    /// </summary>
    public void StepUntilHandedBack(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        var pause = TimeSpan.FromSeconds(FrameSeconds);
        while (!condition())
        {
            if (Environment.TickCount64 > deadline)
                throw new TimeoutException($"Condition not met within {timeout.TotalSeconds} s of real time.");
            Host.MainThread.WaitForWork(pause);
            Step();
        }
    }
}
