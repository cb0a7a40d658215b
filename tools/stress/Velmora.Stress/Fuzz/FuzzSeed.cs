namespace Velmora.Stress.Fuzz;

/// <summary>The random source of one case. HashCode is seeded per process, so the mix is done by hand.</summary>
internal static class FuzzSeed
{
    public static Random For(int seed, int index) => new(unchecked((seed * 1_000_003) ^ (index * 7_919) ^ 0x5EED));
}
