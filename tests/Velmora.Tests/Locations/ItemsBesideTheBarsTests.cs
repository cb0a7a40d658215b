/*
 * Starts a finished location with its real artwork and checks that the bottom row does not hide
 * its items. The test brings the row's four controls and each item's sprites into one screen
 * space, through the canvas for the controls and the camera for the sprites. It then lays a grid
 * of points over each sprite and counts those that fall under a control. Ids with too many covered
 * points are gathered in a list that must end empty, so a failure names all the hidden items of
 * that location at once.
 */
using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Locations;
using Velmora.Scenes;
using Velmora.Tests.Core;

namespace Velmora.Tests.Locations;

/// <summary>
/// What a player sees of a finished location on the main screen (1600 × 900, the artwork's 16:9 middle): every item is
/// at least half in view beside the bottom bar's buttons (tasks, the level pill over play, areas), so the thing just
/// bought does not vanish behind them. Measured on the sprites' rectangles, on screen.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class ItemsBesideTheBarsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Every_item_of_a_finished_location_is_at_least_half_clear_of_the_bottom_buttons(int locationId)
    {
        using var rig = new LocationLoopRig(LocationLoopRig.Locations8(p =>
        {
            foreach (var location in p)
            {
                location.Unlocked = true;
                location.Completed = true;
                location.Items = LocationLoopRig.ItemsOf(location.Id);
            }
        }), selected: locationId, realArtwork: true);
        rig.RunFor(1);
        var camera = rig.Scene.FindComponent<Camera>()!;
        var screen = camera.ScreenSize;
        // The level pill is looked up by its path under each scene root, and a missing path throws
        // instead of quietly measuring three controls.
        Rect[] buttons =
        [
            ScreenRect(rig.SceneButton(MainScreenBarsComposer.TasksButtonName).RectTransform),
            ScreenRect(rig.SceneButton(MainScreenScene.PlayButtonName).RectTransform),
            ScreenRect(rig.SceneButton(MainScreenBarsComposer.AreasButtonName).RectTransform),
            ScreenRect((RectTransform)rig.Scene.Roots.Select(r => r.Transform.Find($"{MainScreenScene.ScreenName}/{MainScreenScene.BottomBarName}/{MainScreenBarsComposer.LevelLabelName}"))
                .First(t => t != null)!),
        ];
        var location = rig.Scene.FindComponent<Location>()!;

        var hidden = new List<int>();
        // Sprites whose items share an id are counted together, so an item drawn in several pieces
        // passes or fails as a whole.
        foreach (var group in location.items.GroupBy(i => i.id))
        {
            // A 24 × 24 grid over each sprite's rectangle on screen: the points under a button are hidden.
            int points = 0, covered = 0;
            foreach (var renderer in group.SelectMany(i => i.SceneObject.GetComponentsInChildren<SpriteRenderer>()).Where(r => r.sprite != null))
            {
                // Only the part on the screen is sampled; what lies outside it counts neither as
                // covered nor as clear.
                var rect = Clip(WorldRect(renderer, camera), new Rect(0, 0, screen.X, screen.Y));
                if (rect.Width <= 0 || rect.Height <= 0)
                    continue;
                for (var i = 0; i < 24; i++)
                {
                    for (var j = 0; j < 24; j++)
                    {
                        // Points sit at cell centres: a sprite 240 wide is sampled 5, 15 and so on
                        // up to 235 from its left edge.
                        var at = new Vector2(rect.X + (i + 0.5f) * rect.Width / 24, rect.Y + (j + 0.5f) * rect.Height / 24);
                        points++;
                        if (buttons.Any(b => at.X >= b.X && at.X < b.XMax && at.Y >= b.Y && at.Y < b.YMax))
                            covered++;
                    }
                }
            }

            // One sprite gives 576 points: 288 covered still passes, 289 fails. An item with no
            // point at all, having no sprite or lying wholly off screen, counts as hidden too.
            if (points == 0 || covered * 2 > points)
                hidden.Add(group.Key);
        }

        Assert.Empty(hidden);
    }

    private static Rect ScreenRect(RectTransform rect)
    {
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>()!.RootCanvas;
        var r = rect.CanvasRect();
        var a = canvas.CanvasToScreen(new Vector2(r.X, r.Y));
        var b = canvas.CanvasToScreen(new Vector2(r.XMax, r.YMax));
        return FromCorners(a, b);
    }

    private static Rect WorldRect(SpriteRenderer renderer, Camera camera)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        renderer.GetWorldCorners(corners);
        return FromCorners(camera.WorldToScreen(corners[0]), camera.WorldToScreen(corners[2]));
    }

    /// <summary>
    /// Takes two opposite corners in either order, so the size stays positive even where a
    /// conversion to the screen flips an axis.
    /// </summary>
    private static Rect FromCorners(Vector2 a, Vector2 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));

    private static Rect Clip(Rect r, Rect to)
    {
        var x0 = MathF.Max(r.X, to.X);
        var y0 = MathF.Max(r.Y, to.Y);
        var x1 = MathF.Min(r.XMax, to.XMax);
        var y1 = MathF.Min(r.YMax, to.YMax);
        // Rectangles that do not overlap give a zero size, never a negative one, which the caller
        // skips.
        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : new Rect(x0, y0, 0, 0);
    }

}
