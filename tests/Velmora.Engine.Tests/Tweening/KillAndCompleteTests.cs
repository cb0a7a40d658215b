using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;

namespace Velmora.Engine.Tests.Tweening;

public class KillAndCompleteTests
{
    private sealed class SceneThing : IDestroyable
    {
        public bool IsDestroyed { get; set; }
    }

    [Fact]
    public void Kill_stops_where_it_is_and_Complete_jumps_to_the_end_firing_what_is_due()
    {
        var killedRig = new TweenRig();
        var completedRig = new TweenRig();
        var results = new List<(float X, bool Active, bool Complete)>();
        foreach (var (rig, finish) in new[] { (killedRig, (Action<Tween>)(t => t.Kill())), (completedRig, t => t.Complete()) })
        {
            var m = rig.Manager;
            float x = 0;
            var sequence = m.Sequence()
                .Append(m.To(() => x, v => x = v, 10f, 1.0).SetEase(Ease.Linear).OnComplete(rig.Recorder("tween complete")))
                .InsertCallback(0.25, rig.Recorder("0.25"))
                .InsertCallback(0.75, rig.Recorder("0.75"))
                .AppendCallback(rig.Recorder("end"))
                .OnComplete(rig.Recorder("sequence complete"));
            rig.Frame(0.5);
            finish(sequence);
            rig.Frames(4, 0.5);
            results.Add((x, sequence.IsActive, sequence.IsComplete));
        }

        Assert.Equal((5f, false, false), results[0]);
        Assert.Equal(new[] { "0.25" }, killedRig.EventNames);

        Assert.Equal((10f, false, true), results[1]);
        Assert.Equal(new[] { "0.25", "0.75", "tween complete", "end", "sequence complete" }, completedRig.EventNames);
    }

    [Fact]
    public void Kill_with_complete_completes_and_a_second_kill_or_complete_changes_nothing()
    {
        var rig = new TweenRig();
        float x = 0;
        int completions = 0;
        var tween = rig.Manager.To(() => x, v => x = v, 3f, 1.0).OnComplete(() => completions++);

        tween.Kill(complete: true);
        tween.Complete();
        tween.Kill();
        rig.Frame(1);

        Assert.Equal(3f, x);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Completing_a_tween_still_in_its_delay_starts_it_from_the_current_value()
    {
        var rig = new TweenRig();
        var box = new Box { Position = new Vector3(1, 2, 3) };
        var tween = rig.Manager.To(() => box.Position, v => box.Position = v, Vector3.Zero, 0.5).SetDelay(2);
        rig.Frame(0.5);

        tween.Complete();

        Assert.Equal(new Vector3(1, 2, 3), tween.StartValue);
        Assert.Equal(Vector3.Zero, box.Position);
    }

    [Fact]
    public void A_tween_whose_link_is_destroyed_is_killed_before_it_sets_anything()
    {
        var rig = new TweenRig();
        var thing = new SceneThing();
        var box = new Box();
        int completions = 0;
        var tween = rig.Manager.To(() => box.Alpha, v => box.Alpha = v, 1f, 1.0).SetLink(thing).OnComplete(() => completions++);
        rig.Frame(0.25);
        int writes = box.Writes;

        thing.IsDestroyed = true;
        rig.Frames(8, 0.25);

        Assert.Equal(writes, box.Writes);
        Assert.False(tween.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(0, rig.Manager.ActiveCount);
    }

    [Fact]
    public void A_destroyed_target_inside_a_sequence_drops_out_and_the_sequence_still_completes()
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        var doomed = new SceneThing();
        var doomedBox = new Box();
        var otherBox = new Box();
        var sequence = m.Sequence()
            .Append(m.To(() => otherBox.Alpha, v => otherBox.Alpha = v, 1f, 0.5))
            .Append(m.To(() => doomedBox.Alpha, v => doomedBox.Alpha = v, 1f, 0.5).SetTarget(doomed))
            .Append(m.To(() => otherBox.Alpha, v => otherBox.Alpha = v, 0f, 0.5))
            .OnComplete(rig.Recorder("done"));
        doomed.IsDestroyed = true; // gone before the sequence reaches its tween: never read, never written

        rig.RunTo(1.5, 0.25);

        Assert.Equal(0, doomedBox.Writes);
        Assert.Equal(0f, otherBox.Alpha);
        Assert.True(sequence.IsComplete);
        Assert.Single(rig.Events);
    }

    [Fact]
    public void KillAll_by_target_kills_tweens_on_their_own_and_inside_sequences()
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        var target = new object();
        float a = 0, b = 0, c = 0;
        var own = m.To(() => a, v => a = v, 1f, 1.0).SetTarget(target);
        var nested = m.To(() => b, v => b = v, 1f, 1.0).SetTarget(target);
        var sequence = m.Sequence().Append(nested).Join(m.To(() => c, v => c = v, 1f, 1.0));
        var other = m.To(() => c, v => c = v, 1f, 1.0).SetTarget(new object());
        rig.Frame(0.5);
        float bAtKill = b;

        Assert.Equal(1, m.KillAll(target));
        rig.Frame(0.5);

        Assert.False(own.IsActive);
        Assert.False(nested.IsActive);
        Assert.Equal(bAtKill, b);
        Assert.True(sequence.IsComplete);
        Assert.True(other.IsComplete);
    }

    [Fact]
    public void Callbacks_may_build_and_kill_tweens_and_new_tweens_wait_for_the_next_update()
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        float x = 0, y = 0, z = 0;
        Tweener<float>? built = null;
        Tweener<float>? victim = null;
        m.To(() => x, v => x = v, 1f, 0.5).OnComplete(() =>
        {
            built = m.To(() => y, v => y = v, 1f, 0.5).SetEase(Ease.Linear);
            victim!.Kill();
        });
        victim = m.To(() => z, v => z = v, 1f, 1.0);
        Assert.Equal(2, m.ActiveCount);

        rig.Frame(0.5);
        Assert.Equal(0f, z); // killed by the callback before its own turn in this update
        Assert.NotNull(built);
        Assert.Equal(0, y);
        Assert.Equal(0, built.Elapsed);

        rig.Frame(0.25);
        Assert.Equal(0.5f, y, 5);

        m.Sequence().AppendCallback(() => m.KillAll());
        rig.Frame(0.1);
        Assert.False(built.IsActive);
        Assert.Equal(0, m.ActiveCount);
    }

    [Fact]
    public void A_tween_may_kill_or_complete_itself_from_its_own_callbacks()
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        float x = 0, y = 0;
        Tweener<float>? selfKilling = null;
        selfKilling = m.To(() => x, v => x = v, 1f, 1.0).SetEase(Ease.Linear)
            .OnUpdate(() => { if (x >= 0.5f) selfKilling!.Kill(); })
            .OnComplete(rig.Recorder("killed one completed"));
        Sequence? selfCompleting = null;
        selfCompleting = m.Sequence()
            .Append(m.To(() => y, v => y = v, 1f, 1.0))
            .InsertCallback(0.25, () => selfCompleting!.Complete())
            .InsertCallback(0.5, rig.Recorder("after the jump"))
            .OnComplete(rig.Recorder("completed"));

        rig.Frames(2, 0.25);

        Assert.Equal(0.5f, x, 5);
        Assert.False(selfKilling.IsActive);
        Assert.Equal(1f, y);
        Assert.Equal(new[] { "after the jump", "completed" }, rig.EventNames);
        Assert.Equal(0.25, rig.TimeOf("completed"), 9);
    }

    [Fact]
    public void A_throwing_callback_kills_its_tween_while_the_others_still_advance_and_the_error_surfaces()
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        float x = 0, y = 0;
        var faulty = m.To(() => x, v => x = v, 1f, 1.0).OnUpdate(() => throw new InvalidDataException("boom"));
        var healthy = m.To(() => y, v => y = v, 1f, 1.0).SetEase(Ease.Linear);

        var error = Assert.Throws<InvalidDataException>(() => rig.Frame(0.5));

        Assert.Equal("boom", error.Message);
        Assert.False(faulty.IsActive);
        Assert.Equal(0.5f, y, 5);
        rig.Frame(0.5); // no second throw
        Assert.True(healthy.IsComplete);
    }

    [Fact]
    public void Update_from_inside_a_callback_is_refused()
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        Exception? inner = null;
        m.Sequence().AppendCallback(() => inner = Record.Exception(() => m.Update(0.1, 0.1)));

        rig.Frame(0.1);

        Assert.IsType<InvalidOperationException>(inner);
    }
}
