using System.Numerics;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Scenes;
using Velmora.Tests.Core;

namespace Velmora.Tests.UI.Flow;

/// <summary>
/// Every window, with its close button, lies inside the game's window whatever its shape: in a tall window the
/// windows shrink to its width rather than running off both sides; in a wide one they keep the size they have at
/// 16 : 9 (a height of 1080 canvas units), and the windows' canvas is never narrower than 1440 units.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class WindowsFitTests
{
    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1024, 768)]
    [InlineData(2520, 1080)]
    [InlineData(800, 1400)]
    [InlineData(720, 1280)]
    public void Every_window_and_its_close_button_are_inside_the_screen(int width, int height)
    {
        using var rig = new LevelFlowRig(screen: new Vector2(width, height));
        var screen = new Rect(0, 0, width, height);
        var holder = rig.Windows.SceneObject.GetComponent<Canvas>()!;
        var scale = holder.CanvasToScreen(Vector2.UnitX).X - holder.CanvasToScreen(Vector2.Zero).X;
        // 1080 units high, or 1440 across where that is narrower.
        Assert.Equal(width * 1080f / height >= 1440f ? height / 1080f : width / 1440f, scale, 3);
        foreach (var key in rig.Windows.windows.Select(t => t.Name).ToList())
        {
            rig.Windows.Open(key, []);
            rig.Game.RunFor(1);
            var window = rig.Windows.GetOpenedWindow(key)!;
            var panel = (RectTransform)(Named(window.SceneObject.Transform, "Panel") ?? window.SceneObject.Transform);
            AssertInside(screen, ScreenRect(holder, panel), $"{key} in {width} x {height}");
            foreach (var close in window.SceneObject.GetComponentsInChildren<Button>().Where(b => b.SceneObject.Name == "Close Button"))
                AssertInside(screen, ScreenRect(holder, close.RectTransform), $"{key}'s close button in {width} x {height}");
            rig.Windows.Close(key);
            rig.Game.Step(2);
        }
    }

    // The window's framed panel, wherever the template put it.
    private static Velmora.Engine.Scenes.Transform? Named(Velmora.Engine.Scenes.Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.SceneObject.Name == name)
                return child;
            if (Named(child, name) is { } found)
                return found;
        }

        return null;
    }

    private static void AssertInside(Rect screen, Rect rect, string what) =>
        Assert.True(rect.X >= screen.X - 0.5f && rect.Y >= screen.Y - 0.5f && rect.XMax <= screen.XMax + 0.5f && rect.YMax <= screen.YMax + 0.5f,
            $"{what}: {rect} runs out of the screen");

    private static Rect ScreenRect(Canvas canvas, RectTransform rect)
    {
        var r = rect.Rect;
        var a = canvas.CanvasToScreen(rect.LocalToCanvas(r.Min));
        var b = canvas.CanvasToScreen(rect.LocalToCanvas(r.Max));
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
