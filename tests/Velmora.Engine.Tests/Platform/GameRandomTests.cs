using Velmora.Engine.Platform;

namespace Velmora.Engine.Tests.Platform;

public class GameRandomTests
{
    /// <summary>A source pinned to one end of every range it is asked for.</summary>
    private sealed class PinnedRandom(bool top) : Random
    {
        public override long NextInt64(long minValue, long maxValue) => top ? maxValue - 1 : minValue;

        public override int Next(int minValue, int maxValue) => top ? maxValue - 1 : minValue;
    }

    private const int Draws = 20_000;

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_restarts_it()
    {
        static List<float> Take(GameRandom r) =>
            Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? r.Value : r.Range(0, 1000)).ToList();

        var a = new GameRandom(42);
        var first = Take(a);
        Assert.Equal(first, Take(new GameRandom(42)));
        Assert.NotEqual(first, Take(new GameRandom(43)));

        a.Reseed(42);
        Assert.Equal(first, Take(a));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-3, 2)]
    [InlineData(7, 8)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Integer_ranges_hit_every_value_below_the_maximum_and_never_the_maximum(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < Draws; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - (long)min, seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_minimum(int min, int max)
    {
        Assert.Equal(min, new GameRandom(1).Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(1.575189f, -0.672174f)]
    [InlineData(100f, 100.5f)]
    public void Float_draws_stay_inside_both_ends_and_spread_over_the_range(float min, float max)
    {
        var random = new GameRandom(11);
        var (low, high) = (Math.Min(min, max), Math.Max(min, max));
        var buckets = new int[10];
        for (var i = 0; i < Draws; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, low, high);
            buckets[Math.Min(9, (int)((v - low) / (high - low) * 10))]++;
        }
        // Each tenth expects 2,000 draws; a fair generator stays well within ±25 %.
        Assert.All(buckets, n => Assert.InRange(n, 1_500, 2_500));
    }

    [Fact]
    public void Both_float_ends_are_reachable_exactly()
    {
        var top = new GameRandom(new PinnedRandom(top: true));
        var bottom = new GameRandom(new PinnedRandom(top: false));

        Assert.Equal(1f, top.Value);
        Assert.Equal(0f, bottom.Value);
        Assert.Equal(-0.672174f, top.Range(1.575189f, -0.672174f));
        Assert.Equal(1.575189f, bottom.Range(1.575189f, -0.672174f));
        Assert.Equal(2, top.Range(0, 3));
    }

    [Fact]
    public void Range_ends_are_exact_for_any_pair_of_floats()
    {
        // In plain float arithmetic min + (max - min) * 1 misses max for about a third of all pairs.
        var pairs = new Random(3);
        for (var i = 0; i < Draws; i++)
        {
            var min = (float)(pairs.NextDouble() * 2000 - 1000);
            var max = (float)(pairs.NextDouble() * 2000 - 1000);
            Assert.Equal(max, GameRandom.Lerp(min, max, 1f));
            Assert.Equal(min, GameRandom.Lerp(min, max, 0f));
            Assert.InRange(GameRandom.Lerp(min, max, 0.999999f), Math.Min(min, max), Math.Max(min, max));
        }
    }

    [Fact]
    public void Points_inside_the_unit_sphere_are_inside_it()
    {
        var random = new GameRandom(5);
        for (var i = 0; i < 2_000; i++)
            Assert.True(random.InsideUnitSphere().LengthSquared() <= 1f);
    }
}
