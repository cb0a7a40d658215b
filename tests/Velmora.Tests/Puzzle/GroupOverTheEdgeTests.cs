using System.Numerics;
using Velmora.Core.Wallet;
using Velmora.Puzzle;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// A group dropped so that a member hangs over the board's edge: that member finds no slot within 10
/// units, so it stays attached to the dropped piece, off the board, keeping its old map entry. Picking up
/// that follower makes it the leader of the whole group, the former leader included.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class GroupOverTheEdgeTests : IDisposable
{
    private readonly LevelSession _level = new();
    private readonly PuzzleItem _left;
    private readonly PuzzleItem _right;
    private int _placed;

    public GroupOverTheEdgeTests()
    {
        // Homes (0, 1) and (1, 1), lying joined on (2, 1) and (3, 1).
        _left = _level.PlaceFromTray(0, 1, 2, 1);
        _right = _level.PlaceFromTray(1, 1, 3, 1);
        _level.Level.OnItemPlaced += () => _placed++;

        // The right one carries the left one; dropped on column 0, the left one hangs past the board's left edge.
        _level.DragPiece(_right, 0, 1);
    }

    public void Dispose() => _level.Dispose();

    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"{what}: expected {expected}, was {actual}");

    [Fact]
    public void A_member_over_the_edge_stays_attached_off_the_board_and_keeps_its_map_entry()
    {
        Assert.Equal(new Vector3(0, 100, 0), _right.Transform.Position);
        Assert.Same(_right, _level.Level.ItemAt(0, 1));
        Assert.Null(_level.Level.ItemAt(3, 1));

        Assert.Same(_right, _left.Leader);
        Assert.Equal([_left], _right.Neighbors);
        AssertNear(new Vector3(-100, 100, 0), _left.Transform.Position, "the member over the edge");
        Assert.Same(_left, _level.Level.ItemAt(2, 1));
        Assert.False(_left.Completed || _right.Completed);
        Assert.Equal(0, _placed);

        // Still attached: it moves with the piece it hangs on.
        _level.Press(_level.ScreenOf(_right));
        _level.MoveTo(_level.ScreenOfCell(1, 0), 0.35);
        _level.Hold(0.2);
        AssertNear(_right.Transform.Position - new Vector3(100, 0, 0), _left.Transform.Position, "the carried member");
        _level.Release();

        // Dropped back on the board, the member finds its slot: registered there, its old entry cleared, detached.
        Assert.Equal(new Vector3(100, 0, 0), _right.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 0), _left.Transform.Position);
        Assert.Same(_left, _level.Level.ItemAt(0, 0));
        Assert.Null(_level.Level.ItemAt(2, 1));
        Assert.Null(_left.Leader);
        Assert.Empty(_right.Neighbors);
        Assert.False(_left.Completed || _right.Completed);
        Assert.Equal(0, _placed);
    }

    [Fact]
    public void A_booster_moving_the_piece_home_leaves_the_member_over_the_edge_where_it_hangs_free()
    {
        var magnet = _level.Boosters.BoosterControllers.Single(c => c.Booster!.Type == BoosterType.Magnet);
        magnet.Initialize(new PickingBooster(BoosterType.Magnet, _right.Id, _level.Game.Host.Random));
        _level.Boosters.UseHint(BoosterType.Magnet);
        _level.RunUntil(() => _right.Completed, 5);
        _level.Game.Step(30);

        Assert.Equal(new Vector3(100, 100, 0), _right.Transform.Position);
        Assert.Empty(_right.Neighbors);
        // The member no longer hangs on a piece that went home: it lies where it was, free, and can be taken alone.
        Assert.Null(_left.Leader);
        AssertNear(new Vector3(-100, 100, 0), _left.Transform.Position, "the member over the edge");
        Assert.False(_left.Completed);
        _level.DragPiece(_left, 0, 1);
        Assert.True(_left.Completed);
        Assert.Equal(new Vector3(0, 100, 0), _left.Transform.Position);
        Assert.Equal(new Vector3(100, 100, 0), _right.Transform.Position);
    }

    [Fact]
    public void Picking_up_the_member_over_the_edge_makes_it_the_leader_of_its_former_leader()
    {
        _level.Press(_level.ScreenOf(_left));
        Assert.True(_left.IsDragging);
        Assert.Null(_left.Leader);
        Assert.Same(_left, _right.Leader);
        Assert.Equal([_right], _left.Neighbors);
        Assert.DoesNotContain(_left, _right.Neighbors);

        // The former leader now follows, rigidly, one cell to the right.
        _level.MoveTo(_level.ScreenOfCell(0, 1), 0.35);
        _level.Hold(0.2);
        AssertNear(_left.Transform.Position + new Vector3(100, 0, 0), _right.Transform.Position, "the former leader");
        _level.Release();

        // Both land home, each with its own OnItemPlaced.
        Assert.Equal(2, _placed);
        Assert.True(_left.Completed && _right.Completed);
        Assert.Equal(new Vector3(0, 100, 0), _left.Transform.Position);
        Assert.Equal(new Vector3(100, 100, 0), _right.Transform.Position);
        Assert.Null(_left.Leader);
        Assert.Null(_right.Leader);
        Assert.Empty(_left.Neighbors);
        Assert.Same(_left, _level.Level.ItemAt(0, 1));
        Assert.Same(_right, _level.Level.ItemAt(1, 1));
        Assert.Null(_level.Level.ItemAt(2, 1));
    }
}
