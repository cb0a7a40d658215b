using System.Diagnostics;

namespace Velmora.Engine.Platform;

/// <summary>Wall time standing in for a thread CPU clock where the platform offers none: it also counts time the thread waited or was preempted.</summary>
public sealed class WallTimeThreadClock : IThreadCpuClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    public WallTimeThreadClock(string reason) => Source = $"wall time (no per-thread CPU clock: {reason})";

    public double Seconds => Stopwatch.GetElapsedTime(_origin).TotalSeconds;

    public bool IsCpuTime => false;

    public string Source { get; }
}
