using System.Numerics;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>Loose pieces lying joined on the board move together; dropped with the leader home, every member completes.</summary>
[Collection(RegistryCollection.Name)]
public sealed class PieceGroupTests : IDisposable
{
    private readonly LevelSession _level = new();

    public void Dispose() => _level.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_loose_pieces_move_together_only_when_joined_in_their_home_order(bool joined)
    {
        // Homes (0, 1) and (1, 1), laid on (2, 2) and (3, 2) in this order or swapped.
        var left = _level.PlaceFromTray(0, 1, joined ? 2 : 3, 2);
        var right = _level.PlaceFromTray(1, 1, joined ? 3 : 2, 2);
        var rightBefore = right.Transform.Position;

        _level.Press(_level.ScreenOf(left));
        var offset = _level.ScreenOfCell(1, 0) - _level.ScreenOfCell(2, 2);
        _level.MoveTo(_level.ScreenOf(left) + offset * 0.5f, 0.3);
        _level.Hold(0.2);

        var moved = right.Transform.Position - rightBefore;
        if (joined)
        {
            Assert.Same(left, right.Leader);
            // Rigidly: the follower keeps its place next to the leader.
            Assert.True(Vector3.Distance(left.Transform.Position + new Vector3(100, 0, 0), right.Transform.Position) < 0.01f);
            Assert.True(moved.Length() > 50, $"the follower moved only {moved}");
        }
        else
        {
            Assert.Null(right.Leader);
            Assert.Empty(left.Neighbors);
            Assert.Equal(Vector3.Zero, moved);
        }
        _level.Release();
        Assert.False(left.Completed);
        Assert.False(right.Completed);
    }

    [Fact]
    public void A_group_dropped_with_its_leader_home_completes_every_member_each_with_its_own_OnItemPlaced()
    {
        // A row of three joined pieces, homes (1, 0) (2, 0) (3, 0), laid one row up.
        var a = _level.PlaceFromTray(1, 0, 1, 1);
        var b = _level.PlaceFromTray(2, 0, 2, 1);
        var c = _level.PlaceFromTray(3, 0, 3, 1);
        var placed = new List<int>();
        _level.Level.OnItemPlaced += () => placed.Add(placed.Count);
        var completedAtEvent = new List<int>();
        _level.Level.OnItemPlaced += () => completedAtEvent.Add(new[] { a, b, c }.Count(p => p.Completed));

        // Picking up the middle one makes it the leader of both others.
        _level.DragPiece(b, 2, 0);

        Assert.Equal(3, placed.Count);
        Assert.Equal([1, 2, 3], completedAtEvent);
        Assert.All(new[] { (a, 1), (b, 2), (c, 3) }, x =>
        {
            Assert.True(x.Item1.Completed);
            Assert.Null(x.Item1.Leader);
            Assert.Equal(new Vector3(100 * x.Item2, 0, 0), x.Item1.Transform.Position);
            Assert.Same(x.Item1, _level.Level.ItemAt(x.Item2, 0));
        });
        Assert.Empty(b.Neighbors);
        Assert.Null(_level.Level.ItemAt(1, 1));
        Assert.False(_level.Level.IsCompleted);
    }

    [Fact]
    public void A_member_hanging_over_the_edge_keeps_no_other_member_from_its_slot_and_later_lands_with_the_one_it_hangs_on()
    {
        // Homes (0, 1), (1, 1) and (1, 2), laid joined on (2, 0), (3, 0) and (3, 1).
        var a = _level.PlaceFromTray(0, 1, 2, 0);
        var b = _level.PlaceFromTray(1, 1, 3, 0);
        var c = _level.PlaceFromTray(1, 2, 3, 1);
        var errors = _level.Log.Lines.Count(l => l.Contains("ERROR", StringComparison.OrdinalIgnoreCase));

        // Carried by the middle one and dropped on (0, 0): the left member hangs off the board, the upper one lands on (0, 1).
        _level.DragPiece(b, 0, 0);

        Assert.Equal(new Vector3(0, 0, 0), b.Transform.Position);
        Assert.Same(b, a.Leader);
        Assert.Equal([a], b.Neighbors);
        Assert.Null(c.Leader);
        Assert.Same(c, _level.Level.ItemAt(0, 1));
        Assert.Null(_level.Level.ItemAt(3, 1));
        Assert.False(a.Completed || b.Completed || c.Completed);
        Assert.Equal(errors, _level.Log.Lines.Count(l => l.Contains("ERROR", StringComparison.OrdinalIgnoreCase)));

        // It now lies right above the middle one, joined in their home order: taken home, it brings the middle one home
        // and the one still hanging on the middle one as well, each completed where it lands; none stays attached.
        _level.DragPiece(c, 1, 2);
        Assert.True(a.Completed && b.Completed && c.Completed);
        Assert.Equal(new Vector3(0, 100, 0), a.Transform.Position);
        Assert.Equal(new Vector3(100, 100, 0), b.Transform.Position);
        Assert.Equal(new Vector3(100, 200, 0), c.Transform.Position);
        Assert.All(new[] { a, b, c }, p => Assert.Null(p.Leader));
        Assert.All(new[] { a, b, c }, p => Assert.Empty(p.Neighbors));
        Assert.Same(a, _level.Level.ItemAt(0, 1));
        Assert.Null(_level.Level.ItemAt(2, 0));
    }

    [Fact]
    public void A_block_of_four_joined_through_each_other_is_carried_whole_from_its_top_right_corner()
    {
        // Homes (1, 1), (2, 1), (1, 2) and (2, 2), laid as the same block one cell down and to the left.
        var bottomLeft = _level.PlaceFromTray(1, 1, 0, 0);
        var bottomRight = _level.PlaceFromTray(2, 1, 1, 0);
        var topLeft = _level.PlaceFromTray(1, 2, 0, 1);
        var topRight = _level.PlaceFromTray(2, 2, 1, 1);

        // Taken by the top-right one: the bottom-left one touches it only through the other two.
        _level.Press(_level.ScreenOf(topRight));
        Assert.Equal(3, topRight.Neighbors.Count);
        Assert.All(new[] { bottomLeft, bottomRight, topLeft }, p => Assert.Same(topRight, p.Leader));

        _level.MoveTo(_level.ScreenOfCell(2, 2), 0.35);
        _level.Hold(0.2);
        _level.Release();
        Assert.All(new[] { bottomLeft, bottomRight, topLeft, topRight }, p => Assert.True(p.Completed));
        Assert.Equal(new Vector3(100, 100, 0), bottomLeft.Transform.Position);
        Assert.Equal(new Vector3(200, 100, 0), bottomRight.Transform.Position);
        Assert.Equal(new Vector3(100, 200, 0), topLeft.Transform.Position);
    }

    [Fact]
    public void A_group_dropped_elsewhere_stays_loose_and_joined_and_a_completed_piece_never_joins_a_group()
    {
        var a = _level.PlaceFromTray(0, 0, 1, 1);
        var b = _level.PlaceFromTray(1, 0, 2, 1);
        // (2, 0) goes home; it lies right of nothing in the group and must not be carried.
        var home = _level.PlaceFromTray(2, 0, 2, 0);
        Assert.True(home.Completed);
        var placed = 0;
        _level.Level.OnItemPlaced += () => placed++;

        _level.DragPiece(a, 2, 2);

        Assert.Equal(0, placed);
        Assert.Equal(new Vector3(200, 200, 0), a.Transform.Position);
        Assert.Equal(new Vector3(300, 200, 0), b.Transform.Position);
        Assert.Same(a, _level.Level.ItemAt(2, 2));
        Assert.Same(b, _level.Level.ItemAt(3, 2));
        Assert.Equal(new Vector3(200, 0, 0), home.Transform.Position);

        // Picked up by the other member this time: still one group.
        _level.DragPiece(b, 1, 0);
        Assert.Equal(2, placed);
        Assert.True(a.Completed && b.Completed);
    }
}
