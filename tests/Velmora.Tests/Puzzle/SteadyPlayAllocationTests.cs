using System.Numerics;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// Steady play on the largest board allocates nothing on the frame thread, so no collection falls into a level:
/// the real level scene with a full tray, a piece placed home (its flash over) and a joined pair lying loose, while the
/// pair is carried about, while the tray is swiped, while the pointer passes over the tray's pieces unpressed (hover
/// entering and leaving), and at rest. The runtime counts the thread's allocated bytes
/// exactly, so this is a count, not a timing. The timed autosave (a file write every 5 s of game time) allocates in
/// its own frame; each window starts right after one and lasts 2 s, so none falls inside it.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class SteadyPlayAllocationTests : IDisposable
{
    private const int Frames = 120;
    private const string SaveWritten = "[WriteToFile] _path";

    private readonly LevelSession _level = new(sizeIndex: 4);

    public void Dispose() => _level.Dispose();

    public static TheoryData<string> Activities => new() { "carrying a group", "swiping the tray", "hovering over the tray", "at rest" };

    [Theory]
    [MemberData(nameof(Activities))]
    public void Frames_of_steady_play_allocate_no_bytes(string activity)
    {
        var home = _level.PlaceFromTray(0, 0, 0, 0);
        Assert.True(home.Completed);
        var leader = _level.PlaceFromTray(0, 1, 2, 2);
        var follower = _level.PlaceFromTray(1, 1, 3, 2);
        // The flash of the placed piece lasts 0.4 s.
        _level.Game.Step(60);

        var tray = _level.ScreenOf(_level.Tray.Viewport!);
        var centre = activity switch
        {
            "swiping the tray" => tray,
            // Down a column of tray pieces, so the pointer enters and leaves one piece after another.
            "hovering over the tray" => new Vector2(_level.ScreenOf(_level.Level.PuzzleItemViews[0]).X, tray.Y),
            _ => _level.ScreenOf(leader),
        };
        var frame = 0;
        if (activity is "carrying a group" or "swiping the tray")
            _level.Press(centre);
        void Move()
        {
            frame++;
            if (activity == "carrying a group")
                _level.Game.Backend.SetPointer(centre + new Vector2(MathF.Cos(frame * 0.1f), MathF.Sin(frame * 0.1f)) * 80, true);
            else if (activity == "swiping the tray")
                _level.Game.Backend.SetPointer(centre + new Vector2(0, MathF.Sin(frame * 0.05f) * 150), true);
            else if (activity == "hovering over the tray")
                _level.Game.Backend.SetPointer(centre + new Vector2(0, MathF.Sin(frame * 0.05f) * 300), false);
        }

        // Warm up with the same motion, then go on until a timed save has just been written.
        for (var k = 0; k < Frames; k++)
        {
            Move();
            _level.Game.Step();
        }

        var saves = SavesWritten();
        for (var k = 0; SavesWritten() == saves; k++)
        {
            Assert.True(k < 400, "no timed save within 6.7 s");
            Move();
            _level.Game.Step();
        }

        saves = SavesWritten();
        var followerBefore = follower.Transform.Position;
        var trayBefore = _level.Tray.Content!.AnchoredPosition;
        var followerTravel = 0f;
        var trayTravel = 0f;
        var perFrame = new long[Frames];
        for (var k = 0; k < Frames; k++)
        {
            Move();
            var before = GC.GetAllocatedBytesForCurrentThread();
            _level.Game.Step();
            perFrame[k] = GC.GetAllocatedBytesForCurrentThread() - before;
            followerTravel = MathF.Max(followerTravel, Vector3.Distance(follower.Transform.Position, followerBefore));
            trayTravel = MathF.Max(trayTravel, Vector2.Distance(_level.Tray.Content.AnchoredPosition, trayBefore));
        }

        Assert.Equal(saves, SavesWritten());
        switch (activity)
        {
            case "carrying a group":
                Assert.True(leader.IsDragging);
                Assert.Same(leader, follower.Leader);
                Assert.True(followerTravel > 50, $"the group moved only {followerTravel}");
                break;
            case "swiping the tray":
                Assert.True(_level.Tray.IsDragging);
                Assert.True(trayTravel > 50, $"the tray moved only {trayTravel}");
                break;
            case "hovering over the tray":
                Assert.False(_level.Game.Host.Input.Pointer.IsHeld);
                Assert.Equal(0f, trayTravel);
                break;
            default:
                Assert.Equal(0f, followerTravel);
                Assert.Equal(0f, trayTravel);
                break;
        }

        Assert.True(perFrame.All(b => b == 0), $"{activity}: bytes per frame " + string.Join(", ", perFrame));
    }

    private int SavesWritten() => _level.Log.Lines.Count(l => l.StartsWith(SaveWritten, StringComparison.Ordinal));
}
