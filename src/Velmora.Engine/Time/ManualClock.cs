namespace Velmora.Engine.Time;

/// <summary>
/// A clock that moves only when told to. Monotonic seconds and the wall clock advance together,
/// so a test that moves time also moves the local date (energy regeneration reads both).
/// </summary>
public sealed class ManualClock : IClock
{
    private long _ticks;
    private DateTime _wallUtc;
    private readonly TimeSpan _localOffset;

    public ManualClock(DateTime? startUtc = null, TimeSpan? localOffset = null)
    {
        _wallUtc = DateTime.SpecifyKind(startUtc ?? new DateTime(2026, 1, 1, 12, 0, 0), DateTimeKind.Utc);
        _localOffset = localOffset ?? TimeSpan.Zero;
    }

    /// <summary>Monotonic time in whole ticks (100 ns), so repeated small steps stay exact.</summary>
    public long Ticks => _ticks;

    public double Seconds => _ticks / (double)TimeSpan.TicksPerSecond;

    public DateTime UtcNow => _wallUtc;

    public DateTime LocalNow => DateTime.SpecifyKind(_wallUtc + _localOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(by), "Monotonic time cannot go back; use SetWallClock to move the date.");
        _ticks += by.Ticks;
        _wallUtc += by;
    }

    public void AdvanceSeconds(double seconds) => Advance(TimeSpan.FromTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond)));

    /// <summary>Moves only the wall clock (a player changing the device clock, or time passing while the game was closed).</summary>
    public void SetWallClock(DateTime utc) => _wallUtc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
