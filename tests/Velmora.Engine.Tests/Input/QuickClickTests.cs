using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib;
using Velmora.Engine.Tests.Support;
using Velmora.Engine.Tests.UI;
using Velmora.Engine.Time;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.Input;

/// <summary>
/// The window backend's input path, from Raylib's polls to the clicks the event system sends: every press and
/// release that happened between two frames arrives, in order, even when both fall inside one frame.
/// </summary>
public sealed class QuickClickTests
{
    private const double Frame = 1.0 / 60.0;
    private static readonly Vector2 Centre = new(500, 400);

    /// <summary>
    /// The window backend's frame as far as input goes: the frame is drawn, Raylib's end of drawing polls once,
    /// then the backend's input pump waits out the frame; the next frame reads what the pump gathered.
    /// </summary>
    private sealed class PumpBackend(FakeRaylibInput raylib, FakeFrameClock clock, IButtonEvents? events) : IBackend
    {
        public readonly InputPump Pump = new(raylib, clock, events) { FrameSeconds = Frame };

        public Vector2 ScreenSize => new(1000, 800);

        public bool CloseRequested => false;

        public void Start(GameHost host)
        {
        }

        public void PollInput(InputState input) => Pump.Read(input, readMouse: true);

        public void Render(GameHost host)
        {
            host.Graphics.BuildFrame(ScreenSize);
            raylib.Poll();
            Pump.Polled();
            Pump.EndFrame(host.Input, readMouse: true);
        }

        public void Shutdown()
        {
        }
    }

    private sealed class Rig
    {
        public readonly FakeFrameClock Time = new();
        public readonly FakeRaylibInput Raylib;
        public readonly ManualClock Clock = new();
        public readonly GameHost Host;
        public readonly PointerProbe Probe;

        public Rig(FakeButtonEvents? events = null)
        {
            Raylib = new FakeRaylibInput(Time) { Position = Centre };
            Host = new GameHost(new GameHostOptions { Clock = Clock, Backend = new PumpBackend(Raylib, Time, events), Log = new TestLog() });
            var canvas = UIObjects.CreateCanvas("Canvas", 0, null, 0.5f);
            Host.Spawn(canvas.SceneObject);
            var target = UIObjects.Create("Target", canvas.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
            target.SceneObject.AddComponent<Image>();
            Probe = target.SceneObject.AddComponent<PointerProbe>();
            Step();
        }

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                Clock.AdvanceSeconds(Frame);
                Host.RunFrame();
            }
        }

        public void Click(double at, double length)
        {
            Raylib.At(at, PointerButton.Primary, true);
            Raylib.At(at + length, PointerButton.Primary, false);
        }
    }

    [Fact]
    public void A_click_whose_press_and_release_fall_inside_one_frame_is_a_click()
    {
        var rig = new Rig();
        // 3 ms into the wait for the next frame, a 12 ms click (a fast button, a touchpad tap, xdotool).
        rig.Click(rig.Time.Now + 0.003, 0.012);
        rig.Step(2);

        Assert.Equal("down up click", string.Join(' ', rig.Probe.events));
    }

    [Fact]
    public void Ten_fast_clicks_30_ms_apart_are_ten_clicks()
    {
        var rig = new Rig();
        var start = rig.Time.Now + 0.001;
        for (var i = 0; i < 10; i++)
            rig.Click(start + i * 0.030, 0.012);
        rig.Step(30);

        Assert.Equal(10, rig.Probe.events.Count(e => e == "click"));
    }

    [Fact]
    public void The_frames_still_come_at_the_frame_rate()
    {
        var rig = new Rig();
        var before = rig.Time.Now;
        rig.Step(60);

        Assert.Equal(1.0, rig.Time.Now - before, 6);
    }

    [Theory]
    // held before; one poll's pressed / released / down; what the event system sends. Raylib versions whose
    // button callback also moves the previous state show a click inside one poll as "released" alone, and a
    // release and a press again as "pressed" while the button was down.
    [InlineData(false, false, true, false, "down up click")]
    [InlineData(false, true, false, true, "down")]
    [InlineData(true, false, true, false, "up click")]
    [InlineData(true, true, false, true, "up click down")]
    [InlineData(false, false, false, false, "")]
    [InlineData(true, false, false, true, "")]
    public void One_poll_read_as_every_edge_it_stands_for(bool heldBefore, bool pressed, bool released, bool down, string expected)
    {
        var reader = new MouseEdgeReader();
        var raylib = new FakeRaylibInput { Position = Centre };
        var input = new InputState();
        if (heldBefore)
        {
            raylib.Set(PointerButton.Primary, pressed: true, released: false, down: true);
            reader.Read(raylib, input);
        }

        input.Sample();
        raylib.Set(PointerButton.Primary, pressed, released, down);
        reader.Read(raylib, input);
        input.Sample();

        var edges = input.Edges.Select(e => e.Pressed ? "down" : "up click");
        Assert.Equal(expected, string.Join(' ', edges));
    }

    [Fact]
    public void A_fast_right_click_is_two_edges_of_the_secondary_button_and_no_primary_press()
    {
        var rig = new Rig();
        rig.Raylib.At(rig.Time.Now + 0.002, PointerButton.Secondary, true);
        rig.Raylib.At(rig.Time.Now + 0.010, PointerButton.Secondary, false);
        rig.Step(2);

        Assert.Equal([new PointerEdge(PointerButton.Secondary, true, Centre), new PointerEdge(PointerButton.Secondary, false, Centre)], rig.Host.Input.Edges);
        Assert.Empty(rig.Probe.events);
    }

    [Fact]
    public void With_the_window_systems_events_a_press_and_release_at_the_same_instant_is_a_click()
    {
        var events = new FakeButtonEvents();
        var rig = new Rig(events);
        // Raylib's state shows nothing of it; the events show both, in order.
        events.Add(PointerButton.Primary, true);
        events.Add(PointerButton.Primary, false);
        rig.Step(2);

        Assert.Equal("down up click", string.Join(' ', rig.Probe.events));
    }

    [Fact]
    public void Events_of_presses_away_from_the_window_are_not_the_games()
    {
        var events = new FakeButtonEvents();
        var rig = new Rig(events);
        rig.Raylib.CursorOnWindow = false;
        events.Add(PointerButton.Primary, true);
        events.Add(PointerButton.Primary, false);
        rig.Step(2);

        Assert.Empty(rig.Probe.events);
        Assert.False(rig.Host.Input.IsHeld(PointerButton.Primary));
    }

    [Fact]
    public void When_the_events_stay_silent_Raylibs_state_is_taken_three_polls_on()
    {
        var events = new FakeButtonEvents();
        var rig = new Rig(events);
        var start = rig.Time.Now;
        // A press the event stream never reports (a windowing system it does not cover).
        rig.Raylib.At(start + 0.001, PointerButton.Primary, true);
        rig.Step(2);
        Assert.Equal("down", string.Join(' ', rig.Probe.events));

        rig.Raylib.At(rig.Time.Now + 0.001, PointerButton.Primary, false);
        rig.Step(2);
        Assert.Equal("down up click", string.Join(' ', rig.Probe.events));
    }

    [Fact]
    public void A_press_Raylib_sees_one_poll_before_its_event_is_one_press()
    {
        var events = new FakeButtonEvents();
        var rig = new Rig(events);
        rig.Raylib.At(rig.Time.Now + 0.001, PointerButton.Primary, true);
        // The event arrives a moment later than Raylib's state, within the settling polls.
        rig.Raylib.OnPoll = n =>
        {
            if (n == 2)
                events.Add(PointerButton.Primary, true);
        };
        rig.Step(2);

        Assert.Equal([new PointerEdge(PointerButton.Primary, true, Centre)], rig.Host.Input.Edges);
        rig.Step(5);
        Assert.Equal("down", string.Join(' ', rig.Probe.events));
    }

    [Fact]
    public void Raylibs_state_lagging_two_polls_behind_the_events_does_not_click_again()
    {
        var events = new FakeButtonEvents();
        var rig = new Rig(events);
        var start = rig.Time.Now;
        rig.Raylib.OnPoll = n =>
        {
            if (n == 1)
            {
                events.Add(PointerButton.Primary, true);
                events.Add(PointerButton.Primary, false);
            }
        };
        // Raylib takes the same click in two polls later, and holds it for two polls.
        rig.Raylib.At(start + 0.003, PointerButton.Primary, true);
        rig.Raylib.At(start + 0.007, PointerButton.Primary, false);
        rig.Step(4);

        Assert.Equal("down up click", string.Join(' ', rig.Probe.events));
    }
}
