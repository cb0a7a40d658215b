namespace Velmora.Engine.Time;

/// <summary>
/// The only source of time in the engine and the game. The frame loop reads it once per frame;
/// tests use <see cref="ManualClock"/> and move it by hand.
/// </summary>
public interface IClock
{
    /// <summary>Monotonic seconds since an arbitrary origin.</summary>
    double Seconds { get; }

    /// <summary>The wall-clock date and time in UTC.</summary>
    DateTime UtcNow { get; }

    /// <summary>The wall-clock date and time on the device's local clock.</summary>
    DateTime LocalNow { get; }
}
