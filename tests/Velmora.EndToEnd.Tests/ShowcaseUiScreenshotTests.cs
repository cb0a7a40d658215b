/*
 * Runs the showcase for a fixed number of simulated frames, presses its button partway through
 * with a scripted pointer, and checks the image the backend saves on the last frame. ScreenRect
 * converts the button and title from canvas layout to window pixels while the host is running, and
 * those rectangles later say where to sample. Average and Near judge the button's flat colour,
 * while the title is judged by counting pixels in two colour ranges, since the exact shape of the
 * letters is not known.
 */
using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Raylib;
using Velmora.Engine.Showcase;
using Velmora.Engine.Time;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.EndToEnd.Tests.Support;
using Xunit.Abstractions;

namespace Velmora.EndToEnd.Tests;

/// <summary>The showcase's UI in a real hidden window: its rich-text title is drawn, and its button darkens while a scripted pointer holds it.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShowcaseUiScreenshotTests(ITestOutputHelper output)
{
    private const int Frames = 30;
    /// <summary>
    /// The pointer goes down before frame 20 runs, after 19 frames have been run, and stays down
    /// through frame 30. That gives the pressed look 11 frames to show before the screenshot.
    /// </summary>
    private const int PressFrame = 20;

    [DisplayFact]
    public void Screenshot_shows_the_rich_text_title_and_the_pressed_button()
    {
        VirtualScreen.Ensure();
        var path = Path.Combine(Path.GetTempPath(), $"velmora-showcase-ui-{Environment.ProcessId}.png");
        File.Delete(path);
        var log = new ListLog();
        var clock = new ManualClock();
        var backend = RaylibBackend.Create(new BackendOptions { Hidden = true, ScreenshotPath = path, ScreenshotFrame = Frames });
        var host = new GameHost(new GameHostOptions { Clock = clock, Backend = backend, Log = log });
        ShowcaseScene.Register(host.Scenes);
        host.Scenes.LoadScene(ShowcaseScene.SceneName);
        Rect buttonRect = default, titleRect = default;
        Button? button = null;
        try
        {
            for (var i = 1; i <= Frames; i++)
            {
                if (i == PressFrame)
                {
                    var scene = host.Scenes.ActiveScene;
                    var canvas = scene.Find(ShowcaseUI.CanvasName)!.GetComponent<Canvas>()!;
                    button = scene.Find(ShowcaseUI.ButtonName)!.GetComponent<Button>();
                    // Measured at the moment of the press, so the pointer and the later pixel
                    // samples use the same rectangle.
                    buttonRect = ScreenRect(canvas, button!.RectTransform);
                    titleRect = ScreenRect(canvas, scene.Find(ShowcaseUI.TitleName)!.GetComponent<Label>()!.RectTransform);
                    backend.SetScriptedPointer(new Vector2(buttonRect.X + 30, buttonRect.Center.Y), held: true);
                }

                clock.AdvanceSeconds(1.0 / 60.0);
                host.RunFrame();
            }
        }
        finally
        {
            backend.Shutdown();
        }

        output.WriteLine("screenshot: " + path);
        Assert.Empty(log.Errors);
        Assert.Contains(log.Entries, e => e.Message.StartsWith("[Fonts] Inter", StringComparison.Ordinal));
        var shot = Texture2D.FromImage(File.ReadAllBytes(path));
        // The pointer is never released, so the button must still be pressed after the loop.
        Assert.Equal(SelectionState.Pressed, button!.State);

        // The button's middle (left of its caption) shows its colour × the sliced sprite's centre grey × the pressed tint.
        const float centreGrey = 0.88f;
        // A patch of 16 by 8 pixels starting 18 pixels from the left edge, which keeps it clear of
        // both the button's border and its caption.
        var pressed = Average(shot, new Rect(buttonRect.X + 18, buttonRect.Center.Y - 4, 16, 8));
        var expected = ShowcaseUI.ButtonColor * new Color(centreGrey, centreGrey, centreGrey) * button.PressedColor;
        var normal = ShowcaseUI.ButtonColor * new Color(centreGrey, centreGrey, centreGrey);
        output.WriteLine($"pressed pixel {pressed}, expected {expected}, normal {normal}");
        Assert.True(Near(pressed, expected, 0.03f), $"pressed button pixel {pressed}, expected {expected}");
        // Matching the expected colour would prove little if the pressed tint were almost white,
        // so a visible drop in blue is required as well.
        Assert.True(pressed.B < normal.B - 0.1f, "the pressed button is not darker than its normal colour");

        // The title: white letters and the colour-tagged word in #ffcc33 on the dark panel.
        int white = 0, gold = 0;
        for (var y = (int)titleRect.Y; y < (int)titleRect.YMax; y++)
        {
            for (var x = (int)titleRect.X; x < (int)titleRect.XMax; x++)
            {
                var c = shot.GetPixel32(x, shot.Height - 1 - y);
                if (c.R > 220 && c.G > 220 && c.B > 220)
                    white++;
                else if (c.R > 220 && c.G is > 170 and < 230 && c.B < 110)
                    gold++;
            }
        }

        output.WriteLine($"title pixels: white {white}, gold {gold}");
        Assert.True(white > 150, $"only {white} white text pixels in the title");
        Assert.True(gold > 40, $"only {gold} gold pixels of the colour tag in the title");
    }

    /// <summary>
    /// Converts two opposite corners and sorts them again, because canvas and window may run in
    /// opposite vertical directions, which would swap top and bottom.
    /// </summary>
    private static Rect ScreenRect(Canvas canvas, RectTransform rt)
    {
        var r = rt.Rect;
        var a = canvas.CanvasToScreen(rt.LocalToCanvas(r.Min));
        var b = canvas.CanvasToScreen(rt.LocalToCanvas(r.Max));
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Mean colour of the pixels in a window rectangle, right and bottom edges excluded. The
    /// rectangle must cover at least one pixel: with none, the division gives NaN, which Near never
    /// accepts.
    /// </summary>
    private static Color Average(Texture2D shot, Rect screen)
    {
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = (int)screen.Y; y < (int)screen.YMax; y++)
        {
            for (var x = (int)screen.X; x < (int)screen.XMax; x++)
            {
                // Window rows count from the top and texture rows from the bottom, so row 0 is
                // read at Height - 1.
                var c = shot.GetPixel(x, shot.Height - 1 - y);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }

        return new Color(r / n, g / n, b / n);
    }

    /// <summary>
    /// Channels here are fractions, so a tolerance of 0.03 is about 8 steps of 255. Alpha is
    /// ignored.
    /// </summary>
    private static bool Near(Color a, Color b, float tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
