using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.Tests.UI.Flow;

namespace Velmora.Tests.Scenes;

/// <summary>
/// The main screen's bars in a game window of any shape, from a tall 800 × 1400 to an ultrawide 2520 × 1080: every
/// counter and button lies whole inside the window, none overlaps another, and the counters' amounts stay readable
/// without growing past their 16 : 9 size.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class MainScreenFitTests
{
    private static readonly string[] Controls =
    [
        MainScreenBarsComposer.CoinsCounterName, MainScreenBarsComposer.StarsCounterName, MainScreenBarsComposer.EnergyCounterName,
        MainScreenBarsComposer.SettingsButtonName, MainScreenBarsComposer.TasksButtonName, MainScreenScene.PlayButtonName,
        MainScreenBarsComposer.LevelLabelName, MainScreenBarsComposer.AreasButtonName,
    ];

    [Theory]
    [InlineData(800, 1400)]
    [InlineData(900, 1600)]
    [InlineData(720, 1280)]
    [InlineData(1000, 1000)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(1600, 900)]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    public void The_bars_fit_the_window_without_overlapping(int width, int height)
    {
        using var rig = new LevelFlowRig(screen: new Vector2(width, height));
        rig.RunFor(1);
        Assert.Equal(MainScreenScene.SceneName, rig.Scene.Name);
        var screen = new Rect(0, 0, width, height);
        var rects = Controls.ToDictionary(name => name, name => ScreenRect(Find(rig, name)));

        foreach (var (name, rect) in rects)
        {
            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.XMax <= width + 0.5f && rect.YMax <= height + 0.5f,
                $"{name} at {rect} runs out of the {width} x {height} window");
        }

        foreach (var (a, ra) in rects)
        {
            foreach (var (b, rb) in rects)
            {
                // The level's pill sits on the play button's upper edge on purpose.
                if (string.CompareOrdinal(a, b) < 0 && !IsPlayWithItsLevel(a, b))
                    Assert.False(ra.Overlaps(rb), $"{a} {ra} overlaps {b} {rb} in {width} x {height}");
            }
        }

        // Readable: the coins' amount at least 20 px high on screen; not oversized: no taller than at 1920 x 1080 (120 px).
        var coins = Find(rig, MainScreenBarsComposer.CoinsCounterName);
        var amount = coins.SceneObject.GetComponentsInChildren<Label>().First(l => l.SceneObject.ActiveInHierarchy);
        var scale = ScreenRect(coins).Height / coins.Rect.Height;
        Assert.True(amount.FontSize * scale >= 20f, $"the coins read at {amount.FontSize * scale} px in {width} x {height}");
        Assert.True(rects[MainScreenBarsComposer.CoinsCounterName].Height <= 120.5f,
            $"the coins counter is {rects[MainScreenBarsComposer.CoinsCounterName].Height} px high in {width} x {height}");
        Assert.True(screen.Contains(rects[MainScreenScene.PlayButtonName].Center));
    }

    private static bool IsPlayWithItsLevel(string a, string b) =>
        new[] { a, b }.Order(StringComparer.Ordinal).SequenceEqual(new[] { MainScreenBarsComposer.LevelLabelName, MainScreenScene.PlayButtonName }.Order(StringComparer.Ordinal));

    private static RectTransform Find(LevelFlowRig rig, string name) =>
        rig.Scene.Roots.Select(r => Named(r.Transform, name)).FirstOrDefault(t => t != null)
        ?? throw new InvalidOperationException(name + " is not on the main screen");

    private static RectTransform? Named(Velmora.Engine.Scenes.Transform root, string name)
    {
        if (root.SceneObject.Name == name)
            return (RectTransform)root;
        for (var i = 0; i < root.ChildCount; i++)
        {
            if (Named(root.GetChild(i), name) is { } found)
                return found;
        }

        return null;
    }

    private static Rect ScreenRect(RectTransform rect)
    {
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetCanvasCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var s = canvas.CanvasToScreen(c);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }

        return Rect.FromMinMax(min, max);
    }
}
