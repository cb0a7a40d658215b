using Velmora.Engine.Scenes;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Time;

public class FrameLoopTests
{
    [Theory]
    [InlineData(1.0 / 60.0, 4)] // a normal frame
    [InlineData(1.0 / 240.0, 1)]
    [InlineData(0.001, 0)] // too short for a step; the time is kept for later
    [InlineData(0.1, 24)] // the longest frame that is caught up
    [InlineData(5.0, 24)] // a stall: capped, no spiral
    public void Fixed_steps_follow_game_time_with_bounded_catch_up(double frame, int expectedSteps)
    {
        var h = new Harness(frame);
        var before = h.Host.Time.FixedStepCount;
        h.Step();
        Assert.Equal(expectedSteps, h.Host.Time.FixedStepCount - before);
        Assert.Equal(Math.Min(frame, 0.1), h.Host.Time.GameSeconds, 6);
        Assert.Equal(frame, h.Host.Time.RealSeconds, 6);
    }

    [Fact]
    public void Short_frames_accumulate_into_fixed_steps_and_a_paused_game_takes_none()
    {
        var h = new Harness(0.001);
        h.Step(25);
        Assert.Equal(6, h.Host.Time.FixedStepCount); // 25 ms hold six steps of 1/240 s
        h.Host.Time.TimeScale = 0;
        h.Step(100);
        Assert.Equal(6, h.Host.Time.FixedStepCount);
        Assert.Equal(0.025, h.Host.Time.GameSeconds, 9);
        Assert.Equal(125, h.Host.Time.FrameCount);
    }

    [Fact]
    public void Delta_time_is_the_fixed_step_inside_a_fixed_step()
    {
        var h = new Harness(0.05);
        var seen = new List<double>();
        var probe = h.Host.Spawn(new SceneObject("Probe")).AddComponent<DeltaProbe>();
        probe.seen = seen;
        h.Step(2);
        Assert.Contains(1.0 / 240.0, seen);
        Assert.Contains(0.05, seen);
    }

    private sealed class DeltaProbe : Component
    {
        public List<double> seen = new();

        protected internal override void FixedUpdate() => seen.Add(Time.DeltaTime);

        protected internal override void Update() => seen.Add(Time.DeltaTime);
    }

    [Fact]
    public void A_quit_asked_from_another_thread_ends_the_run_after_that_frame_and_quitting_is_raised_once_after_it()
    {
        var h = new Harness();
        var journal = new List<string>();
        var frames = 0;
        var loopThread = Environment.CurrentManagedThreadId;
        h.Host.AddLateSystem(() =>
        {
            frames++;
            journal.Add("frame " + frames);
            if (frames == 3)
                Task.Run(h.Host.RequestQuit).Wait();
        });
        h.Host.Quitting += () => journal.Add($"quitting on the loop's thread: {Environment.CurrentManagedThreadId == loopThread}");
        h.Host.Quitting += () => throw new InvalidOperationException("a failing handler");
        h.Host.Quitting += () => journal.Add("second handler");

        h.Host.Run(maxFrames: 100);
        h.Host.Run(maxFrames: 1);

        Assert.Equal(new[] { "frame 1", "frame 2", "frame 3", "quitting on the loop's thread: True", "second handler" }, journal);
        Assert.Single(h.Log.Errors);
    }
}
