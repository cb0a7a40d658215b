using Velmora.Engine.Input;
using Velmora.Engine.Raylib;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Input;

/// <summary>Keys through the headless backend and through the window backend's reading of Raylib's polls.</summary>
public sealed class KeyboardTests
{
    [Fact]
    public void A_key_held_is_down_from_the_frame_it_went_down_and_a_tap_inside_one_frame_still_counts()
    {
        var h = new Harness();
        var input = h.Host.Input;
        h.Headless.Backend.SetKey(Key.Space, true);
        h.Step();
        Assert.True(input.KeyWentDown(Key.Space) && input.IsKeyDown(Key.Space));
        h.Step();
        Assert.False(input.KeyWentDown(Key.Space));
        Assert.True(input.IsKeyDown(Key.Space));
        h.Headless.Backend.SetKey(Key.Space, false);
        h.Step();
        Assert.True(input.KeyWentUp(Key.Space));
        Assert.False(input.IsKeyDown(Key.Space));

        h.Headless.Backend.SetKey(Key.Home, true);
        h.Headless.Backend.SetKey(Key.Home, false);
        h.Step();
        Assert.True(input.KeyWentDown(Key.Home) && input.KeyWentUp(Key.Home));
        Assert.False(input.IsKeyDown(Key.Home));
    }

    [Theory]
    // held before; in Raylib's queue of presses; down after the poll; edges
    [InlineData(false, true, false, "down up")] // tapped within one poll
    [InlineData(false, true, true, "down")]
    [InlineData(true, false, false, "up")]
    [InlineData(true, true, true, "up down")] // let go and pressed again within one poll
    [InlineData(true, false, true, "")]
    [InlineData(false, false, false, "")]
    public void One_poll_of_the_keyboard_reads_as_every_edge_it_stands_for(bool heldBefore, bool queued, bool down, string expected)
    {
        var reader = new KeyEdgeReader();
        var raylib = new FakeRaylibInput();
        var input = new InputState();
        if (heldBefore)
        {
            raylib.KeysDown.Add(Key.F11);
            raylib.KeysPressed.Add(Key.F11);
            reader.Read(raylib, input);
            input.Sample();
        }

        raylib.KeysDown.Clear();
        if (down)
            raylib.KeysDown.Add(Key.F11);
        if (queued)
            raylib.KeysPressed.Add(Key.F11);
        reader.Read(raylib, input);
        input.Sample();

        var edges = new List<string>();
        if (input.KeyWentDown(Key.F11) && input.KeyWentUp(Key.F11))
            edges.AddRange(input.IsKeyDown(Key.F11) ? ["up", "down"] : ["down", "up"]);
        else if (input.KeyWentDown(Key.F11))
            edges.Add("down");
        else if (input.KeyWentUp(Key.F11))
            edges.Add("up");
        Assert.Equal(expected, string.Join(' ', edges));
    }

    [Fact]
    public void Alt_and_Enter_typed_within_one_poll_are_still_Alt_with_Enter()
    {
        var reader = new KeyEdgeReader();
        var raylib = new FakeRaylibInput();
        var input = new InputState();
        // Alt down, Enter down and up, Alt up: all between two polls (a fast hand, xdotool key alt+Return).
        raylib.KeysPressed.AddRange([Key.LeftAlt, Key.Enter]);
        reader.Read(raylib, input);
        input.Sample();

        Assert.True(input.KeyWentDownWithAlt(Key.Enter));
        Assert.False(input.IsAltDown);

        // Enter alone is not.
        raylib.KeysPressed.Add(Key.Enter);
        reader.Read(raylib, input);
        input.Sample();
        Assert.True(input.KeyWentDown(Key.Enter));
        Assert.False(input.KeyWentDownWithAlt(Key.Enter));
    }
}
