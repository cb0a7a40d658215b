using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Routines;

public class RoutineTests
{
    private static (Harness H, Recorder Owner) Setup(double frameSeconds = 0.05)
    {
        var h = new Harness(frameSeconds);
        var owner = h.Add(h.Host.Spawn(new SceneObject("Owner")), "owner");
        h.Step();
        h.Journal.Clear();
        return (h, owner);
    }

    [Fact]
    public void First_stretch_runs_at_once_and_game_second_waits_resume_at_the_exact_frame()
    {
        var (h, owner) = Setup(0.05);
        var marks = new List<(string, double)>();
        IEnumerator<Wait> Body()
        {
            marks.Add(("start", h.Host.Time.GameSeconds));
            yield return Wait.ForSeconds(0.25);
            marks.Add(("after 0.25", h.Host.Time.GameSeconds));
            yield return Wait.ForSeconds(0.4);
            marks.Add(("after 0.4", h.Host.Time.GameSeconds));
        }

        var start = h.Host.Time.GameSeconds;
        var routine = owner.StartRoutine(Body());
        Assert.Single(marks);
        h.Step(4);
        Assert.Single(marks);
        h.Step();
        Assert.Equal(0.25, marks[1].Item2 - start, 6);
        h.Step(8);
        Assert.Equal(0.65, marks[2].Item2 - start, 6);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Fixed_step_waits_resume_right_after_each_fixed_step()
    {
        var (h, owner) = Setup(1.0 / 60.0);
        IEnumerator<Wait> Build()
        {
            for (var cell = 0; cell < 6; cell++)
            {
                h.Journal.Add($"cell {cell} at step {h.Host.Time.FixedStepCount}");
                yield return Wait.FixedStep;
            }
        }

        var fixedRecorder = owner;
        var steps = h.Host.Time.FixedStepCount;
        owner.StartRoutine(Build());
        h.Step();
        // Four fixed steps in a 1/60 s frame: the first cell ran at once, then one after each step.
        Assert.Equal(
            new[]
            {
                $"cell 0 at step {steps}",
                "owner:FixedUpdate", $"cell 1 at step {steps + 1}",
                "owner:FixedUpdate", $"cell 2 at step {steps + 2}",
                "owner:FixedUpdate", $"cell 3 at step {steps + 3}",
                "owner:FixedUpdate", $"cell 4 at step {steps + 4}",
            },
            h.Journal.Where(j => !j.Contains("Update") || j.Contains("Fixed")).ToArray());
        Assert.NotNull(fixedRecorder);
    }

    [Fact]
    public void Next_frame_until_and_waiting_for_another_routine()
    {
        var (h, owner) = Setup(0.1);
        var flag = false;
        var log = new List<string>();
        IEnumerator<Wait> Child()
        {
            log.Add("child start");
            yield return Wait.Until(() => flag);
            log.Add("child end");
        }

        IEnumerator<Wait> Parent()
        {
            log.Add("parent start");
            yield return Wait.NextFrame;
            log.Add("parent frame 2");
            yield return Wait.For(owner.StartRoutine(Child()));
            log.Add("parent resumed");
        }

        owner.StartRoutine(Parent());
        Assert.Equal(new[] { "parent start" }, log);
        h.Step();
        Assert.Equal(new[] { "parent start", "parent frame 2", "child start" }, log);
        h.Step(3);
        Assert.Equal(3, log.Count);
        flag = true;
        h.Step();
        Assert.Equal(new[] { "parent start", "parent frame 2", "child start", "child end", "parent resumed" }, log);
    }

    [Fact]
    public void Routines_end_with_their_owner_and_can_be_stopped()
    {
        var (h, owner) = Setup(0.1);
        var ticks = 0;
        IEnumerator<Wait> Forever()
        {
            while (true)
            {
                ticks++;
                yield return Wait.NextFrame;
            }
        }

        var a = owner.StartRoutine(Forever());
        var b = owner.StartRoutine(Forever());
        h.Step();
        Assert.Equal(4, ticks);
        owner.StopRoutine(a);
        h.Step();
        Assert.Equal(5, ticks);
        Assert.False(a.IsRunning);

        owner.SceneObject.SetActive(false);
        Assert.False(b.IsRunning);
        owner.SceneObject.SetActive(true);
        var c = owner.StartRoutine(Forever());
        h.Host.Destroy(owner.SceneObject);
        h.Step();
        Assert.False(c.IsRunning);
        Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(Forever()));
    }

    [Fact]
    public void Game_time_waits_pause_with_the_time_scale_and_real_time_waits_do_not()
    {
        var (h, owner) = Setup(0.1);
        var done = new List<string>();
        IEnumerator<Wait> Game()
        {
            yield return Wait.ForSeconds(0.3);
            done.Add("game");
        }

        IEnumerator<Wait> Real()
        {
            yield return Wait.ForRealSeconds(0.3);
            done.Add("real");
        }

        owner.StartRoutine(Game());
        owner.StartRoutine(Real());
        h.Host.Time.TimeScale = 0;
        h.Step(3);
        Assert.Equal(new[] { "real" }, done);
        h.Host.Time.TimeScale = 1;
        h.Step(3);
        Assert.Equal(new[] { "real", "game" }, done);
    }

    [Fact]
    public void A_routine_that_yields_null_or_throws_is_ended_and_logged()
    {
        var (h, owner) = Setup(0.1);
        IEnumerator<Wait> Bad()
        {
            yield return null!;
        }

        IEnumerator<Wait> Throws()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("routine failed");
        }

        var bad = owner.StartRoutine(Bad());
        var throws = owner.StartRoutine(Throws());
        h.Step();
        Assert.False(bad.IsRunning);
        Assert.False(throws.IsRunning);
        Assert.Contains(h.Log.Errors, e => e.Contains("yielded null"));
        Assert.Contains(h.Log.Errors, e => e.Contains("routine failed"));
    }
}
