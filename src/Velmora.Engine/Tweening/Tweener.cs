namespace Velmora.Engine.Tweening;

/// <summary>
/// Tweens one value through a getter and a setter: from the value the getter gives when the tween starts
/// (after its delay, or when its sequence reaches it) to <see cref="EndValue"/>. Built with
/// <see cref="TweenManager.To(Func{float}, Action{float}, float, double)"/> and its overloads.
/// </summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, double, T> _lerp;
    private T _start = default!;

    internal Tweener(TweenManager manager, Func<T> getter, Action<T> setter, T endValue, double duration, Func<T, T, double, T> lerp)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        EndValue = endValue;
    }

    public T EndValue { get; }

    /// <summary>The value captured when the tween started (default before that).</summary>
    public T StartValue => _start;

    private protected override void Startup() => _start = _getter();

    private protected override void Render(long loop, double uFrom, double u, bool fire)
    {
        double eased = EaseFunctions.Evaluate(Ease, Progress(loop, u));
        _setter(_lerp(_start, EndValue, IncrementFor(loop) + eased));
    }
}
