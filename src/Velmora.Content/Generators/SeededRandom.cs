namespace Velmora.Content.Generators;

/// <summary>
/// SplitMix64 generator: the same seed gives the same sequence on every runtime and machine,
/// which <see cref="Random"/> does not promise across versions.
/// </summary>
internal sealed class SeededRandom
{
    private ulong _state;

    public SeededRandom(ulong seed) => _state = seed;

    public SeededRandom(string stream, int id) : this(Mix(Fnv(stream) ^ ((ulong)(uint)id * 0x9E3779B97F4A7C15UL)))
    {
    }

    public ulong NextULong()
    {
        _state += 0x9E3779B97F4A7C15UL;
        return Mix(_state);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>Uniform in [0, count).</summary>
    public int Next(int count) => count <= 1 ? 0 : (int)((NextULong() >> 33) % (ulong)count);

    public int Range(int min, int maxExclusive) => min + Next(maxExclusive - min);

    public bool Chance(float probability) => NextFloat() < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    /// <summary>A child generator whose sequence does not shift when this one draws more numbers later.</summary>
    public SeededRandom Fork() => new(NextULong());

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static ulong Fnv(string text)
    {
        var hash = 14695981039346656037UL;
        foreach (var c in text)
        {
            hash = (hash ^ c) * 1099511628211UL;
        }
        return hash;
    }
}
