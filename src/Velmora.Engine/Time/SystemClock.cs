/*
 * Seconds counts from a stopwatch reading taken at construction, so changing the device date moves
 * UtcNow and LocalNow but leaves elapsed time alone.
 */
using System.Diagnostics;

namespace Velmora.Engine.Time;

/// <summary>The real machine clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_origin).TotalSeconds;

#pragma warning disable RS0030 // the clock is the one place allowed to read the wall clock
    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime LocalNow => DateTime.Now;
#pragma warning restore RS0030
}
