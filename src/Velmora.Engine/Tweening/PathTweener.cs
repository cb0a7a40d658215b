using System.Numerics;

namespace Velmora.Engine.Tweening;

/// <summary>
/// Moves a point along a path: from the value the getter gives when the tween starts, through every
/// waypoint in order, at constant speed along the path's length (the ease then shapes that progress,
/// clamped to the path's ends). A Catmull-Rom path passes through every point; its length is measured
/// with <c>resolution</c> samples per segment. Built with <see cref="TweenManager.Path"/>.
/// </summary>
public sealed class PathTweener : Tween
{
    private const float SamePoint = 1e-6f;

    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _waypoints;
    private readonly int _resolution;

    private Vector3[] _points = [];
    private double[] _sampleDistance = [];
    private double[] _sampleParameter = [];

    internal PathTweener(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, double duration, PathType pathType, int resolution)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        _waypoints = waypoints;
        PathType = pathType;
        _resolution = pathType == PathType.Linear ? 1 : resolution;
    }

    public PathType PathType { get; }

    /// <summary>Length of the path measured when the tween started (0 before that).</summary>
    public double Length => _sampleDistance.Length == 0 ? 0 : _sampleDistance[^1];

    private protected override void Startup()
    {
        var points = new List<Vector3>(_waypoints.Length + 1) { _getter() };
        foreach (var p in _waypoints)
        {
            if (Vector3.DistanceSquared(points[^1], p) > SamePoint * SamePoint)
                points.Add(p);
        }
        _points = points.ToArray();

        int segments = _points.Length - 1;
        int samples = segments * _resolution + 1;
        _sampleDistance = new double[samples];
        _sampleParameter = new double[samples];
        var previous = _points[0];
        for (int j = 1; j < samples; j++)
        {
            double g = (double)j / _resolution;
            var p = PointAt(g);
            _sampleParameter[j] = g;
            _sampleDistance[j] = _sampleDistance[j - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    private protected override void Render(long loop, double uFrom, double u, bool fire)
    {
        double f = Math.Clamp(EaseFunctions.Evaluate(Ease, Progress(loop, u)), 0, 1);
        var position = PositionAt(f);
        long increment = IncrementFor(loop);
        if (increment != 0)
            position += (_points[^1] - _points[0]) * increment;
        _setter(position);
    }

    private Vector3 PositionAt(double f)
    {
        if (_points.Length == 1 || f <= 0)
            return _points[0];
        if (f >= 1)
            return _points[^1];
        double distance = f * Length;
        int lo = 0;
        int hi = _sampleDistance.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (_sampleDistance[mid] <= distance)
                lo = mid;
            else
                hi = mid;
        }
        double span = _sampleDistance[hi] - _sampleDistance[lo];
        double local = span <= 0 ? 0 : (distance - _sampleDistance[lo]) / span;
        double g = _sampleParameter[lo] + (_sampleParameter[hi] - _sampleParameter[lo]) * local;
        return PointAt(g);
    }

    /// <summary>The point at path parameter <paramref name="g"/> (segment index plus the fraction in it).</summary>
    private Vector3 PointAt(double g)
    {
        int last = _points.Length - 1;
        int segment = Math.Min((int)Math.Floor(g), last - 1);
        float t = (float)(g - segment);
        var p1 = _points[segment];
        var p2 = _points[segment + 1];
        if (PathType == PathType.Linear)
            return p1 * (1 - t) + p2 * t;
        var p0 = _points[Math.Max(segment - 1, 0)];
        var p3 = _points[Math.Min(segment + 2, last)];
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}
