using Velmora.Engine.Platform;
using Velmora.Engine.Time;
using Velmora.Engine.Tweening;

namespace Velmora.Engine.Tests.Tweening;

/// <summary>
/// A frame loop in miniature: a manual clock and a tween manager fed with the clock's deltas, the way the
/// engine's loop feeds it. Events record the clock time of the frame they fired in.
/// </summary>
public sealed class TweenRig
{
    private readonly ManualClock _clock = new();

    public TweenRig(int seed = 1234) => Manager = new TweenManager(new GameRandom(seed));

    public TweenManager Manager { get; }

    public double Now => _clock.Seconds;

    public List<(string Name, double Time)> Events { get; } = new();

    public void Record(string name) => Events.Add((name, Now));

    public Action Recorder(string name) => () => Record(name);

    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    /// <summary>Time of the frame the named event fired in; fails when it fired more than once or never.</summary>
    public double TimeOf(string name) => Events.Single(e => e.Name == name).Time;

    /// <summary>One frame of game and real time alike, quantised to clock ticks as the real loop sees it.</summary>
    public void Frame(double seconds)
    {
        double before = _clock.Seconds;
        _clock.AdvanceSeconds(seconds);
        double delta = _clock.Seconds - before;
        Manager.Update(delta, delta);
    }

    public void Frame(double gameSeconds, double realSeconds)
    {
        double before = _clock.Seconds;
        _clock.AdvanceSeconds(realSeconds);
        Manager.Update(gameSeconds, _clock.Seconds - before);
    }

    public void Frames(int count, double seconds)
    {
        for (int i = 0; i < count; i++)
            Frame(seconds);
    }

    /// <summary>Steps frames of <paramref name="step"/> seconds until the clock reaches <paramref name="time"/>.</summary>
    public void RunTo(double time, double step = 0.05)
    {
        while (_clock.Seconds < time - 1e-9)
            Frame(Math.Min(step, time - _clock.Seconds));
    }

    /// <summary>Steps until <paramref name="done"/> holds and returns the clock time of that frame.</summary>
    public double RunUntil(Func<bool> done, double step, double limit = 30)
    {
        while (!done())
        {
            if (_clock.Seconds > limit)
                throw new Xunit.Sdk.XunitException($"Not done after {limit} s.");
            Frame(step);
        }
        return _clock.Seconds;
    }
}
