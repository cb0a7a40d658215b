using System.Numerics;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// Where the board stands for an X × Y size: cell (i, j) at (100 i, 100 j) at half scale, so the board's squares span
/// 20 … 100 X + 20 by 20 … 100 Y + 20; the mask covers exactly that, the frame 10 units more on every side, and the
/// picture lies at the origin one picture pixel per unit.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class BoardLayoutTests
{
    [Theory]
    [InlineData(0, 4, 3)]
    [InlineData(1, 5, 4)]
    public void Cells_mask_frame_and_picture_stand_where_the_board_size_puts_them(int sizeIndex, int x, int y)
    {
        using var session = new LevelSession(sizeIndex);
        var level = session.Level;
        Assert.Equal((x, y), (level.Width, level.Height));

        Assert.Equal(x * y, level.slots.Count);
        for (var i = 0; i < x; i++)
        {
            for (var j = 0; j < y; j++)
            {
                var slot = level.SlotOf(level.IdAt(i, j))!;
                Assert.Equal(i * x + j + 1, slot.Id);
                Assert.Equal(new Vector3(100 * i, 100 * j, 0), slot.Transform.Position);
                Assert.Equal(new Vector3(0.5f), slot.Transform.LocalScale);
            }
        }
        Assert.Equal(level.slots.Select(s => s.Id).Order(), level.PuzzleItemViews.Select(v => v.Id).Order());

        var centre = new Vector2(50 * x + 20, 50 * y + 20);
        var mask = level.backgroundMask!;
        Assert.Equal(new Vector3(100 * x, 100 * y, 0), mask.LocalScale);
        Assert.Equal(centre, new Vector2(mask.Position.X, mask.Position.Y));
        var frame = level.backgroundFrame!;
        Assert.Equal(new Vector3(100 * x + 20, 100 * y + 20, 0), frame.LocalScale);
        Assert.Equal(centre, new Vector2(frame.Position.X, frame.Position.Y));

        var picture = level.background!;
        Assert.Equal(Vector2.Zero, new Vector2(picture.Transform.Position.X, picture.Transform.Position.Y));
        Assert.Equal(new Vector3(100), picture.Transform.LocalScale);
        // One picture pixel per world unit: the picture is 1024 × 600 at the size's scale.
        var scale = Velmora.Core.ManagersHolder.GetManager<Velmora.Levels.LevelsManager>().Size!.ScaleCoefficient;
        Assert.Equal(((int)(scale * 1024), (int)(scale * 600)), (picture.sprite!.Texture.Width, picture.sprite.Texture.Height));
    }
}
