using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tweening;

/// <summary>
/// Something that plays over time on a <see cref="TweenManager"/>: a property tween, a path, a shake or a
/// sequence. Built only through the manager, it starts playing at once. Its own timeline is the start delay
/// followed by its loops; inside a sequence it plays as one item of the outer timeline and follows the
/// outer clock. Main thread only. Configure it with the fluent setters of <see cref="TweenExtensions"/>.
/// </summary>
public abstract partial class Tween
{
    private const double Eps = TweenManager.TimeTolerance;

    /// <summary>Most loops of a sequence played out one by one in a single step; beyond that it jumps ahead.</summary>
    internal const long MaxLoopsPerStep = 10_000;

    /// <summary>Marks "not entered yet" as a position before every time of a loop.</summary>
    internal const double Fresh = double.NegativeInfinity;

    private double _delay;
    private double _loopDuration;
    private int _loops = 1;
    private LoopType _loopType;
    private Ease _ease;
    private bool _realTime;
    private object? _target;
    private IDestroyable? _link;
    private Action? _onComplete;
    private Action? _onUpdate;

    private Sequence? _parent;
    private double _elapsed;
    private double _position;
    private bool _entered;
    private bool _startedOnce;
    private bool _atEnd;
    private bool _killed;
    private bool _complete;
    private bool _advanced;
    private bool _busy;
    private bool _completeRequested;

    /// <summary>Loops of Incremental sequences around this tween; each adds one more change.</summary>
    internal long InheritedIncrement;

    private protected Tween(TweenManager manager, double loopDuration)
    {
        Manager = manager;
        _loopDuration = loopDuration;
    }

    internal TweenManager Manager { get; }

    /// <summary>Not killed, not complete, and (when inside a sequence) its sequence is active.</summary>
    public bool IsActive => !_killed && !_complete && (_parent?.IsActive ?? true);

    /// <summary>
    /// A tween on its own: it reached its end or was completed. Inside a sequence: it stands at its end in
    /// the sequence's current loop.
    /// </summary>
    public bool IsComplete => _parent is null ? _complete : _atEnd;

    /// <summary>Seconds played after the start delay, at most <see cref="Duration"/>.</summary>
    public double Elapsed => Math.Max(0, _position - _delay);

    /// <summary>Length of all loops, without the start delay; infinity for endless loops.</summary>
    public double Duration => _loops < 0 ? double.PositiveInfinity : _loops * _loopDuration;

    /// <summary>Length of one loop.</summary>
    public double LoopDuration => _loopDuration;

    public double Delay => _delay;

    /// <summary>Loop count; -1 is endless.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    /// <summary>The ease in effect (an unset ease reads as this kind of tween's default).</summary>
    public Ease Ease => _ease == Ease.Unset ? DefaultEase : _ease;

    public bool IsRealTime => _realTime;

    public object? Target => _target;

    /// <summary>The sequence this tween plays in, or null when it plays on its own.</summary>
    public Sequence? Parent => _parent;

    /// <summary>The ease an unset ease stands for.</summary>
    private protected virtual Ease DefaultEase => TweenManager.DefaultEase;

    /// <summary>Delay plus all loops: the length of this tween as an item of a sequence.</summary>
    internal double Span => _loops < 0 ? double.PositiveInfinity : _delay + _loops * _loopDuration;

    internal bool IsEntered => _entered;

    internal bool IsKilled => _killed;

    internal bool IsFinishedRoot => _killed || _complete || _parent is not null;

    internal bool HasAdvanced => _advanced;

    internal bool IsBusy => _busy;

    /// <summary>Killed, or inside a sequence that was killed: stop processing at once.</summary>
    internal bool Halted => _killed || (_parent?.Halted ?? false);

    /// <summary>Whether a loop of this tween must be played through even when a frame skips over it.</summary>
    private protected virtual bool PlaysEveryLoop => false;

    /// <summary>
    /// Stops the tween where it is: no completion callback, nothing more is set. With
    /// <paramref name="complete"/> it does what <see cref="Complete"/> does instead. Inside a sequence the
    /// sequence plays on without it. Killing twice does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (complete)
        {
            Complete();
            return;
        }
        if (_killed || _complete)
            return;
        _killed = true;
    }

    /// <summary>
    /// Jumps to the end, firing everything that is due on the way in timeline order (sequence callbacks,
    /// OnUpdate, OnComplete), then stops. An endless tween ends at the end of its current loop. Called from
    /// one of this tween's own callbacks, it happens as soon as the current step has finished.
    /// </summary>
    public void Complete()
    {
        if (_parent is not null)
            throw new InvalidOperationException("A tween inside a sequence completes with its sequence; complete the outermost sequence instead.");
        if (_killed || _complete)
            return;
        if (_busy)
        {
            _completeRequested = true;
            return;
        }
        CompleteNow();
    }

    internal void SetEaseCore(Ease ease)
    {
        if (!Enum.IsDefined(ease))
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        _ease = ease;
    }

    internal void SetLoopsCore(int loops, LoopType loopType)
    {
        if (loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (endless) or a count of at least 1 (0 is read as 1).");
        if (!Enum.IsDefined(loopType))
            throw new ArgumentOutOfRangeException(nameof(loopType), loopType, "Unknown loop type.");
        ThrowIfLayoutLocked("loops");
        _loops = loops == 0 ? 1 : loops;
        _loopType = loopType;
        LayoutChanged();
    }

    internal void SetDelayCore(double delay)
    {
        TweenManager.CheckTime(delay, nameof(delay));
        ThrowIfLayoutLocked("a delay");
        _delay = delay;
        LayoutChanged();
    }

    internal void SetRealTimeCore(bool realTime)
    {
        if (_parent is not null)
            throw new InvalidOperationException("A tween inside a sequence follows the sequence's clock; set real time on the outermost sequence.");
        _realTime = realTime;
    }

    internal void SetTargetCore(object? target)
    {
        _target = target;
        if (_link is null && target is IDestroyable destroyable)
            _link = destroyable;
    }

    internal void SetLinkCore(IDestroyable? link) => _link = link;

    internal void SetOnCompleteCore(Action? callback) => _onComplete = callback;

    internal void SetOnUpdateCore(Action? callback) => _onUpdate = callback;

    /// <summary>Nesting: from now on the parent moves this tween.</summary>
    internal void AttachTo(Sequence parent) => _parent = parent;

    /// <summary>Sequences call this when their loop length changes while they are being built.</summary>
    private protected void SetLoopDuration(double duration)
    {
        if (duration == _loopDuration)
            return;
        _loopDuration = duration;
        LayoutChanged();
    }

    private void LayoutChanged() => _parent?.ChildLayoutChanged();

    private void ThrowIfLayoutLocked(string what)
    {
        if (_parent is not null)
            throw new InvalidOperationException($"Set {what} before adding a tween to a sequence; its place in the sequence is already fixed.");
        if (_advanced)
            throw new InvalidOperationException($"Set {what} before the tween starts playing (in the frame it is created).");
    }

    /// <summary>One frame of a tween that plays on its own.</summary>
    internal void AdvanceRoot(double delta)
    {
        _advanced = true;
        if (_link is { IsDestroyed: true })
        {
            _killed = true;
            return;
        }
        _elapsed += delta;
        GoTo(_elapsed, fire: true);
        if (_completeRequested)
        {
            _completeRequested = false;
            if (!_killed && !_complete)
                CompleteNow();
        }
    }

    private void CompleteNow()
    {
        _advanced = true;
        double end = Span;
        if (double.IsPositiveInfinity(end))
        {
            double active = Math.Max(0, _position - _delay);
            end = _loopDuration <= Eps
                ? _position
                : _delay + (Math.Floor((active + Eps) / _loopDuration) + 1) * _loopDuration;
        }
        _elapsed = Math.Max(_elapsed, end);
        GoTo(end, fire: true);
        if (_killed || _complete)
            return;
        // Endless loops never reach their end on their own.
        _complete = true;
        _atEnd = true;
        _onComplete?.Invoke();
    }

    /// <summary>
    /// Moves this tween to <paramref name="target"/> on its own timeline (delay included) and renders it,
    /// firing callbacks on the way when <paramref name="fire"/> is set.
    /// </summary>
    internal void GoTo(double target, bool fire)
    {
        if (_killed)
            return;
        if (_link is { IsDestroyed: true })
        {
            _killed = true;
            return;
        }
        double span = Span;
        if (target >= span - Eps)
            target = span;
        if (target < Eps)
            target = 0;
        if (_entered && target == _position)
            return;

        bool wasBusy = _busy;
        _busy = true;
        try
        {
            GoToCore(target, fire, span);
        }
        finally
        {
            _busy = wasBusy;
        }
    }

    private void GoToCore(double target, bool fire, double span)
    {
        if (target < _delay - Eps)
        {
            if (_entered)
            {
                // Played backwards past its start (by a Yoyo or eased sequence): show the start.
                MoveActive(Math.Max(0, _position - _delay), 0, fire);
                if (Halted)
                    return;
                Leave();
            }
            _position = target;
            return;
        }

        if (!_startedOnce)
        {
            _startedOnce = true;
            Startup();
            if (Halted)
                return;
        }

        double from = _entered ? Math.Max(0, _position - _delay) : Fresh;
        double to = target >= span ? Duration : Math.Min(Math.Max(0, target - _delay), Duration);
        bool forward = from == Fresh || to > from;
        MoveActive(from, to, fire);
        if (Halted)
            return;
        _position = target;
        _entered = true;

        if (fire && _onUpdate is { } onUpdate)
        {
            onUpdate();
            if (Halted)
                return;
        }

        bool atEnd = target >= span;
        if (atEnd && !_atEnd && forward)
        {
            _atEnd = true;
            if (_parent is null)
                _complete = true;
            if (fire)
                _onComplete?.Invoke();
        }
        else
        {
            _atEnd = atEnd;
        }
    }

    /// <summary>Leaves the "entered" state, so that reaching it again counts as a fresh start.</summary>
    internal virtual void Leave()
    {
        _entered = false;
        _atEnd = false;
        _position = 0;
    }

    /// <summary>Captures start values; runs once, when the tween first passes its delay.</summary>
    private protected abstract void Startup();

    /// <summary>
    /// Renders the state at time <paramref name="u"/> of loop <paramref name="loop"/>, having stood at
    /// <paramref name="uFrom"/> of the same loop (or <see cref="Fresh"/>).
    /// </summary>
    private protected abstract void Render(long loop, double uFrom, double u, bool fire);

    /// <summary>A Restart or Incremental loop begins: put the start state back without firing anything.</summary>
    private protected virtual void ResetForLoop(long loop)
    {
    }
}
