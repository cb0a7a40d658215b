using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Puzzle;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// How a board piece is drawn as it is carried and placed: the carried group above every loose piece, loose pieces
/// above completed ones; a lifted shadow further out than a resting one; a completed piece without shadow or outline.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class PieceLookTests : IDisposable
{
    private readonly LevelSession _level = new();

    public void Dispose() => _level.Dispose();

    private static IEnumerable<SpriteRenderer> Drawn(PuzzleItem piece) =>
        piece.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);

    private static int LayerOf(PuzzleItem piece)
    {
        var layers = Drawn(piece).Select(r => r.sortingLayer).Distinct().ToList();
        Assert.True(layers.Count == 1, $"piece {piece.Id} is drawn on layers {string.Join(", ", layers)}");
        return layers[0];
    }

    private static Vector3 ShadowOffset(PuzzleItem piece) => piece.shadow!.Transform.LocalPosition;

    [Fact]
    public void A_carried_group_is_drawn_above_loose_pieces_with_its_shadows_lifted_and_settles_back_when_dropped()
    {
        // Homes (0, 1) and (1, 1) lying joined on (2, 2) and (3, 2); a third loose piece elsewhere.
        var leader = _level.PlaceFromTray(0, 1, 2, 2);
        var follower = _level.PlaceFromTray(1, 1, 3, 2);
        var other = _level.PlaceFromTray(3, 0, 0, 0);
        var loose = LayerOf(other);
        Assert.Equal(loose, LayerOf(leader));
        Assert.Equal(loose, LayerOf(follower));
        var resting = ShadowOffset(other);
        Assert.True(resting.X > 0 && resting.Y < 0, $"a shadow falls down and to the right, not at {resting}");
        Assert.Equal(resting, ShadowOffset(leader));
        Assert.Equal(resting, ShadowOffset(follower));

        _level.Press(_level.ScreenOf(leader));
        _level.MoveTo(_level.ScreenOfCell(1, 2), 0.3);
        _level.Hold(0.1);

        Assert.Same(leader, follower.Leader);
        Assert.True(LayerOf(leader) > loose, "the carried piece is drawn under loose pieces");
        Assert.Equal(LayerOf(leader), LayerOf(follower));
        Assert.Equal(loose, LayerOf(other));
        var lifted = ShadowOffset(leader);
        Assert.True(lifted.X > resting.X && lifted.Y < resting.Y, $"lifted shadow {lifted} is not further out than {resting}");
        Assert.Equal(lifted, ShadowOffset(follower));
        Assert.Equal(resting, ShadowOffset(other));

        _level.Release();
        _level.Game.Step();

        Assert.False(leader.Completed);
        Assert.Equal(loose, LayerOf(leader));
        Assert.Equal(loose, LayerOf(follower));
        Assert.Equal(resting, ShadowOffset(leader));
        Assert.Equal(resting, ShadowOffset(follower));
    }

    [Fact]
    public void A_completed_piece_lies_below_loose_ones_without_shadow_or_outline_in_its_completed_look()
    {
        var loose = _level.PlaceFromTray(2, 1, 3, 2);
        var home = _level.PlaceFromTray(1, 1, 1, 1);

        Assert.True(home.Completed);
        Assert.True(LayerOf(home) < LayerOf(loose), "a completed piece is drawn over a loose one");
        Assert.False(home.shadow!.SceneObject.ActiveSelf);
        Assert.False(home.outline!.SceneObject.ActiveSelf);
        Assert.True(loose.shadow!.SceneObject.ActiveSelf);
        Assert.True(loose.outline!.SceneObject.ActiveSelf);
        Assert.Same(home.completedMaterial, home.mainSpriteRenderer!.material);
        Assert.Same(loose.normalMaterial, loose.mainSpriteRenderer!.material);
        Assert.NotSame(home.completedMaterial, home.normalMaterial);

        // Carried onto its cell, a loose piece stays on top of it all the way and once dropped there.
        _level.DragPiece(loose, 1, 1, eachFrame: () => Assert.True(LayerOf(loose) > LayerOf(home)));
        Assert.True(LayerOf(loose) > LayerOf(home));
    }
}
