using System.Numerics;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Tweening;

/// <summary>
/// Shakes a value around the one the getter gives when the shake starts, and brings it back there at
/// the end. The shake has max(2, round(vibrato × duration)) equal steps; every step jumps to a new offset
/// of length <c>strength</c> (per axis; fading to zero when <c>fadeOut</c> is set) roughly opposite the
/// last one, turned by up to <c>randomness</c> degrees (0..180). Axes with zero strength stay still. The
/// offsets are drawn from the manager's <see cref="GameRandom"/> when the shake starts, so a seeded
/// generator gives the same shake every run. Default ease: Linear. Built with
/// <see cref="TweenManager.ShakeVector3(Func{Vector3}, Action{Vector3}, double, Vector3, int, float, bool)"/>.
/// </summary>
public sealed class ShakeTweener : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly GameRandom _random;
    private Vector3 _start;
    private Vector3[] _offsets = [];

    internal ShakeTweener(TweenManager manager, GameRandom random, Func<Vector3> getter, Action<Vector3> setter, double duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(manager, duration)
    {
        _random = random;
        _getter = getter;
        _setter = setter;
        Strength = strength;
        Vibrato = vibrato;
        Randomness = Math.Clamp(randomness, 0f, 180f);
        FadeOut = fadeOut;
    }

    public Vector3 Strength { get; }

    public int Vibrato { get; }

    public float Randomness { get; }

    public bool FadeOut { get; }

    /// <summary>Number of steps, known once the shake has started (0 before).</summary>
    public int StepCount => Math.Max(0, _offsets.Length - 1);

    private protected override Ease DefaultEase => Ease.Linear;

    private protected override void Startup()
    {
        _start = _getter();
        int steps = Math.Max(2, (int)Math.Round(Vibrato * LoopDuration));
        _offsets = new Vector3[steps + 1];
        var mask = new Vector3(Strength.X != 0 ? 1 : 0, Strength.Y != 0 ? 1 : 0, Strength.Z != 0 ? 1 : 0);
        if (mask == Vector3.Zero)
            return;
        var direction = RandomDirection(mask);
        for (int i = 1; i < steps; i++)
        {
            float size = FadeOut ? (float)(steps - i) / steps : 1f;
            _offsets[i] = direction * Strength * size;
            direction = NextDirection(direction, mask);
        }
    }

    private protected override void Render(long loop, double uFrom, double u, bool fire)
    {
        double f = Math.Clamp(EaseFunctions.Evaluate(Ease, Progress(loop, u)), 0, 1);
        int steps = _offsets.Length - 1;
        double s = f * steps;
        int i = Math.Min((int)s, steps - 1);
        float t = (float)(s - i);
        _setter(_start + _offsets[i] * (1 - t) + _offsets[i + 1] * t);
    }

    private Vector3 RandomDirection(Vector3 mask)
    {
        for (int attempt = 0; attempt < 32; attempt++)
        {
            var v = _random.InsideUnitSphere() * mask;
            if (v.LengthSquared() > 1e-6f)
                return Vector3.Normalize(v);
        }
        // Practically unreachable: fall back to the first shaking axis.
        return mask.X != 0 ? Vector3.UnitX : mask.Y != 0 ? Vector3.UnitY : Vector3.UnitZ;
    }

    /// <summary>Roughly the opposite of the last direction, turned by a random angle within the randomness.</summary>
    private Vector3 NextDirection(Vector3 last, Vector3 mask)
    {
        var back = -last;
        var side = _random.InsideUnitSphere() * mask;
        side -= Vector3.Dot(side, back) * back;
        double angle = _random.Range(-Randomness, Randomness) * Math.PI / 180;
        if (side.LengthSquared() <= 1e-6f)
            return back;
        side = Vector3.Normalize(side);
        return Vector3.Normalize(back * (float)Math.Cos(angle) + side * (float)Math.Sin(angle));
    }
}
