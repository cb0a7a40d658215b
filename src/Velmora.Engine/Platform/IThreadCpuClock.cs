namespace Velmora.Engine.Platform;

/// <summary>The CPU time the calling thread has used, for frame statistics (where a frame's own work is told apart from waiting).</summary>
public interface IThreadCpuClock
{
    /// <summary>Seconds of CPU time the calling thread has used (or, where <see cref="IsCpuTime"/> is false, wall seconds).</summary>
    double Seconds { get; }

    /// <summary>False when the platform has no per-thread CPU clock and wall time stands in for it.</summary>
    bool IsCpuTime { get; }

    /// <summary>Which clock this is, in words, for the header of a statistics file.</summary>
    string Source { get; }
}
