namespace Velmora.Engine.Hosting;

/// <summary>How a set of frame times (milliseconds) spreads: nearest-rank percentiles, the maximum and the frames over budget.</summary>
public readonly record struct FrameTimeDistribution(double P50, double P99, double Max, int OverBudget)
{
    /// <summary>The distribution of <paramref name="milliseconds"/>; frames strictly longer than <paramref name="budget"/> count as over.</summary>
    public static FrameTimeDistribution Of(IReadOnlyList<double> milliseconds, double budget)
    {
        if (milliseconds.Count == 0)
            return default;
        var sorted = new double[milliseconds.Count];
        var over = 0;
        for (var i = 0; i < sorted.Length; i++)
        {
            sorted[i] = milliseconds[i];
            if (sorted[i] > budget)
                over++;
        }

        Array.Sort(sorted);
        return new FrameTimeDistribution(Percentile(sorted, 50), Percentile(sorted, 99), sorted[^1], over);
    }

    /// <summary>
    /// The nearest-rank percentile of ascending values: the smallest value with at least <paramref name="percent"/> % of
    /// the values at or below it (of 1..100, p50 is 50 and p99 is 99; of a single value, every percentile is that value).
    /// </summary>
    public static double Percentile(IReadOnlyList<double> ascending, double percent)
    {
        if (ascending.Count == 0)
            throw new ArgumentException("No values.", nameof(ascending));
        if (!(percent > 0 && percent <= 100))
            throw new ArgumentOutOfRangeException(nameof(percent), percent, "A percentile lies in (0, 100].");
        // percent × count / 100 rather than (percent / 100) × count: exact for whole percents of whole counts.
        var rank = (int)Math.Ceiling(percent * ascending.Count / 100.0);
        return ascending[Math.Clamp(rank, 1, ascending.Count) - 1];
    }
}
