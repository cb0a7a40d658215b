using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Puzzle;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>When a piece leaves the tray, the ones after it close the gap along the reading order, without crossing.</summary>
[Collection(RegistryCollection.Name)]
public sealed class TrayRelayoutTests : IDisposable
{
    private readonly LevelSession _level = new();

    public void Dispose() => _level.Dispose();

    private List<PuzzleItemView> InTray() => _level.Level.PuzzleItemViews.Where(v => v.SceneObject.ActiveSelf && !v.IsDestroyed).ToList();

    private static Rect RectOf(PuzzleItemView v)
    {
        var size = v.RectTransform.SizeDelta;
        var min = v.RectTransform.AnchoredPosition - size * 0.5f;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_pieces_after_one_that_left_move_up_one_place_in_tray_order(int index)
    {
        var before = InTray();
        var places = before.Select(v => v.RectTransform.AnchoredPosition).ToList();
        var leaving = before[index];

        _level.PullOut(leaving.Id);
        _level.Hold(0.3);

        var after = InTray();
        Assert.Equal(before.Where(v => v != leaving), after);
        // Every place from the first is taken, in order; the last place is the one left empty.
        Assert.Equal(places.Take(after.Count), after.Select(v => v.RectTransform.AnchoredPosition));
    }

    [Fact]
    public void No_two_pieces_overlap_while_the_tray_closes_the_gap()
    {
        // Two pieces in a row from the front of the tray, each dropped on its home.
        for (var pull = 0; pull < 2; pull++)
        {
            var leaving = InTray()[0];
            var (x, y) = _level.Level.CellOf(leaving.Id);
            _level.PullOut(leaving.Id);
            AssertNoOverlapFor(frames: 20);
            _level.CarryAndDrop(x, y);
            AssertNoOverlapFor(frames: 20);
        }
    }

    private void AssertNoOverlapFor(int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            var views = InTray();
            for (var a = 0; a < views.Count; a++)
            {
                for (var b = a + 1; b < views.Count; b++)
                {
                    var overlap = RectOf(views[a]).Intersect(RectOf(views[b]));
                    Assert.True(overlap.Width <= 0.01f || overlap.Height <= 0.01f,
                        $"pieces {views[a].Id} and {views[b].Id} overlap: {RectOf(views[a])} / {RectOf(views[b])}");
                }
            }

            _level.Game.Step();
        }
    }
}
