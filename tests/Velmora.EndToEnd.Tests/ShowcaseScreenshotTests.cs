/*
 * Runs a fixed number of simulated frames through a hidden game host, lets the backend save its
 * last frame as an image, and then compares that image with what the scene objects say should be
 * there. Sample points are chosen in world units, the scene's own camera turns them into window
 * positions, and Pixel reads them from the screenshot, so the scene is still queried after the
 * backend has shut down. Near decides every colour match except the grayscale and brightness
 * checks, which compare channels directly.
 */
using System.Numerics;
using Velmora.Engine.Assets;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Raylib;
using Velmora.Engine.Showcase;
using Velmora.Engine.Time;
using Velmora.EndToEnd.Tests.Support;
using Xunit.Abstractions;

namespace Velmora.EndToEnd.Tests;

/// <summary>The showcase drawn in a real (hidden) window on a virtual screen, checked pixel by pixel in its screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShowcaseScreenshotTests(ITestOutputHelper output)
{
    /// <summary>
    /// Serves both as the loop length and as the backend's screenshot frame, so the two stay in
    /// step; a loop shorter than the screenshot frame would end before the image is written.
    /// </summary>
    private const int Frames = 20;

    [DisplayFact]
    public void Screenshot_shows_masks_clipping_and_the_grayscale_material()
    {
        VirtualScreen.Ensure();
        var path = Path.Combine(Path.GetTempPath(), $"velmora-showcase-{Environment.ProcessId}.png");
        // Removes a leftover image with the same process id, so that the later existence check
        // proves this run wrote it. Deleting a missing file does nothing.
        File.Delete(path);
        var log = new ListLog();
        var clock = new ManualClock();
        var backend = RaylibBackend.Create(new BackendOptions { Hidden = true, ScreenshotPath = path, ScreenshotFrame = Frames });
        var host = new GameHost(new GameHostOptions { Clock = clock, Backend = backend, Log = log });
        ShowcaseScene.Register(host.Scenes);
        host.Scenes.LoadScene(ShowcaseScene.SceneName);
        try
        {
            for (var i = 0; i < Frames; i++)
            {
                // The clock moves only here, so the scene has reached the same simulated time,
                // 20/60 s, on a slow or a fast machine.
                clock.AdvanceSeconds(1.0 / 60.0);
                host.RunFrame();
            }
        }
        finally
        {
            // Runs even when a frame throws, so a failing test does not leave its window open for
            // the tests after it.
            backend.Shutdown();
        }

        output.WriteLine("screenshot: " + path);
        Assert.Empty(log.Errors);
        Assert.True(File.Exists(path), "no screenshot written");
        var shot = Texture2D.FromImage(File.ReadAllBytes(path));
        // The size is checked before any sampling, because camera positions are used directly as
        // pixel coordinates of the image.
        Assert.Equal(1600, shot.Width);
        Assert.Equal(900, shot.Height);

        var scene = host.Scenes.ActiveScene;
        var camera = scene.FindComponent<Camera>()!;
        Color32 background = ShowcaseScene.Background;

        foreach (var name in new[] { ShowcaseScene.MaskedStarName, ShowcaseScene.MaskedDiscName })
        {
            var renderer = scene.Find(name)!.GetComponent<SpriteRenderer>()!;
            // The sprite's lower left corner: the picture covers 2 by 2 units from here, so an
            // offset divided by 2 is its texture coordinate, as with 1.125 / 2 = 0.5625 below.
            var origin = renderer.Transform.Position;
            // Inside the mask (near its centre, mid-cell of the checker) the picture shows, opaque;
            // in the picture's corner, outside the mask, the background does.
            var inside = Pixel(shot, camera.WorldToScreen(origin + new Vector3(1.125f, 1.125f, 0)));
            var outside = Pixel(shot, camera.WorldToScreen(origin + new Vector3(0.08f, 0.08f, 0)));
            Color32 expected = renderer.sprite!.Texture.GetPixelBilinear(0.5625f, 0.5625f);
            Assert.True(Near(outside, background, 2), $"{name}: outside the mask {outside}, background {background}");
            Assert.True(Near(inside, expected, 8), $"{name}: inside the mask {inside}, picture {expected}");
            Assert.False(Near(inside, background, 20), $"{name}: inside the mask shows the background");

            // Across the whole sprite, every point clearly inside the mask shape shows the picture and every
            // point clearly outside shows the background (points near the shape's edge are left out).
            var mask = scene.Find(name + " Mask")!.GetComponent<SpriteMask>()!;
            var maskOrigin = mask.Transform.Position;
            int checkedInside = 0, checkedOutside = 0;
            for (var gy = 0; gy < 24; gy++)
            {
                for (var gx = 0; gx < 24; gx++)
                {
                    // Centre of one of 24 by 24 cells over the 2 unit square: gx = 0 gives about
                    // 0.042 and gx = 23 about 1.958, so no sample falls on the sprite's border.
                    var local = new Vector2((gx + 0.5f) / 24f * 2f, (gy + 0.5f) / 24f * 2f);
                    var world = origin + new Vector3(local, 0);
                    var atMask = new Vector2(world.X - maskOrigin.X, world.Y - maskOrigin.Y);
                    var clearlyIn = true;
                    var clearlyOut = true;
                    // The point and four neighbours 0.04 units away must agree. Near the mask's
                    // edge they do not, both flags end up false and the point is skipped.
                    foreach (var d in new[] { Vector2.Zero, new(0.04f, 0), new(-0.04f, 0), new(0, 0.04f), new(0, -0.04f) })
                    {
                        var a = mask.sprite!.AlphaAtLocal(atMask + d);
                        clearlyIn &= a > 0.9f;
                        clearlyOut &= a < 0.05f;
                    }

                    var pixel = Pixel(shot, camera.WorldToScreen(world));
                    Color32 picture = renderer.sprite!.Texture.GetPixelBilinear(local.X / 2f, local.Y / 2f);
                    if (clearlyIn)
                    {
                        checkedInside++;
                        // The tolerance is much wider than the background's 2, because the
                        // picture's colour changes from place to place while the background is one
                        // flat colour.
                        Assert.True(Near(pixel, picture, 40), $"{name} at {local}: {pixel}, expected the picture {picture}");
                    }
                    else if (clearlyOut)
                    {
                        checkedOutside++;
                        Assert.True(Near(pixel, background, 2), $"{name} at {local}: {pixel}, expected the background");
                    }
                }
            }

            // Keeps the grid check from passing without having tested anything: of 576 points,
            // enough must have been classed on each side.
            Assert.True(checkedInside > 100 && checkedOutside > 40, $"{name}: {checkedInside} inside, {checkedOutside} outside");
        }

        var gray = Pixel(shot, camera.WorldToScreen(scene.Find(ShowcaseScene.MaterialPrefix + MaterialPresets.Grayscale)!.Transform.Position));
        var normal = Pixel(shot, camera.WorldToScreen(scene.Find(ShowcaseScene.MaterialPrefix + MaterialPresets.Normal)!.Transform.Position));
        Assert.True(gray.R == gray.G && gray.G == gray.B, $"grayscale pixel {gray} has unequal channels");
        Assert.False(Near(gray, background, 10), "the grayscale sprite is not drawn");
        // The same picture under the normal material is coloured, so equal channels come from the material.
        Assert.True(Math.Abs(normal.R - normal.B) > 20, $"normal pixel {normal} is not coloured");

        // The tutorial highlight glows around the shape: points that show the background beside the normal star
        // are lit beside the tutorial one. The completed look is brighter than the normal one.
        var normalCentre = scene.Find(ShowcaseScene.MaterialPrefix + MaterialPresets.Normal)!.Transform.Position;
        var tutorialCentre = scene.Find(ShowcaseScene.MaterialPrefix + MaterialPresets.Tutorial)!.Transform.Position;
        // The first counts points where the normal star leaves the background visible, the second
        // those of them that are lit beside the tutorial star.
        int around = 0, glowing = 0;
        for (var gy = -30; gy <= 30; gy++)
        {
            for (var gx = -30; gx <= 30; gx++)
            {
                // Steps of 0.04 units from -30 to 30 cover 1.2 units to each side of the centre.
                // The same offset is used on both stars, so a point outside one shape is outside
                // the other.
                var offset = new Vector3(gx * 0.04f, gy * 0.04f, 0);
                if (!Near(Pixel(shot, camera.WorldToScreen(normalCentre + offset)), background, 2))
                    continue;
                around++;
                if (!Near(Pixel(shot, camera.WorldToScreen(tutorialCentre + offset)), background, 12))
                    glowing++;
            }
        }

        // The upper bound matters too: the glow must fade out within the scanned square, not tint
        // all of it.
        Assert.True(glowing > 100 && glowing < around, $"tutorial glow: {glowing} of {around} background points lit");
        var completed = Pixel(shot, camera.WorldToScreen(scene.Find(ShowcaseScene.MaterialPrefix + MaterialPresets.Completed)!.Transform.Position));
        Assert.True(completed.R + completed.G + completed.B > normal.R + normal.G + normal.B + 20, $"completed {completed} vs normal {normal}");
    }

    /// <summary>The screenshot pixel at a window position (origin top-left); textures count rows from the bottom.</summary>
    private static Color32 Pixel(Texture2D shot, Vector2 screen) =>
        shot.GetPixel32((int)screen.X, shot.Height - 1 - (int)screen.Y);

    /// <summary>
    /// Each channel may differ by up to and including the tolerance: with 2, values 100 and 102
    /// match but 100 and 103 do not. Alpha is not compared.
    /// </summary>
    private static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
