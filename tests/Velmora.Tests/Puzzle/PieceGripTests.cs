using System.Numerics;
using Velmora.Puzzle;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// Where a loose piece can be taken hold of: on its own 100-unit square (and a hair around it), not in the
/// transparent margin of its 140-unit canvas, so a press there reaches the neighbouring piece it overlaps.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class PieceGripTests : IDisposable
{
    private readonly LevelSession _level = new();

    public void Dispose() => _level.Dispose();

    private Vector2 Screen(float x, float y) => _level.Camera.WorldToScreen(new Vector3(x, y, 0));

    /// <summary>Presses at a world point and tells whether the piece is now carried; then lets go.</summary>
    private bool PicksUp(PuzzleItem piece, float x, float y)
    {
        _level.Press(Screen(x, y));
        var taken = piece.IsDragging;
        _level.Release();
        _level.Game.Step(2);
        return taken;
    }

    [Theory]
    [InlineData(223f, 223f, true)]   // just inside the square's lower left corner
    [InlineData(317f, 317f, true)]   // just inside its upper right corner
    [InlineData(270f, 270f, true)]   // the middle
    [InlineData(208f, 270f, false)]  // in the canvas margin on the left
    [InlineData(270f, 332f, false)]  // in the canvas margin above
    [InlineData(333f, 208f, false)]  // in the canvas margin at the lower right
    public void A_lone_piece_is_taken_on_its_own_square_only(float x, float y, bool taken)
    {
        // The piece of home (0, 0) lying on cell (2, 2): its square spans 220 … 320 by 220 … 320.
        var piece = _level.PlaceFromTray(0, 0, 2, 2);
        Assert.Equal(new Vector3(200, 200, 0), piece.Transform.Position);

        Assert.Equal(taken, PicksUp(piece, x, y));
    }

    [Fact]
    public void A_press_on_a_square_under_its_neighbours_margin_takes_the_piece_whose_square_it_is()
    {
        // Homes (0, 0) and (3, 2), not neighbours at home, lying side by side on (1, 1) and (2, 1); the left one
        // came later, so it lies on top.
        var right = _level.PlaceFromTray(3, 2, 2, 1);
        var left = _level.PlaceFromTray(0, 0, 1, 1);

        // 8 units into the right piece's square, inside the left piece's 20-unit margin.
        _level.Press(Screen(228, 170));
        Assert.True(right.IsDragging);
        Assert.False(left.IsDragging);
    }
}
