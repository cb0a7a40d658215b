namespace Velmora.Engine.Time;

/// <summary>
/// Time as the game sees it during one frame. Game time is scaled by <see cref="TimeScale"/>
/// (zero pauses it); real time is not. Inside a fixed step <see cref="DeltaTime"/> is the fixed step length.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one fixed step: 1/240 s, so a board is built four cells per 60 Hz frame.</summary>
    public const double DefaultFixedDeltaTime = 1.0 / 240.0;

    /// <summary>Longest game-time step one frame may take; a longer stall is not caught up (no spiral).</summary>
    public const double DefaultMaximumDeltaTime = 0.1;

    /// <summary>Tolerance for comparing instants, so steps of 0.1 s reach 0.7 s after seven frames.</summary>
    public const double Epsilon = 1e-6;

    private double _timeScale = 1.0;

    public double FixedDeltaTime { get; init; } = DefaultFixedDeltaTime;

    public double MaximumDeltaTime { get; init; } = DefaultMaximumDeltaTime;

    /// <summary>Scale of game time; 0 pauses it. Negative values are refused.</summary>
    public double TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Time scale cannot be negative.");
    }

    /// <summary>Seconds of game time since the host started.</summary>
    public double GameSeconds { get; internal set; }

    /// <summary>Seconds of real time since the host started.</summary>
    public double RealSeconds { get; internal set; }

    /// <summary>Game time of the fixed step being run (or of the last one).</summary>
    public double FixedSeconds { get; internal set; }

    /// <summary>Scaled seconds of this frame, or of the fixed step while inside one.</summary>
    public double DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame.</summary>
    public double FrameDeltaTime { get; internal set; }

    /// <summary>Unscaled seconds of this frame.</summary>
    public double UnscaledDeltaTime { get; internal set; }

    /// <summary>Frames begun since the host started (the first frame is 1).</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Fixed steps run since the host started.</summary>
    public long FixedStepCount { get; internal set; }

    public bool InFixedStep { get; internal set; }
}
