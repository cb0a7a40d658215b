using System.Numerics;

namespace Velmora.Puzzle;

/// <summary>
/// Bézier evaluation in single precision, the way the piece outlines were designed:
/// the sampled points (and so every cut pixel) depend on float rounding, so keep it float.
/// </summary>
public static class BezierCurve
{
    /// <summary>0! to 18!: curves of degree up to 18.</summary>
    public static readonly float[] Factorial = BuildFactorials();

    public static float Binomial(int n, int i) => Factorial[n] / (Factorial[i] * Factorial[n - i]);

    public static float Bernstein(int n, int i, float t) => Binomial(n, i) * Pow(t, i) * Pow(1f - t, n - i);

    public static Vector2 Point2(float t, IReadOnlyList<Vector2> controlPoints)
    {
        if (t <= 0f)
            return controlPoints[0];
        if (t >= 1f)
            return controlPoints[^1];
        return Sum(t, controlPoints);
    }

    public static Vector3 Point3(float t, IReadOnlyList<Vector3> controlPoints)
    {
        if (t <= 0f)
            return controlPoints[0];
        if (t >= 1f)
            return controlPoints[^1];
        var n = controlPoints.Count - 1;
        var p = Vector3.Zero;
        for (var i = 0; i <= n; i++)
            p += Bernstein(n, i, t) * controlPoints[i];
        return p;
    }

    /// <summary>Samples the curve from t = 0 in steps of <paramref name="interval"/>, unclamped, up to just below 1.</summary>
    public static List<Vector2> PointList2(IReadOnlyList<Vector2> controlPoints, float interval = 0.01f)
    {
        var points = new List<Vector2>();
        var end = (1f + interval) - 0.0001f;
        for (var t = 0f; t <= end; t += interval)
            points.Add(Sum(t, controlPoints));
        return points;
    }

    public static List<Vector3> PointList3(IReadOnlyList<Vector3> controlPoints, float interval = 0.01f)
    {
        var points = new List<Vector3>();
        var n = controlPoints.Count - 1;
        var end = (1f + interval) - 0.0001f;
        for (var t = 0f; t <= end; t += interval)
        {
            var p = Vector3.Zero;
            for (var i = 0; i <= n; i++)
                p += Bernstein(n, i, t) * controlPoints[i];
            points.Add(p);
        }

        return points;
    }

    private static Vector2 Sum(float t, IReadOnlyList<Vector2> controlPoints)
    {
        var n = controlPoints.Count - 1;
        float x = 0f, y = 0f;
        for (var i = 0; i <= n; i++)
        {
            var b = Bernstein(n, i, t);
            x += b * controlPoints[i].X;
            y += b * controlPoints[i].Y;
        }

        return new Vector2(x, y);
    }

    // Single-precision power as the curve was tuned with: computed in double, rounded to float.
    private static float Pow(float f, int p) => (float)Math.Pow(f, p);

    private static float[] BuildFactorials()
    {
        // Exact in double up to 18!, then rounded to float once, like a table of literals.
        var f = new float[19];
        var exact = 1.0;
        for (var i = 0; i < f.Length; i++)
        {
            if (i > 0)
                exact *= i;
            f[i] = (float)exact;
        }

        return f;
    }
}
