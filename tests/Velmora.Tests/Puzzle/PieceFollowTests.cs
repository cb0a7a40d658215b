using System.Numerics;
using Velmora.Puzzle;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// A held piece chases the pointer as a critically damped spring with a smooth time of 0.05 s (ω = 2 / 0.05 = 40 per
/// second), stepped at the fixed 1/240 s: from rest the distance left after t seconds is d · (1 + ωt) · e^(−ωt).
/// </summary>
public sealed class PieceFollowTests
{
    private const float Step = 1f / 240f;
    private const float Omega = 40f;

    [Theory]
    [InlineData(100f, 0f, 0f)]
    [InlineData(-35f, 260f, 0f)]
    [InlineData(0f, -4f, 12f)]
    public void From_rest_each_axis_closes_in_as_a_critically_damped_spring(float dx, float dy, float dz)
    {
        var start = new Vector3(300, -20, 5);
        var target = start + new Vector3(dx, dy, dz);
        var position = start;
        var velocity = Vector3.Zero;

        for (var k = 1; k <= 60; k++)
        {
            position = PuzzleItem.SmoothDamp(position, target, ref velocity, 0.05f, Step);
            var t = k * Step;
            var left = (1 + Omega * t) * MathF.Exp(-Omega * t);
            var expected = target - (target - start) * left;
            // The step's exponential is a cubic approximation: within 0.2 % of the distance.
            Assert.True(Vector3.Distance(expected, position) <= 0.002f * (target - start).Length() + 1e-3f,
                $"after {k} steps at {position}, expected {expected}");
        }
    }

    [Fact]
    public void Half_the_way_is_covered_after_ten_fixed_steps_and_nearly_all_after_0_2_s()
    {
        var position = Vector3.Zero;
        var velocity = Vector3.Zero;
        var target = new Vector3(200, 0, 0);
        var at = new List<float>();
        for (var k = 1; k <= 48; k++)
        {
            position = PuzzleItem.SmoothDamp(position, target, ref velocity, 0.05f, Step);
            at.Add(position.X);
        }

        // (1 + ωt) e^(−ωt) = 1/2 at ωt ≈ 1.678, t ≈ 0.042 s: between the 10th and the 11th step.
        Assert.True(at[9] < 100 && at[10] > 100, $"{at[9]} and {at[10]}");
        Assert.InRange(at[47], 199.3f, 200f);
    }

    [Fact]
    public void A_piece_moving_fast_at_the_target_stops_there_instead_of_overshooting()
    {
        var velocity = new Vector3(50_000, 0, 0);
        var target = new Vector3(10, 0, 0);

        var position = PuzzleItem.SmoothDamp(Vector3.Zero, target, ref velocity, 0.05f, Step);

        Assert.Equal(target, position);
        Assert.Equal(Vector3.Zero, velocity);
    }

    [Fact]
    public void Moving_away_from_the_target_is_pulled_back_without_jumping_onto_it()
    {
        var velocity = new Vector3(-2_000, 0, 0);

        var position = PuzzleItem.SmoothDamp(Vector3.Zero, new Vector3(100, 0, 0), ref velocity, 0.05f, Step);

        Assert.InRange(position.X, -10f, 0f);
        Assert.True(velocity.X > -2_000, $"velocity {velocity.X}");
    }
}
