/*
 * Checks path tweens, which carry a vector through a list of points, and shake tweens, which jolt
 * a vector about its resting value. The tests create tweens on a rig's Manager with a getter and a
 * setter, usually over a Box, then advance time frame by frame and inspect the value. Shake tests
 * that look at motion go through ShakeTrace, which turns a seed and settings into a list of
 * offsets. Start-dependent results such as Length and StepCount are read only after a frame has
 * run.
 */
using System.Numerics;
using Velmora.Engine.Tweening;

namespace Velmora.Engine.Tests.Tweening;

public class PathAndShakeTests
{
    [Fact]
    public void A_linear_path_runs_at_constant_speed_from_where_the_value_is_when_it_starts()
    {
        var rig = new TweenRig();
        var box = new Box { Position = new Vector3(9, 9, 9) };
        // From zero the path measures 3 + 4 = 7 units in 7 s, one unit a second after the 1 s
        // delay. Time 4 is therefore 3 units along, at the corner, time 6 is 5 along, and time 8
        // is the end.
        var path = rig.Manager.Path(() => box.Position, v => box.Position = v, new[] { new Vector3(3, 0, 0), new Vector3(3, 4, 0) }, 7)
            .SetEase(Ease.Linear).SetDelay(1);
        rig.Frame(0.5);
        box.Position = Vector3.Zero; // where it stands when the delay ends

        rig.RunTo(4, 0.5);
        Assert.Equal(7, path.Length, 5);
        AssertNear(new Vector3(3, 0, 0), box.Position);
        rig.RunTo(6, 0.5);
        AssertNear(new Vector3(3, 2, 0), box.Position);
        rig.RunTo(8, 0.5);
        Assert.Equal(new Vector3(3, 4, 0), box.Position);
        Assert.True(path.IsComplete);
    }

    [Fact]
    public void A_curved_path_passes_through_every_point_and_bends_between_them()
    {
        var rig = new TweenRig();
        var box = new Box();
        var points = new[] { Vector3.Zero, new Vector3(4, 4, 0), new Vector3(8, 0, 0), new Vector3(12, 4, 2) };
        var curve = rig.Manager.Path(() => box.Position, v => box.Position = v, points, 1, PathType.CatmullRom, 20).SetEase(Ease.Linear);
        var trace = new List<Vector3>();
        curve.OnUpdate(() => trace.Add(box.Position));

        rig.RunTo(1, 0.001);

        // The chords sum to about 17.3 units, so a 0.001 s frame moves roughly 0.02 and a sample
        // should fall within 0.05 of a point on the curve.
        foreach (var p in points)
            Assert.True(trace.Min(q => Vector3.Distance(p, q)) < 0.05f, $"{p} missed");
        Assert.Equal(points[^1], box.Position);
        // Between the first two points a curve leaves the straight chord.
        float widest = trace.Take(trace.Count / 3).Max(q => DistanceToLine(q, points[0], points[1]));
        Assert.True(widest > 0.2f, $"the curve stayed on the chord ({widest})");
    }

    [Fact]
    public void Resolution_measures_a_curve_more_closely()
    {
        var rig = new TweenRig();
        var box = new Box();
        var points = new[] { new Vector3(4, 4, 0), new Vector3(8, 0, 0) };
        var coarse = rig.Manager.Path(() => box.Position, _ => { }, points, 1, PathType.CatmullRom, 1);
        var fine = rig.Manager.Path(() => box.Position, _ => { }, points, 1, PathType.CatmullRom, 50);
        var straight = rig.Manager.Path(() => box.Position, _ => { }, points, 1, PathType.Linear, 50);
        // The first span begins where the box stands at the start, so a frame must run before
        // Length is meaningful.
        rig.Frame(0.1);

        // Both spans, origin to (4, 4, 0) and on to (8, 0, 0), are √32 long. Resolution 1 measures
        // a curved span as one chord, which matches the straight path; 50 pieces follow the bend
        // and add length.
        double chords = 2 * Math.Sqrt(32);
        Assert.Equal(chords, coarse.Length, 4);
        Assert.Equal(chords, straight.Length, 4);
        Assert.True(fine.Length > chords + 0.1, $"{fine.Length}");
    }

    [Fact]
    public void Incremental_path_loops_carry_on_from_the_last_end()
    {
        var rig = new TweenRig();
        var box = new Box { Position = new Vector3(1, 0, 0) };
        rig.Manager.Path(() => box.Position, v => box.Position = v, new[] { new Vector3(1, 2, 0), new Vector3(3, 2, 0) }, 1)
            .SetLoops(3, LoopType.Incremental);

        rig.RunTo(3, 0.25);

        // One loop gains (2, 2, 0), so three loops from (1, 0, 0) end at (7, 6, 0).
        Assert.Equal(new Vector3(7, 6, 0), box.Position);
    }

    /// <summary>
    /// Samples a 0.5 s shake over 120 frames, as offsets from the resting scale of 2. A new rig per
    /// call restarts the random source from the seed, so equal arguments can be compared sample by
    /// sample.
    /// </summary>
    private static List<Vector3> ShakeTrace(int seed, Vector3 strength, int vibrato = 60, float randomness = 90, bool fadeOut = true)
    {
        var rig = new TweenRig(seed);
        var box = new Box { Scale = new Vector3(2, 2, 2) };
        var trace = new List<Vector3>();
        rig.Manager.ShakeVector3(() => box.Scale, v => box.Scale = v, 0.5, strength, vibrato, randomness, fadeOut)
            .OnUpdate(() => trace.Add(box.Scale - new Vector3(2, 2, 2)));
        rig.RunTo(0.5, 0.5 / 120);
        return trace;
    }

    [Fact]
    public void A_shake_is_the_same_for_the_same_seed_and_different_for_another()
    {
        var first = ShakeTrace(11, new Vector3(30));
        var again = ShakeTrace(11, new Vector3(30));
        var other = ShakeTrace(12, new Vector3(30));

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_fades_out_and_ends_where_it_began()
    {
        var trace = ShakeTrace(3, new Vector3(30));

        Assert.Equal(Vector3.Zero, trace[^1]);
        // The bound is the length of a vector with 30 on three axes, about 52, plus a little for
        // float rounding.
        Assert.All(trace, o => Assert.True(o.Length() <= 30.001f * MathF.Sqrt(3), $"{o}"));
        float early = trace.Take(trace.Count / 4).Max(o => o.Length());
        float late = trace.Skip(3 * trace.Count / 4).Max(o => o.Length());
        Assert.True(early > 15, $"{early}");
        Assert.True(late < early / 2, $"early {early}, late {late}");

        var steady = ShakeTrace(3, new Vector3(30), fadeOut: false);
        Assert.True(steady.Skip(3 * steady.Count / 4).Max(o => o.Length()) > 20);
    }

    [Fact]
    public void Axes_without_strength_stay_still_and_zero_randomness_shakes_straight_back_and_forth()
    {
        var flat = ShakeTrace(5, new Vector3(4, 2, 0));
        Assert.All(flat, o => Assert.Equal(0f, o.Z));
        Assert.Contains(flat, o => Math.Abs(o.X) > 1);

        var line = ShakeTrace(5, new Vector3(3), vibrato: 8, randomness: 0, fadeOut: false);
        // Vibrato 8 over 0.5 s makes only four steps, slow enough for frames to catch swings of
        // full length 3. The first one fixes the axis; a dot product below -2.9 then proves a
        // swing to the opposite side.
        var extremes = line.Where(o => Math.Abs(o.Length() - 3) < 0.01f).ToList();
        Assert.True(extremes.Count >= 2, $"{extremes.Count}");
        var axis = Vector3.Normalize(extremes[0]);
        Assert.All(line, o => Assert.True(Vector3.Cross(axis, o).Length() < 1e-3f, $"{o} is off the line"));
        Assert.Contains(line, o => Vector3.Dot(o, axis) < -2.9f);
    }

    /// <summary>
    /// The last row shows the floor: 0 × 1.0 would give no steps, yet the shake keeps 2.
    /// </summary>
    [Theory]
    [InlineData(60, 0.5, 30)]
    [InlineData(10, 1.0, 10)]
    [InlineData(0, 1.0, 2)]
    public void A_shake_has_vibrato_times_duration_steps(int vibrato, double duration, int steps)
    {
        var rig = new TweenRig();
        var shake = rig.Manager.ShakeVector3(() => Vector3.Zero, _ => { }, duration, 1, vibrato);
        Assert.Equal(0, shake.StepCount);
        rig.Frame(0.01);
        Assert.Equal(steps, shake.StepCount);
        Assert.Equal(Ease.Linear, shake.Ease);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Measures to the infinite line through a and b, not to the segment; a and b must differ or
    /// the normalised direction is NaN.
    /// </summary>
    private static float DistanceToLine(Vector3 p, Vector3 a, Vector3 b) =>
        Vector3.Cross(Vector3.Normalize(b - a), p - a).Length();
}
