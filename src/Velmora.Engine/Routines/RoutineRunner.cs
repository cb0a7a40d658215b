using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.Time;

namespace Velmora.Engine.Routines;

/// <summary>
/// Runs the timed routines of one host. A routine runs at once up to its first wait when started;
/// fixed-step waits resume right after each fixed step's callbacks, all other waits in the routine
/// phase of the frame (after the per-frame updates). Routines resume in the order they were started.
/// </summary>
public sealed class RoutineRunner
{
    private readonly GameTime _time;
    private readonly ILog _log;
    private readonly List<Routine> _running = new();
    private bool _dirty;

    internal RoutineRunner(GameTime time, ILog log)
    {
        _time = time;
        _log = log;
    }

    public int Count => _running.Count(r => r.IsRunning);

    public Routine Start(Component owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var obj = owner.SceneObject;
        if (!obj.IsLive || !obj.ActiveInHierarchy || owner.IsDestroyed)
            throw new InvalidOperationException($"Cannot start a routine on {owner}: its object is not active in a loaded scene.");
        var routine = new Routine(owner, body);
        _running.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsRunning)
            return;
        End(routine);
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsRunning && r.Owner == owner)
                End(r);
        }
    }

    internal void ResumeAfterFixedStep()
    {
        var count = _running.Count;
        for (var i = 0; i < count && i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsRunning && !r.Advancing && r.Current?.Kind == WaitKind.FixedStep && _time.FixedStepCount > r.WaitFixedStep)
                Advance(r);
        }

        Compact();
    }

    internal void ResumeFramePhase()
    {
        var count = _running.Count;
        for (var i = 0; i < count && i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsRunning && !r.Advancing && IsDue(r))
                Advance(r);
        }

        Compact();
    }

    private bool IsDue(Routine r)
    {
        var wait = r.Current;
        if (wait == null || _time.FrameCount <= r.WaitFrame)
            return false;
        switch (wait.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.GameSeconds:
                return _time.GameSeconds + GameTime.Epsilon >= r.WaitUntil;
            case WaitKind.RealSeconds:
                return _time.RealSeconds + GameTime.Epsilon >= r.WaitUntil;
            case WaitKind.Routine:
                return !wait.Routine!.IsRunning;
            case WaitKind.Until:
                try
                {
                    return wait.Condition!();
                }
                catch (Exception e)
                {
                    _log.Exception(e);
                    End(r);
                    return false;
                }

            default:
                return false;
        }
    }

    private void Advance(Routine r)
    {
        r.Advancing = true;
        try
        {
            while (true)
            {
                if (!r.Body.MoveNext())
                {
                    r.Advancing = false;
                    End(r);
                    return;
                }

                if (!r.IsRunning)
                    break; // it stopped itself, or its owner went away, during this stretch

                var wait = r.Body.Current ?? throw new InvalidOperationException($"A routine of {r.Owner} yielded null; yield a Wait.");
                r.Current = wait;
                r.WaitFrame = _time.FrameCount;
                r.WaitFixedStep = _time.FixedStepCount;
                r.WaitUntil = wait.Kind switch
                {
                    WaitKind.GameSeconds => _time.GameSeconds + wait.Seconds,
                    WaitKind.RealSeconds => _time.RealSeconds + wait.Seconds,
                    _ => 0,
                };
                if (wait.Kind == WaitKind.Routine && !wait.Routine!.IsRunning)
                    continue; // waiting for a routine that is already over
                break;
            }
        }
        catch (Exception e)
        {
            _log.Exception(e);
            r.Advancing = false;
            End(r);
            return;
        }

        r.Advancing = false;
        if (!r.IsRunning)
            End(r);
    }

    private void End(Routine r)
    {
        r.IsRunning = false;
        _dirty = true;
        if (r.Advancing || r.Ended)
            return; // the running stretch ends it when it returns
        r.Ended = true;
        r.Current = null;
        try
        {
            r.Body.Dispose();
        }
        catch (Exception e)
        {
            _log.Exception(e);
        }

        // Routines waiting for this one resume now.
        for (var i = 0; i < _running.Count; i++)
        {
            var other = _running[i];
            if (other.IsRunning && !other.Advancing && other.Current is { Kind: WaitKind.Routine } w && w.Routine == r)
                Advance(other);
        }
    }

    private void Compact()
    {
        if (!_dirty)
            return;
        _running.RemoveAll(static r => r.Ended);
        _dirty = false;
    }
}
