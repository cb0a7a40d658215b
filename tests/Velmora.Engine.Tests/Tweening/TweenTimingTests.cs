using System.Numerics;
using Velmora.Engine.Tweening;

namespace Velmora.Engine.Tests.Tweening;

public class TweenTimingTests
{
    [Fact]
    public void A_tween_advances_only_by_the_deltas_of_later_updates()
    {
        var rig = new TweenRig();
        float x = 0;
        int completions = 0;
        var tween = rig.Manager.To(() => x, v => x = v, 10f, 0.5).SetEase(Ease.Linear).OnComplete(() => completions++);

        Assert.Equal(0f, x);
        Assert.Equal(0, tween.Elapsed);

        rig.Frame(0.25);
        Assert.Equal(5f, x, 4);
        Assert.False(tween.IsComplete);
        Assert.True(tween.IsActive);

        rig.Frame(0.25);
        Assert.Equal(10f, x);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completions);

        rig.Frames(3, 0.25);
        Assert.Equal(1, completions);
        Assert.Equal(0, rig.Manager.ActiveCount);
    }

    [Fact]
    public void Start_value_is_taken_when_the_delay_ends_and_nothing_is_set_before()
    {
        var rig = new TweenRig();
        var box = new Box();
        rig.Manager.To(() => box.Alpha, v => box.Alpha = v, 1f, 1.0).SetEase(Ease.Linear).SetDelay(0.3);

        rig.Frames(2, 0.1);
        Assert.Equal(0, box.Writes);
        box.Alpha = 0.5f; // moved by something else while the tween waits
        rig.Frame(0.1); // 0.3: the tween starts here, from 0.5
        Assert.Equal(0.5f, box.Alpha, 5);
        rig.Frame(0.5); // 0.8: half way
        Assert.Equal(0.75f, box.Alpha, 5);
        rig.RunTo(1.3, 0.1);
        Assert.Equal(1f, box.Alpha);
    }

    [Fact]
    public void Seven_steps_of_a_tenth_reach_seven_tenths_exactly()
    {
        var rig = new TweenRig();
        float x = 0;
        var tween = rig.Manager.To(() => x, v => x = v, 1f, 0.7);

        rig.Frames(6, 0.1);
        Assert.False(tween.IsComplete);
        Assert.NotEqual(1f, x);
        rig.Frame(0.1);
        Assert.True(tween.IsComplete);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void The_default_ease_is_OutQuad_for_tweens()
    {
        var rig = new TweenRig();
        float x = 0;
        var tween = rig.Manager.To(() => x, v => x = v, 1f, 1.0);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        Assert.Equal(TweenManager.DefaultEase, tween.Ease);

        rig.Frame(0.5);
        Assert.Equal(0.75f, x, 5);
    }

    [Fact]
    public void Every_value_type_lands_exactly_on_its_end_value()
    {
        var rig = new TweenRig();
        float f = 0.1f;
        int i = -3;
        var v2 = new Vector2(0.1f, 0.7f);
        var v3 = new Vector3(1.1f, -2.3f, 0.3f);
        var colour = new Vector4(0.9f, 0.2f, 0.3f, 0f);
        var m = rig.Manager;
        m.To(() => f, v => f = v, 0.3f, 0.35).SetEase(Ease.InOutSine);
        m.To(() => i, v => i = v, 7, 0.35).SetEase(Ease.OutBack);
        m.To(() => v2, v => v2 = v, new Vector2(-0.3f, 0.1f), 0.35).SetEase(Ease.OutElastic);
        m.To(() => v3, v => v3 = v, new Vector3(0.7f, 0.9f, -0.1f), 0.35).SetEase(Ease.OutBounce);
        m.To(() => colour, v => colour = v, new Vector4(0.1f, 0.3f, 0.7f, 1f), 0.35).SetEase(Ease.InCubic);

        rig.Frames(7, 0.05);

        Assert.Equal(0.3f, f);
        Assert.Equal(7, i);
        Assert.Equal(new Vector2(-0.3f, 0.1f), v2);
        Assert.Equal(new Vector3(0.7f, 0.9f, -0.1f), v3);
        Assert.Equal(new Vector4(0.1f, 0.3f, 0.7f, 1f), colour);
    }

    [Fact]
    public void Integer_tweens_round_to_the_nearest_whole_number()
    {
        var rig = new TweenRig();
        int amount = 0;
        var seen = new List<int>();
        rig.Manager.To(() => amount, v => amount = v, 10, 1.0).SetEase(Ease.Linear).OnUpdate(() => seen.Add(amount));

        rig.Frame(0.25); // 2.5 rounds away from zero
        rig.Frame(0.24); // 4.9
        rig.Frame(0.51);

        Assert.Equal(new[] { 3, 5, 10 }, seen);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 1.5, 5f)]
    [InlineData(LoopType.Restart, 3, 2.25, 2.5f)]
    [InlineData(LoopType.Restart, 3, 3.0, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0.5, 5f)]
    [InlineData(LoopType.Yoyo, 2, 1.25, 7.5f)]
    [InlineData(LoopType.Yoyo, 2, 1.75, 2.5f)]
    [InlineData(LoopType.Yoyo, 2, 2.0, 0f)]
    [InlineData(LoopType.Yoyo, 3, 3.0, 10f)]
    [InlineData(LoopType.Incremental, 3, 1.5, 15f)]
    [InlineData(LoopType.Incremental, 3, 2.75, 27.5f)]
    [InlineData(LoopType.Incremental, 3, 3.0, 30f)]
    public void Loops_repeat_as_their_type_says(LoopType type, int loops, double at, float expected)
    {
        var rig = new TweenRig();
        float x = 0;
        var tween = rig.Manager.To(() => x, v => x = v, 10f, 1.0).SetEase(Ease.Linear).SetLoops(loops, type);
        Assert.Equal(loops * 1.0, tween.Duration);

        rig.RunTo(at, 0.05);

        Assert.Equal(expected, x, 3);
        Assert.Equal(at >= loops, tween.IsComplete);
    }

    [Fact]
    public void Yoyo_plays_the_ease_backwards_on_the_way_back()
    {
        var rig = new TweenRig();
        float x = 0;
        rig.Manager.To(() => x, v => x = v, 1f, 1.0).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);

        rig.Frame(0.25);
        float forward = x; // InQuad(0.25)
        rig.Frame(1.5); // 1.75: a quarter of the way from the start, going back
        Assert.Equal(forward, x, 5);
        Assert.Equal(0.0625f, forward, 5);
    }

    [Fact]
    public void Endless_loops_never_complete_until_told_and_then_end_at_the_end_of_their_loop()
    {
        var rig = new TweenRig();
        float x = 0;
        int completions = 0;
        var tween = rig.Manager.To(() => x, v => x = v, 4f, 1.0).SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental).OnComplete(() => completions++);
        Assert.True(double.IsPositiveInfinity(tween.Duration));

        rig.RunTo(100.5, 0.5);
        Assert.Equal(402f, x, 2);
        Assert.True(tween.IsActive);

        tween.Complete();
        Assert.Equal(404f, x, 2);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Game_time_stops_with_the_game_and_real_time_does_not()
    {
        var rig = new TweenRig();
        float game = 0;
        float real = 0;
        rig.Manager.To(() => game, v => game = v, 1f, 1.0).SetEase(Ease.Linear);
        var realTween = rig.Manager.To(() => real, v => real = v, 1f, 1.0).SetEase(Ease.Linear).SetRealTime();
        Assert.True(realTween.IsRealTime);

        rig.Frame(0.5, 0.5);
        rig.Frame(0, 0.25); // paused
        rig.Frame(0.125, 0.25); // half speed

        Assert.Equal(0.625f, game, 5);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_in_the_first_update_even_while_paused()
    {
        var rig = new TweenRig();
        float x = 2;
        int completions = 0;
        rig.Manager.To(() => x, v => x = v, 9f, 0).OnComplete(() => completions++);

        rig.Frame(0, 0);

        Assert.Equal(9f, x);
        Assert.Equal(1, completions);
    }
}
