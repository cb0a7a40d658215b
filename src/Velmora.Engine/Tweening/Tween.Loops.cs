namespace Velmora.Engine.Tweening;

// Loop arithmetic: which loop a time falls in, and walking from one time to another loop by loop.
public abstract partial class Tween
{
    /// <summary>Walks the loops from one active time to another (both after the delay).</summary>
    private void MoveActive(double from, double to, bool fire)
    {
        double d = _loopDuration;
        if (d <= Eps)
        {
            if (from != Fresh)
                return;
            long count = _loops < 0 ? 1 : _loops;
            for (long k = 0; k < count; k++)
            {
                if (k > 0 && _loopType != LoopType.Yoyo)
                    ResetForLoop(k);
                Render(k, Fresh, 0, fire);
                if (Halted)
                    return;
            }
            return;
        }

        if (from == Fresh || to > from)
        {
            long kTo = LoopIndex(to);
            long k = from == Fresh ? 0 : LoopIndex(from);
            double u = from == Fresh ? Fresh : LocalTime(k, from);
            if ((!PlaysEveryLoop && kTo > k + 1) || kTo - k > MaxLoopsPerStep)
            {
                // Nothing in between can be seen (or a tiny loop met a huge step): go to the last loop directly.
                k = kTo - 1;
                u = LoopEnd(k);
            }
            while (true)
            {
                if (k >= kTo)
                {
                    Render(k, u, LocalTime(k, to), fire);
                    return;
                }
                Render(k, u, LoopEnd(k), fire);
                if (Halted)
                    return;
                k++;
                if (_loopType == LoopType.Yoyo)
                {
                    u = LoopStart(k);
                }
                else
                {
                    ResetForLoop(k);
                    if (Halted)
                        return;
                    u = Fresh;
                }
            }
        }

        if (to < from)
        {
            long kTo = LoopIndex(to);
            long k = Math.Max(0, (long)Math.Floor((from - Eps) / d));
            double u = LocalTime(k, from);
            if (k != LoopIndex(from) && _loopType != LoopType.Yoyo)
            {
                // Standing at the start of the next loop: put the previous loop's end state back first.
                Render(k, Fresh, LoopEnd(k), fire: false);
                u = LoopEnd(k);
            }
            while (true)
            {
                if (k <= kTo)
                {
                    Render(k, u, LocalTime(k, to), fire);
                    return;
                }
                Render(k, u, LoopStart(k), fire);
                if (Halted)
                    return;
                k--;
                if (_loopType == LoopType.Yoyo)
                {
                    u = LoopEnd(k);
                }
                else
                {
                    Render(k, Fresh, LoopEnd(k), fire: false);
                    u = LoopEnd(k);
                }
            }
        }
    }

    /// <summary>The loop that an active time belongs to; a boundary belongs to the loop it starts.</summary>
    private long LoopIndex(double active)
    {
        if (_loops >= 0 && active >= Duration - Eps)
            return _loops - 1;
        long k = (long)Math.Floor((active + Eps) / _loopDuration);
        if (k < 0)
            return 0;
        return _loops >= 0 && k > _loops - 1 ? _loops - 1 : k;
    }

    private bool IsMirrored(long loop) => _loopType == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>Time inside loop <paramref name="loop"/>, running backwards in the odd loops of a Yoyo.</summary>
    private double LocalTime(long loop, double active)
    {
        double u = active - loop * _loopDuration;
        u = u < Eps ? 0 : u > _loopDuration - Eps ? _loopDuration : u;
        return IsMirrored(loop) ? _loopDuration - u : u;
    }

    private double LoopEnd(long loop) => IsMirrored(loop) ? 0 : _loopDuration;

    private double LoopStart(long loop) => IsMirrored(loop) ? _loopDuration : 0;

    /// <summary>Progress through one loop (0..1) for a time inside it.</summary>
    private protected double Progress(long loop, double u)
    {
        if (_loopDuration <= Eps)
            return IsMirrored(loop) ? 0 : 1;
        return u / _loopDuration;
    }

    /// <summary>How many times the change is added before this loop (Incremental loops).</summary>
    private protected long IncrementFor(long loop) =>
        InheritedIncrement + (_loopType == LoopType.Incremental ? loop : 0);
}
