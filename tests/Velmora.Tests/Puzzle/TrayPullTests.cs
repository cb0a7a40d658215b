using System.Numerics;
using Velmora.Puzzle;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// A tray view pulled sideways eases towards the pointer: every 1/240 s physics step it covers
/// clamp(10 × 1/240, 0, 1) = 1/24 of the distance left, so at 60 frames a second each frame leaves (23/24)^4 of it.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class TrayPullTests : IDisposable
{
    private static readonly double PerFrame = Math.Pow(23.0 / 24.0, 4);

    private readonly LevelSession _level = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void A_pulled_view_covers_a_twenty_fourth_of_the_way_to_the_pointer_each_physics_step()
    {
        var view = _level.Level.PuzzleItemViews[0];
        var start = _level.ScreenOf(view);
        _level.Press(start);
        _level.MoveTo(start + new Vector2(-70, 4), 0.1);
        _level.Hold(0.15);
        Assert.True(view.IsDragging);

        var x = new List<float>();
        _level.Hold(0.1, () => x.Add(view.Transform.LocalPosition.X));

        Assert.True(x[0] > x[^1], "the view does not move towards the pointer on its left");
        for (var k = 2; k < x.Count; k++)
        {
            var ratio = (x[k] - x[k - 1]) / (x[k - 1] - x[k - 2]);
            Assert.True(Math.Abs(ratio - PerFrame) < 0.01, $"frame {k}: the step shrank by {ratio}, not by {PerFrame:F4}");
        }
    }

    [Fact]
    public void A_pulled_view_waits_while_the_pointer_is_further_up_or_down_than_sideways_from_the_press()
    {
        var view = _level.Level.PuzzleItemViews[0];
        var start = _level.ScreenOf(view);
        _level.Press(start);
        _level.MoveTo(start + new Vector2(-30, 0), 0.1);
        _level.Hold(0.2);
        Assert.True(view.IsDragging);

        _level.MoveTo(start + new Vector2(-30, 60), 0.05);
        var held = view.Transform.LocalPosition;
        _level.Hold(0.2, () => Assert.Equal(held, view.Transform.LocalPosition));

        _level.MoveTo(start + new Vector2(-75, 60), 0.05);
        _level.Hold(0.1);
        Assert.True(view.Transform.LocalPosition.X < held.X - 5, "the view did not follow again once the pull is sideways");
    }
}
