namespace Velmora.Engine.Platform;

/// <summary>
/// The shared random generator. Float ranges include the maximum, integer ranges exclude it,
/// as the game's rules assume. Seed it for repeatable runs.
/// </summary>
public sealed class GameRandom
{
    // Value is k / 2^24 for k in [0, 2^24]: every float step of [0, 1) plus 1 itself.
    private const long ValueSteps = 1L << 24;

    private Random _random;

    public GameRandom(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>Draws from <paramref name="source"/>; lets tests steer the generator to its extremes.</summary>
    internal GameRandom(Random source) => _random = source;

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (float)(_random.NextInt64(0, ValueSteps + 1) / (double)ValueSteps);

    /// <summary>A float in [min, max], both ends included (either order of the two).</summary>
    public float Range(float min, float max) => Lerp(min, max, Value);

    /// <summary>An integer in [min, max); returns min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A point inside the unit sphere.</summary>
    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
                return v;
        }
    }

    /// <summary>
    /// min + (max − min)·t, worked in double and kept inside the two ends: in float arithmetic t = 1 misses
    /// max by one step for about a third of all pairs, sometimes landing outside the range.
    /// </summary>
    internal static float Lerp(float min, float max, float t)
    {
        var v = min + ((double)max - min) * t;
        return (float)Math.Clamp(v, Math.Min(min, max), Math.Max(min, max));
    }
}
