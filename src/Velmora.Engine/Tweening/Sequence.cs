namespace Velmora.Engine.Tweening;

/// <summary>
/// A timeline of tweens, pauses and callbacks, built with <see cref="TweenManager.Sequence"/>.
/// <list type="bullet">
/// <item><see cref="Append"/> places an item at the current end; <see cref="Join"/> at the start of the item
/// last appended, joined or inserted (or of the last appended interval), so both run together;
/// <see cref="Insert"/> at an absolute time.</item>
/// <item><see cref="AppendInterval"/> is a pause that moves the end; <see cref="AppendCallback"/> fires at
/// the current end; <see cref="InsertCallback"/> fires at its time and moves the end when it lies beyond it;
/// <see cref="PrependCallback"/> fires at time 0, before anything else placed there.</item>
/// <item>A nested tween plays as one item (its delay and loops included) and follows this sequence's clock;
/// its start values are captured when the sequence reaches it. Tweens with endless loops cannot be nested.</item>
/// <item>An ease set on a sequence shapes its whole timeline; a sequence's default ease is Linear.</item>
/// <item>Items at the same time run in the order they were placed. Callbacks fire each time the timeline
/// passes them, also backwards in the odd loops of a Yoyo.</item>
/// </list>
/// Items are added while the sequence is built (the frame it is created in). A sequence that plays on its own
/// may still get items later than the point it has played up to, as long as it plays once and is not eased;
/// everything else throws.
/// </summary>
public sealed class Sequence : Tween
{
    private const double Eps = TweenManager.TimeTolerance;

    private readonly List<SequenceItem> _items = new();
    private double _markEnd;
    private double _lastStart;

    internal Sequence(TweenManager manager)
        : base(manager, 0)
    {
    }

    /// <summary>Number of tweens and callbacks placed on the timeline.</summary>
    public int ItemCount => _items.Count;

    private protected override Ease DefaultEase => Ease.Linear;

    private protected override bool PlaysEveryLoop => true;

    /// <summary>Places <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        double at = LoopDuration;
        CheckCanAdd(at, "append a tween");
        Adopt(tween);
        AddItem(new SequenceItem(at, tween, null));
        _lastStart = at;
        Relayout();
        return this;
    }

    /// <summary>Places <paramref name="tween"/> where the last appended, joined or inserted item starts.</summary>
    public Sequence Join(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        double at = _lastStart;
        CheckCanAdd(at, "join a tween");
        Adopt(tween);
        AddItem(new SequenceItem(at, tween, null));
        Relayout();
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="atPosition"/> seconds.</summary>
    public Sequence Insert(double atPosition, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        TweenManager.CheckTime(atPosition, nameof(atPosition));
        CheckCanAdd(atPosition, "insert a tween");
        Adopt(tween);
        AddItem(new SequenceItem(atPosition, tween, null));
        _lastStart = atPosition;
        Relayout();
        return this;
    }

    /// <summary>Adds a pause at the end; a following <see cref="Join"/> starts with the pause.</summary>
    public Sequence AppendInterval(double interval)
    {
        TweenManager.CheckTime(interval, nameof(interval));
        double at = LoopDuration;
        CheckCanAdd(at, "append an interval");
        _lastStart = at;
        _markEnd = Math.Max(_markEnd, at + interval);
        Relayout();
        return this;
    }

    /// <summary>A callback at the current end (it does not move the end).</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        double at = LoopDuration;
        CheckCanAdd(at, "append a callback");
        AddItem(new SequenceItem(at, null, callback));
        return this;
    }

    /// <summary>A callback at <paramref name="atPosition"/> seconds; moves the end when it lies beyond it.</summary>
    public Sequence InsertCallback(double atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        TweenManager.CheckTime(atPosition, nameof(atPosition));
        CheckCanAdd(atPosition, "insert a callback");
        AddItem(new SequenceItem(atPosition, null, callback));
        _markEnd = Math.Max(_markEnd, atPosition);
        Relayout();
        return this;
    }

    /// <summary>A callback at time 0, ahead of everything else placed at 0.</summary>
    public Sequence PrependCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckCanAdd(0, "prepend a callback");
        _items.Insert(0, new SequenceItem(0, null, callback));
        return this;
    }

    internal void ChildLayoutChanged() => Relayout();

    internal void KillNestedWithTarget(object target)
    {
        foreach (var item in _items)
        {
            if (item.Tween is not { } child)
                continue;
            if (ReferenceEquals(child.Target, target))
                child.Kill();
            else if (child is Sequence nested)
                nested.KillNestedWithTarget(target);
        }
    }

    private protected override void Startup()
    {
    }

    private protected override void Render(long loop, double uFrom, double u, bool fire)
    {
        double wFrom = uFrom == Fresh ? Fresh : Shape(uFrom);
        MoveChildren(wFrom, Shape(u), fire, IncrementFor(loop));
    }

    private protected override void ResetForLoop(long loop)
    {
        long increment = IncrementFor(loop);
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (_items[i].Tween is not { } child || child.IsKilled)
                continue;
            // With the new loop's increment the rewound start of an Incremental loop is the last end.
            child.InheritedIncrement = increment;
            if (!child.IsEntered)
                continue;
            child.GoTo(0, fire: false);
            if (Halted)
                return;
            child.Leave();
        }
    }

    internal override void Leave()
    {
        base.Leave();
        foreach (var item in _items)
            item.Tween?.Leave();
    }

    /// <summary>Maps time in the loop to time on the timeline through the sequence's ease.</summary>
    private double Shape(double u)
    {
        double d = LoopDuration;
        var ease = Ease;
        if (ease == Ease.Linear || d <= Eps)
            return u;
        return Math.Clamp(d * EaseFunctions.Evaluate(ease, u / d), 0, d);
    }

    /// <summary>
    /// Moves the timeline from <paramref name="from"/> to <paramref name="to"/>, stopping at every start, end
    /// and callback time on the way so that everything happens in timeline order.
    /// </summary>
    private void MoveChildren(double from, double to, bool fire, long increment)
    {
        bool fresh = from == Fresh;
        if (!fresh && to == from)
            return;
        bool forward = fresh || to > from;
        double current = from;
        while (true)
        {
            double next = NextStop(current, to, forward);
            Step(current, next, forward, fire, increment);
            if (Halted || next == to)
                return;
            current = next;
        }
    }

    private double NextStop(double current, double to, bool forward)
    {
        double best = to;
        foreach (var item in _items)
        {
            best = Closer(item.Start, current, best, forward);
            if (item.Tween is null)
                continue;
            best = Closer(item.End, current, best, forward);
            if (item.Tween is Sequence nested)
            {
                double inner = nested.NextStopInside(current - item.Start, best - item.Start, forward) + item.Start;
                best = Closer(inner, current, best, forward);
            }
        }
        return best;
    }

    /// <summary>
    /// The next time on this sequence's own timeline (delay included) where something inside it happens,
    /// so that an outer sequence can stop there too. Looping or eased sequences map their items in ways an
    /// outer timeline cannot follow exactly; they report only their ends.
    /// </summary>
    private double NextStopInside(double position, double limit, bool forward)
    {
        if (Loops != 1 || Ease != Ease.Linear)
            return limit;
        return Delay + NextStop(position - Delay, limit - Delay, forward);
    }

    private static double Closer(double t, double current, double best, bool forward) =>
        forward
            ? (t > current + Eps && t < best - Eps ? t : best)
            : (t < current - Eps && t > best + Eps ? t : best);

    private void Step(double from, double to, bool forward, bool fire, long increment)
    {
        if (forward)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Callback is { } callback)
                {
                    if (fire && item.Start <= to + Eps && !(item.Start <= from + Eps))
                    {
                        callback();
                        if (Halted)
                            return;
                    }
                    continue;
                }
                var child = item.Tween!;
                if (child.IsKilled || item.Start > to + Eps)
                    continue;
                child.InheritedIncrement = increment;
                child.GoTo(to - item.Start, fire);
                if (Halted)
                    return;
            }
            return;
        }

        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Callback is { } callback)
            {
                if (fire && item.Start >= to - Eps && !(item.Start >= from - Eps))
                {
                    callback();
                    if (Halted)
                        return;
                }
                continue;
            }
            var child = item.Tween!;
            if (child.IsKilled || !child.IsEntered)
                continue;
            child.InheritedIncrement = increment;
            if (to < item.Start - Eps)
            {
                child.GoTo(0, fire);
                if (Halted)
                    return;
                child.Leave();
            }
            else
            {
                child.GoTo(to - item.Start, fire);
            }
            if (Halted)
                return;
        }
    }

    private void AddItem(SequenceItem item)
    {
        int index = _items.Count;
        while (index > 0 && _items[index - 1].Start > item.Start + Eps)
            index--;
        _items.Insert(index, item);
    }

    private void Relayout()
    {
        double end = _markEnd;
        foreach (var item in _items)
            end = Math.Max(end, item.End);
        SetLoopDuration(end);
    }

    private void CheckCanAdd(double at, string what)
    {
        if (!IsActive)
            throw new InvalidOperationException($"Cannot {what}: the sequence is no longer active (killed or complete).");
        if (IsBusy)
            throw new InvalidOperationException($"Cannot {what} from inside the sequence's own update (one of its callbacks); add it before or after.");
        Tween root = this;
        while (root.Parent is { } up)
            root = up;
        if (!ReferenceEquals(root, this) && root.HasAdvanced)
            throw new InvalidOperationException($"Cannot {what}: this sequence is nested in a sequence that is already playing.");
        if (!IsEntered)
            return;
        if (Loops != 1)
            throw new InvalidOperationException($"Cannot {what}: the sequence loops and is already playing.");
        if (Ease != Ease.Linear)
            throw new InvalidOperationException($"Cannot {what}: the sequence is eased and already playing; its timeline would jump.");
        if (at <= Elapsed + Eps)
            throw new InvalidOperationException($"Cannot {what} at {at:0.######} s: the sequence has already played up to {Elapsed:0.######} s.");
    }

    private void Adopt(Tween tween)
    {
        if (!ReferenceEquals(tween.Manager, Manager))
            throw new InvalidOperationException("The tween belongs to another tween manager.");
        for (Tween? outer = this; outer is not null; outer = outer.Parent)
        {
            if (ReferenceEquals(outer, tween))
                throw new InvalidOperationException("A sequence cannot be placed inside itself.");
        }
        if (tween.Parent is not null)
            throw new InvalidOperationException("The tween is already in a sequence; a tween can be placed in one sequence only.");
        if (!tween.IsActive)
            throw new InvalidOperationException("The tween is no longer active (killed or complete).");
        if (tween.HasAdvanced)
            throw new InvalidOperationException("The tween has already started playing; add tweens to a sequence in the frame they are created.");
        if (tween.Loops < 0)
            throw new InvalidOperationException("A tween with endless loops cannot be placed in a sequence: the sequence would never reach its end.");
        tween.AttachTo(this);
    }
}
