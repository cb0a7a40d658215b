/*
 * Renders one rich-text string at seven sizes in a hidden window, first with the loader's font and
 * then with a copy whose atlases AsRgba has rewritten, and compares the two screenshots byte for
 * byte. Both passes use the same host, scene and labels; Run swaps the font, steps the manual
 * clock and requests the picture on its last frame. The backend is shut down before the log, the
 * baked atlases and the files are examined.
 */
using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Raylib;
using Velmora.Engine.Time;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Text;
using Velmora.EndToEnd.Tests.Support;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// Font atlases keep one byte of coverage a pixel and are baked on first use: in a real window the text they draw is
/// pixel for pixel the text of the same atlases as white RGBA with that alpha, at every size, bold and tinted.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AlphaFontScreenshotTests
{
    /// <summary>
    /// The tags send part of the string through the bold font and through a second colour, so one
    /// label covers the regular, bold and tinted paths.
    /// </summary>
    private const string Text = "Wähle die Anzahl der <b>Teile</b> – <color=#c04020>Größe</color> „ß“ 12 / 70";

    [DisplayFact]
    public void Text_from_alpha_only_atlases_is_the_text_of_white_RGBA_atlases()
    {
        VirtualScreen.Ensure();
        var folder = Path.Combine(Path.GetTempPath(), $"velmora-alpha-font-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        var log = new ListLog();
        var clock = new ManualClock();
        var backend = RaylibBackend.Create(new BackendOptions { Hidden = true, Width = 1200, Height = 700 });
        var host = new GameHost(new GameHostOptions { Clock = clock, Backend = backend, Log = log });
        var source = FontLocator.FindDefault(log)!;
        var rasterizer = new RaylibFontRasterizer();
        var alphaOnly = FontLoader.Load(rasterizer, source);
        // Uses the same rasterizer, source and character set as the loader's font, so a pixel that
        // differs points to the texture format and not to other glyph shapes.
        var rgba = new Font("Inter RGBA", FontLoader.DefaultSizes.Select(s => AsRgba(rasterizer.Rasterize("Inter", source.Regular, s, FontCharacters.Default))))
        {
            Bold = new Font("Inter Bold RGBA", FontLoader.DefaultSizes.Select(s => AsRgba(rasterizer.Rasterize("Inter Bold", source.Bold!, s, FontCharacters.Default)))),
        };
        var labels = new List<Label>();
        host.Scenes.Register("Text", scene =>
        {
            var canvas = UIObjects.CreateCanvas("Canvas", referenceResolution: new Vector2(1200, 700));
            scene.Add(canvas.SceneObject);
            // Labels stack downwards from the top left corner, each taking 1.4 times its size. The
            // sizes add up to 313.5, so the stack ends near -459 and fits the canvas height of
            // 700.
            var y = -20f;
            foreach (var size in new[] { 11f, 15f, 22.5f, 31f, 44f, 70f, 120f })
            {
                var rt = UIObjects.Create($"Label {size}", canvas.Transform, new Vector2(0, 1), new Vector2(10, y), new Vector2(3000, size * 1.4f), pivot: new Vector2(0, 1));
                var label = rt.SceneObject.AddComponent<Label>();
                label.Text = Text;
                label.FontSize = size;
                label.Color = new Color(0.9f, 0.95f, 0.8f, 1f);
                labels.Add(label);
                y -= size * 1.4f;
            }
        });
        host.Scenes.LoadScene("Text");
        string alphaShot = Path.Combine(folder, "alpha.png"), rgbaShot = Path.Combine(folder, "rgba.png");
        try
        {
            Run(host, clock, 4, font: alphaOnly, labels, backend, alphaShot);
            Run(host, clock, 4, font: rgba, labels, backend, rgbaShot);
        }
        finally
        {
            backend.Shutdown();
        }

        Assert.Empty(log.Errors);
        // Only the sizes drawn were baked: 11 px → 16, 15 → 16, 22.5 → 24, 31 → 32, 44 → 48, 70 → 96, 120 → 128.
        Assert.Equal([16, 24, 32, 48, 96, 128], alphaOnly.Atlases.Select(a => a.PixelSize));
        Assert.All(alphaOnly.Atlases, a => Assert.Equal(TextureFormat.Alpha8, a.Texture!.Format));
        var a = Texture2D.FromImage(File.ReadAllBytes(alphaShot));
        var b = Texture2D.FromImage(File.ReadAllBytes(rgbaShot));
        var lit = 0;
        for (var i = 0; i < a.RawData.Length; i += 4)
        {
            // The step of 4 lands on the first byte of each pixel, so one channel decides whether
            // it counts as lit.
            if (a.RawData[i] > 100)
                lit++;
        }

        // Two blank screenshots would also be equal, so a minimum of lit pixels has to hold before
        // the comparison means anything.
        Assert.True(lit > 20000, $"only {lit} pixels of text on screen");
        Assert.True(a.RawData.SequenceEqual(b.RawData), "the alpha-only atlases draw other pixels than the RGBA ones");
    }

    private static void Run(GameHost host, ManualClock clock, int frames, Font font, List<Label> labels, RaylibBackend backend, string shot)
    {
        for (var i = 1; i <= frames; i++)
        {
            // Assigned again on each frame, which also reaches labels the scene builder adds
            // during an earlier frame.
            foreach (var label in labels)
                label.Font = font;

            // Requested before the frame runs, so with 4 frames the font has had three frames to
            // settle before the one that is captured.
            if (i == frames)
                backend.RequestScreenshot(shot);
            clock.AdvanceSeconds(1.0 / 60.0);
            host.RunFrame();
        }
    }

    private static FontAtlas AsRgba(FontAtlas atlas)
    {
        var alpha = atlas.Texture!;
        var rgba = new Texture2D(alpha.Width, alpha.Height, name: alpha.Name + " rgba");
        for (var y = 0; y < alpha.Height; y++)
        {
            for (var x = 0; x < alpha.Width; x++)
                rgba.SetPixel32(x, y, alpha.GetPixel32(x, y));
        }

        // Characters the atlas lacks come back as the default glyph with codepoint 0 and are
        // dropped. Metrics and glyph entries are carried over unchanged, so the layout stays the
        // same.
        var glyphs = FontCharacters.Default.Select(c => atlas.TryGetGlyph(c, out var g) ? g : default).Where(g => g.Codepoint != 0);
        return new FontAtlas(atlas.PixelSize, atlas.Ascent, atlas.LineHeight, glyphs, rgba);
    }
}
