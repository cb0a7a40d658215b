/*
 * Turns linear progress into shaped progress with pure arithmetic and keeps no state. Evaluate
 * settles the two ends first, then picks one formula by ease; only the bounce curves share a
 * helper, which they flip or halve. The InOut formulas run a scaled In curve up to 0.5 and its
 * mirror after it, meeting at 0.5. Parse wraps TryParse and turns a refusal into an exception.
 */
namespace Velmora.Engine.Tweening;

/// <summary>
/// The ease curves. Every curve maps 0 to 0 and 1 to 1 exactly; Back and Elastic overshoot in between.
/// </summary>
public static class EaseFunctions
{
    private const double BackC1 = 1.70158;
    private const double BackC2 = BackC1 * 1.525;
    /// <summary>
    /// One more than BackC1, so InBack ends at BackC3 - BackC1 = 1.
    /// </summary>
    private const double BackC3 = BackC1 + 1;
    /// <summary>
    /// With t * 10 this gives one oscillation per 0.3 of progress; ElasticC5 with t * 20 gives one
    /// per 0.225.
    /// </summary>
    private const double ElasticC4 = 2 * Math.PI / 3;
    private const double ElasticC5 = 2 * Math.PI / 4.5;

    /// <summary>
    /// Eased progress for <paramref name="t"/> in [0, 1] (clamped). <see cref="Ease.Unset"/> evaluates
    /// as <see cref="TweenManager.DefaultEase"/>.
    /// </summary>
    public static double Evaluate(Ease ease, double t)
    {
        // The ends must return before the formulas run: InExpo at 0 would give 2^-10, about 0.001,
        // and a finished tween would miss its exact end value.
        if (t <= 0)
            return 0;
        if (t >= 1)
            return 1;
        switch (ease)
        {
            case Ease.Unset:
                return Evaluate(TweenManager.DefaultEase, t);
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1 - Math.Cos(t * Math.PI / 2);
            case Ease.OutSine:
                return Math.Sin(t * Math.PI / 2);
            case Ease.InOutSine:
                return -(Math.Cos(Math.PI * t) - 1) / 2;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad:
                // At 0.25 this gives 0.125 and at 0.75 it gives 0.875. The leading factor 2 (4, 8
                // and 16 for the higher powers) makes the first half reach 0.5 at the midpoint.
                return t < 0.5 ? 2 * t * t : 1 - Math.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1 - Math.Pow(1 - t, 3);
            case Ease.InOutCubic:
                return t < 0.5 ? 4 * t * t * t : 1 - Math.Pow(-2 * t + 2, 3) / 2;
            case Ease.InQuart:
                return Math.Pow(t, 4);
            case Ease.OutQuart:
                return 1 - Math.Pow(1 - t, 4);
            case Ease.InOutQuart:
                return t < 0.5 ? 8 * Math.Pow(t, 4) : 1 - Math.Pow(-2 * t + 2, 4) / 2;
            case Ease.InQuint:
                return Math.Pow(t, 5);
            case Ease.OutQuint:
                return 1 - Math.Pow(1 - t, 5);
            case Ease.InOutQuint:
                return t < 0.5 ? 16 * Math.Pow(t, 5) : 1 - Math.Pow(-2 * t + 2, 5) / 2;
            case Ease.InExpo:
                return Math.Pow(2, 10 * t - 10);
            case Ease.OutExpo:
                return 1 - Math.Pow(2, -10 * t);
            case Ease.InOutExpo:
                return t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2;
            case Ease.InCirc:
                return 1 - Math.Sqrt(1 - t * t);
            case Ease.OutCirc:
                return Math.Sqrt(1 - (t - 1) * (t - 1));
            case Ease.InOutCirc:
                return t < 0.5
                    ? (1 - Math.Sqrt(1 - 4 * t * t)) / 2
                    : (Math.Sqrt(1 - Math.Pow(-2 * t + 2, 2)) + 1) / 2;
            case Ease.InElastic:
                // The offset 10.75 puts the sine at -1 when t is 1, so the growing swing lands on
                // 1.
                return -Math.Pow(2, 10 * t - 10) * Math.Sin((t * 10 - 10.75) * ElasticC4);
            case Ease.OutElastic:
                return Math.Pow(2, -10 * t) * Math.Sin((t * 10 - 0.75) * ElasticC4) + 1;
            case Ease.InOutElastic:
                return t < 0.5
                    ? -(Math.Pow(2, 20 * t - 10) * Math.Sin((20 * t - 11.125) * ElasticC5)) / 2
                    : Math.Pow(2, -20 * t + 10) * Math.Sin((20 * t - 11.125) * ElasticC5) / 2 + 1;
            case Ease.InBack:
                // Negative while t is below BackC1 / BackC3, about 0.63; at 0.5 it is about
                // -0.088, so callers must accept values outside [0, 1].
                return BackC3 * t * t * t - BackC1 * t * t;
            case Ease.OutBack:
                return 1 + BackC3 * Math.Pow(t - 1, 3) + BackC1 * Math.Pow(t - 1, 2);
            case Ease.InOutBack:
                return t < 0.5
                    ? Math.Pow(2 * t, 2) * ((BackC2 + 1) * 2 * t - BackC2) / 2
                    : (Math.Pow(2 * t - 2, 2) * ((BackC2 + 1) * (t * 2 - 2) + BackC2) + 2) / 2;
            case Ease.InBounce:
                return 1 - OutBounce(1 - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                // At 0.25 this is (1 - OutBounce(0.5)) / 2 = (1 - 0.765625) / 2, about 0.117.
                return t < 0.5 ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    /// <summary>The ease with this name (case-insensitive), for eases read from configuration.</summary>
    public static Ease Parse(string name)
    {
        // Null throws ArgumentNullException, while blank or unknown text reaches the
        // FormatException below.
        ArgumentNullException.ThrowIfNull(name);
        if (TryParse(name, out var ease))
            return ease;
        throw new FormatException($"'{name}' is not an ease name; use one of: {string.Join(", ", Enum.GetNames<Ease>())}.");
    }

    public static bool TryParse(string? name, out Ease ease)
    {
        ease = Ease.Unset;
        // Enum.TryParse also reads numeric text, so without the digit check "5" would come back as
        // InQuad.
        if (string.IsNullOrWhiteSpace(name) || char.IsDigit(name.Trim()[0]) || name.Trim()[0] == '-')
            return false;
        return Enum.TryParse(name.Trim(), ignoreCase: true, out ease) && Enum.IsDefined(ease);
    }

    /// <summary>
    /// Four parabolas with the same curvature, joined where each reaches 1. Since 7.5625 is 2.75
    /// squared, the first hits 1 at t = 1 / 2.75; the later ones dip to 0.75, 0.9375 and 0.984375.
    /// </summary>
    private static double OutBounce(double t)
    {
        const double n1 = 7.5625;
        const double d1 = 2.75;
        if (t < 1 / d1)
            return n1 * t * t;
        if (t < 2 / d1)
        {
            // Centres the arc on its lowest point; at t = 2 / 2.75 the shifted value gives 0.25 +
            // 0.75 = 1, matching the next arc.
            t -= 1.5 / d1;
            return n1 * t * t + 0.75;
        }
        if (t < 2.5 / d1)
        {
            t -= 2.25 / d1;
            return n1 * t * t + 0.9375;
        }
        t -= 2.625 / d1;
        return n1 * t * t + 0.984375;
    }
}
