using System.Numerics;
using System.Runtime.ExceptionServices;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Tweening;

/// <summary>
/// Owns and advances every tween and sequence. The frame loop owns one manager and calls
/// <see cref="Update"/> once per frame. Main thread only. The rules a caller can rely on:
/// <list type="bullet">
/// <item>Every tween is built here and starts playing at once. A tween built during a frame does not advance
/// in that frame: its elapsed time is the sum of the deltas of later <see cref="Update"/> calls (a 0.5 s tween,
/// then Update(0.25) twice, is complete after the second call). Start values are captured when the tween
/// actually starts: after its delay, or when its sequence reaches it.</item>
/// <item>Game-time tweens take the game delta (already scaled; 0 while paused); tweens set to real time take
/// the real delta. Tweens inside a sequence follow the sequence's clock.</item>
/// <item>Times are compared with a tolerance of <see cref="TimeTolerance"/>, so a clock stepped 0.1 s seven
/// times reaches 0.7 s. Within one update a sequence's callbacks fire in timeline order, all of them, however
/// large the step. Tweens on their own are advanced in the order they were built.</item>
/// <item>The default ease is <see cref="DefaultEase"/> (<see cref="Ease.OutQuad"/>: a soft stop that reads well
/// for interface motion) for property tweens and paths; sequences and shakes default to
/// <see cref="Ease.Linear"/>, so a sequence's times are the times it was built with.</item>
/// <item><see cref="Tween.Kill"/> stops a tween where it is, without its completion callback;
/// <see cref="Tween.Complete"/> jumps to the end and fires what is due on the way. A tween whose link
/// (<see cref="TweenExtensions.SetLink{T}"/>) is destroyed is killed on the next update before it sets anything.</item>
/// <item>Callbacks may build, kill and complete tweens. An exception thrown by a callback kills the tween it
/// came from; the other tweens still advance, and the exception is rethrown when the update ends.</item>
/// <item>Nonsensical calls throw with a message: negative or non-finite times, adding to a sequence that has
/// played past that point, nesting a tween that is already in a sequence, already playing or looping
/// endlessly, a sequence inside itself, updating from inside an update.</item>
/// </list>
/// </summary>
public sealed class TweenManager
{
    /// <summary>The ease of property tweens and paths that set none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Seconds within which two times count as the same instant.</summary>
    public const double TimeTolerance = 1e-6;

    private readonly GameRandom _random;
    private readonly List<Tween> _tweens = new();
    private bool _updating;
    private int _countAtFrameStart = -1;

    public TweenManager(GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        _random = random;
    }

    /// <summary>Tweens and sequences playing on their own (nested ones are counted with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (var tween in _tweens)
            {
                if (!tween.IsFinishedRoot)
                    count++;
            }
            return count;
        }
    }

    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, double duration) =>
        Add(new Tweener<float>(this, Check(getter), Check(setter), endValue, CheckDuration(duration), TweenLerp.Float));

    /// <summary>An integer tween; values in between are rounded to the nearest integer (halves away from zero).</summary>
    public Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, double duration) =>
        Add(new Tweener<int>(this, Check(getter), Check(setter), endValue, CheckDuration(duration), TweenLerp.Int));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, double duration) =>
        Add(new Tweener<Vector2>(this, Check(getter), Check(setter), endValue, CheckDuration(duration), TweenLerp.Vector2));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, double duration) =>
        Add(new Tweener<Vector3>(this, Check(getter), Check(setter), endValue, CheckDuration(duration), TweenLerp.Vector3));

    /// <summary>A colour tween (r, g, b, a in 0..1), or any four-component value.</summary>
    public Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, double duration) =>
        Add(new Tweener<Vector4>(this, Check(getter), Check(setter), endValue, CheckDuration(duration), TweenLerp.Vector4));

    /// <summary>An empty sequence, playing; fill it in the same frame.</summary>
    public Sequence Sequence() => Add(new Sequence(this));

    /// <summary>
    /// Movement from the current value through <paramref name="waypoints"/> (copied), linear or along a
    /// Catmull-Rom curve measured with <paramref name="resolution"/> samples per segment.
    /// </summary>
    public PathTweener Path(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints, double duration, PathType pathType = PathType.Linear, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Count == 0)
            throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        if (!Enum.IsDefined(pathType))
            throw new ArgumentOutOfRangeException(nameof(pathType), pathType, "Unknown path type.");
        if (resolution < 1)
            throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "The resolution is the number of samples per segment and must be at least 1.");
        var points = new Vector3[waypoints.Count];
        for (int i = 0; i < points.Length; i++)
        {
            var p = waypoints[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Waypoint {i} is not a finite point.", nameof(waypoints));
            points[i] = p;
        }
        return Add(new PathTweener(this, Check(getter), Check(setter), points, CheckDuration(duration), pathType, resolution));
    }

    /// <summary>A shake with the same strength on every axis; see <see cref="ShakeTweener"/>.</summary>
    public ShakeTweener ShakeVector3(Func<Vector3> getter, Action<Vector3> setter, double duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeVector3(getter, setter, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>A shake with a strength per axis (0 keeps an axis still); see <see cref="ShakeTweener"/>.</summary>
    public ShakeTweener ShakeVector3(Func<Vector3> getter, Action<Vector3> setter, double duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        if (!float.IsFinite(strength.X) || !float.IsFinite(strength.Y) || !float.IsFinite(strength.Z))
            throw new ArgumentOutOfRangeException(nameof(strength), strength, "The strength must be finite.");
        if (vibrato < 0)
            throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "Vibrato (shakes per second) cannot be negative.");
        if (!float.IsFinite(randomness))
            throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "The randomness must be finite (0..180 degrees).");
        return Add(new ShakeTweener(this, _random, Check(getter), Check(setter), CheckDuration(duration), strength, vibrato, randomness, fadeOut));
    }

    /// <summary>
    /// Kills every tween whose target is <paramref name="target"/>, also inside sequences (the sequence plays
    /// on without them). Returns how many tweens on their own were killed.
    /// </summary>
    public int KillAll(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        foreach (var tween in _tweens)
        {
            if (tween.IsFinishedRoot)
                continue;
            if (ReferenceEquals(tween.Target, target))
            {
                tween.Kill();
                killed++;
            }
            else if (tween is Sequence sequence)
            {
                sequence.KillNestedWithTarget(target);
            }
        }
        return killed;
    }

    /// <summary>
    /// Marks the start of a frame: tweens built from now until the next <see cref="Update"/> (by components
    /// and routines earlier in the same frame) first advance in the following frame, like routine waits.
    /// Without frames (a manager updated on its own) every tween built before an update advances in it.
    /// </summary>
    public void BeginFrame() => _countAtFrameStart = _tweens.Count;

    /// <summary>Kills every tween.</summary>
    public void KillAll()
    {
        foreach (var tween in _tweens)
            tween.Kill();
    }

    /// <summary>
    /// Advances every tween playing on its own by one frame: game-time tweens by <paramref name="gameDelta"/>,
    /// real-time tweens by <paramref name="realDelta"/>. Tweens built during this call wait for the next one.
    /// </summary>
    public void Update(double gameDelta, double realDelta)
    {
        CheckTime(gameDelta, nameof(gameDelta));
        CheckTime(realDelta, nameof(realDelta));
        if (_updating)
            throw new InvalidOperationException("TweenManager.Update cannot be called from inside a tween callback.");
        _updating = true;
        List<Exception>? errors = null;
        try
        {
            int count = _countAtFrameStart >= 0 ? Math.Min(_countAtFrameStart, _tweens.Count) : _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var tween = _tweens[i];
                if (tween.IsFinishedRoot)
                    continue;
                try
                {
                    tween.AdvanceRoot(tween.IsRealTime ? realDelta : gameDelta);
                }
                catch (Exception e)
                {
                    tween.Kill();
                    (errors ??= new List<Exception>()).Add(e);
                }
            }
        }
        finally
        {
            _updating = false;
            _tweens.RemoveAll(static t => t.IsFinishedRoot);
        }
        if (errors is { Count: 1 })
            ExceptionDispatchInfo.Capture(errors[0]).Throw();
        if (errors is not null)
            throw new AggregateException("Several tween callbacks failed in one update.", errors);
    }

    internal static void CheckTime(double seconds, string name)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(name, seconds, "Times must be finite and not negative.");
    }

    private static double CheckDuration(double duration)
    {
        CheckTime(duration, nameof(duration));
        return duration;
    }

    private static T Check<T>(T callback) where T : Delegate =>
        callback ?? throw new ArgumentNullException(typeof(T).Name.StartsWith("Func", StringComparison.Ordinal) ? "getter" : "setter");

    private T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }
}
