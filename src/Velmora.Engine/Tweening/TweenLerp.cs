using System.Numerics;

namespace Velmora.Engine.Tweening;

/// <summary>
/// Interpolation of the tweenable value types. The weighted form a·(1−t) + b·t gives exactly a at 0 and
/// exactly b at 1, so a finished tween lands on its end value; t beyond 1 extrapolates (Incremental loops,
/// overshooting eases).
/// </summary>
internal static class TweenLerp
{
    public static readonly Func<float, float, double, float> Float =
        static (a, b, t) => (float)(a * (1 - t) + b * t);

    public static readonly Func<int, int, double, int> Int = static (a, b, t) =>
    {
        double v = Math.Round(a * (1 - t) + b * t, MidpointRounding.AwayFromZero);
        return v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)v;
    };

    public static readonly Func<Vector2, Vector2, double, Vector2> Vector2 =
        static (a, b, t) => a * (float)(1 - t) + b * (float)t;

    public static readonly Func<Vector3, Vector3, double, Vector3> Vector3 =
        static (a, b, t) => a * (float)(1 - t) + b * (float)t;

    public static readonly Func<Vector4, Vector4, double, Vector4> Vector4 =
        static (a, b, t) => a * (float)(1 - t) + b * (float)t;
}
