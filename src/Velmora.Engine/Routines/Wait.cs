namespace Velmora.Engine.Routines;

/// <summary>
/// What a timed routine waits for. A routine yields only these; yielding null is an error.
/// Every wait resumes at the earliest in the next frame (or after the next fixed step), never in the
/// frame phase that yielded it, except <see cref="For"/> of a routine that has already finished.
/// </summary>
public sealed class Wait
{
    private Wait(WaitKind kind, double seconds = 0, Func<bool>? condition = null, Routine? routine = null)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
        Routine = routine;
    }

    public WaitKind Kind { get; }

    public double Seconds { get; }

    public Func<bool>? Condition { get; }

    public Routine? Routine { get; }

    /// <summary>Resumes in the routine phase of the next frame.</summary>
    public static Wait NextFrame { get; } = new(WaitKind.NextFrame);

    /// <summary>Resumes right after the next fixed step's callbacks.</summary>
    public static Wait FixedStep { get; } = new(WaitKind.FixedStep);

    /// <summary>Resumes once this many seconds of game time have passed (paused while the time scale is 0).</summary>
    public static Wait ForSeconds(double seconds) => new(WaitKind.GameSeconds, CheckSeconds(seconds));

    /// <summary>Resumes once this many seconds of real time have passed.</summary>
    public static Wait ForRealSeconds(double seconds) => new(WaitKind.RealSeconds, CheckSeconds(seconds));

    /// <summary>Resumes in the first routine phase (from the next frame on) in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resumes as soon as the other routine has finished or was stopped.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, routine: routine ?? throw new ArgumentNullException(nameof(routine)));

    public override string ToString() => Kind switch
    {
        WaitKind.GameSeconds or WaitKind.RealSeconds => $"Wait {Kind} {Seconds}",
        _ => $"Wait {Kind}",
    };

    private static double CheckSeconds(double seconds) =>
        double.IsFinite(seconds) && seconds >= 0 ? seconds : throw new ArgumentOutOfRangeException(nameof(seconds), "A wait must last a finite, non-negative time.");
}
