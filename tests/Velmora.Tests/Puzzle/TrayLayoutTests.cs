using System.Numerics;
using Velmora.Puzzle;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// The tray: its views in tray order on a grid of two columns from the top left, 6 units apart and from the edges,
/// the content as tall as its rows.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class TrayLayoutTests : IDisposable
{
    private const float Gap = 6f;

    private readonly LevelSession _level = new();

    public void Dispose() => _level.Dispose();

    private List<PuzzleItemView> InTray() => _level.Level.PuzzleItemViews.Where(v => v.SceneObject.ActiveSelf).ToList();

    private float Cell => (_level.Level.itemsHolder!.Size.X - 3 * Gap) / 2;

    private Vector2 GridPlace(int k) =>
        new(Gap + Cell / 2 + k % 2 * (Cell + Gap), -(Gap + Cell / 2 + k / 2 * (Cell + Gap)));

    private static void AssertNear(Vector2 expected, Vector2 actual, string what) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{what}: expected {expected}, found {actual}");

    [Fact]
    public void The_views_fill_two_columns_from_the_top_left_and_the_content_is_as_tall_as_their_rows()
    {
        var views = InTray();
        Assert.Equal(12, views.Count);
        Assert.True(Cell > 50, $"cell {Cell}");

        for (var k = 0; k < views.Count; k++)
        {
            var rect = views[k].RectTransform;
            Assert.Equal(new Vector2(0, 1), rect.AnchorMin);
            Assert.Equal(new Vector2(0, 1), rect.AnchorMax);
            AssertNear(new Vector2(Cell, Cell), rect.SizeDelta, $"size of view {k}");
            AssertNear(GridPlace(k), rect.AnchoredPosition, $"place of view {k}");
        }
        Assert.Equal(Gap + 6 * (Cell + Gap), _level.Level.itemsHolder!.SizeDelta.Y, 2);
    }
}
