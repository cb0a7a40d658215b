using SkiaSharp;

namespace Velmora.Content.Generators;

/// <summary>Rolling countryside: mountains, patchwork fields, trees, a farmhouse or windmill and a flowery meadow.</summary>
internal static class LandscapeScene
{
    private static readonly float[] SeasonHues = [100f, 80f, 120f, 50f, 140f, 90f];

    public static void Draw(SKCanvas canvas, SeededRandom random)
    {
        var palette = SceneElements.SkyPalette(random);
        var horizon = random.Range(250f, 300f);
        SceneElements.Sky(canvas, random, horizon + 40, palette);
        SceneElements.Mountains(canvas, random, horizon, ColorKit.Mix(palette[0], new SKColor(120, 130, 190), 0.5f), random.Chance(0.6f));

        var hue = random.Pick(SeasonHues);
        var layers = 4;
        var fieldColours = new[]
        {
            ColorKit.Hsv(hue + 10, 0.55f, 0.78f), ColorKit.Hsv(hue - 40, 0.7f, 0.92f), ColorKit.Hsv(hue + 30, 0.5f, 0.65f),
            ColorKit.Hsv(50, 0.6f, 0.95f), ColorKit.Hsv(hue - 10, 0.6f, 0.7f), ColorKit.Hsv(290, 0.35f, 0.8f), ColorKit.Hsv(25, 0.55f, 0.85f),
        };
        var feature = random.Next(3);
        for (var layer = 0; layer < layers; layer++)
        {
            var t = layer / (float)(layers - 1);
            var baseY = horizon + 20 + t * (600 - horizon - 110);
            var ridge = SceneElements.Ridge(random, baseY, 22f + 18f * t);
            var green = ColorKit.Hsv(hue + random.Range(-12f, 12f), 0.5f + 0.15f * t, 0.72f + 0.12f * t);
            using var hill = SceneElements.RidgePath(ridge, 640);
            using (var fill = PaintKit.Vertical(baseY - 40, 640, ColorKit.Lighten(green, 0.2f), ColorKit.Darken(green, 0.25f)))
            {
                PaintKit.FillOutlined(canvas, hill, fill, ColorKit.Darken(green, 0.45f), 2.5f);
            }
            if (layer < layers - 1)
            {
                Fields(canvas, random, ridge, fieldColours);
            }
            var trees = layer == layers - 1 ? random.Range(2, 5) : random.Range(5, 10);
            var size = 26f + 30f * t;
            for (var i = 0; i < trees; i++)
            {
                var x = random.Range(-10f, 1034f);
                var leaf = ColorKit.Hsv(hue + random.Range(-30f, 30f), 0.6f, 0.55f + random.Range(0f, 0.2f));
                if (random.Chance(0.4f))
                {
                    SceneElements.Pine(canvas, x, ridge(x) + 4, size * 1.4f, ColorKit.Darken(leaf, 0.15f));
                }
                else
                {
                    SceneElements.RoundTree(canvas, random, x, ridge(x) + 4, size, leaf);
                }
            }
            if (layer == 1)
            {
                var fx = random.Range(180f, 840f);
                if (feature == 0)
                {
                    Windmill(canvas, random, fx, ridge(fx) + 8, 90f);
                }
                else
                {
                    var wall = random.Pick(new[] { new SKColor(250, 236, 210), new SKColor(240, 200, 170), new SKColor(255, 250, 240) });
                    var roof = random.Pick(new[] { new SKColor(214, 70, 60), new SKColor(80, 120, 190), new SKColor(150, 90, 160) });
                    SceneElements.House(canvas, random, fx, ridge(fx) + 8, 70f, 50f, wall, roof);
                    SceneElements.House(canvas, random, fx + 85, ridge(fx + 85) + 10, 46f, 36f, ColorKit.Vary(wall, random, 20, 0.05f), ColorKit.Vary(roof, random, 30, 0.1f));
                }
            }
            if (layer == layers - 1)
            {
                var flowers = new[] { new SKColor(255, 90, 120), new SKColor(255, 220, 70), new SKColor(250, 250, 255), new SKColor(170, 110, 240), new SKColor(255, 150, 60) };
                SceneElements.Meadow(canvas, random, new SKRect(0, baseY - 20, 1024, 610), green, flowers, 900, ridge);
                for (var i = 0; i < 10; i++)
                {
                    var bx = random.Range(0f, 1024f);
                    SceneElements.Bush(canvas, random, bx, random.Range(ridge(bx) + 40, 600f), random.Range(30f, 50f), ColorKit.Hsv(hue + random.Range(-20f, 20f), 0.6f, 0.6f), random.Pick(flowers));
                }
                Fence(canvas, random, ridge, new SKColor(250, 244, 230));
            }
        }
    }

    // Fields follow the ridge line instead of being clipped to the hill: an anti-aliased clip over
    // the whole picture costs more than drawing all the fields.
    private static void Fields(SKCanvas canvas, SeededRandom random, Func<float, float> ridge, SKColor[] colours)
    {
        var x = -20f;
        while (x < 1044f)
        {
            var w = random.Range(110f, 220f);
            var colour = ColorKit.Vary(random.Pick(colours), random, 8, 0.06f);
            var offset = random.Range(8f, 18f);
            float Top(float px) => ridge(px) + offset;
            using (var fill = PaintKit.Vertical(Top(x + w / 2), Top(x + w / 2) + 140, ColorKit.Lighten(colour, 0.15f), ColorKit.Darken(colour, 0.15f)))
            using (var field = new SKPath())
            {
                field.MoveTo(x, Top(x));
                for (var px = x + 10; px < x + w; px += 10)
                {
                    field.LineTo(px, Top(px));
                }
                field.LineTo(x + w, Top(x + w));
                field.LineTo(x + w + 20, 640);
                field.LineTo(x - 20, 640);
                field.Close();
                canvas.DrawPath(field, fill);
            }
            using (var rows = PaintKit.Stroke(ColorKit.Darken(colour, 0.25f), 1.6f))
            {
                var slant = random.Range(-0.6f, 0.6f);
                for (var r = 0f; r < w; r += random.Range(7f, 11f))
                {
                    var rx = x + r;
                    canvas.DrawLine(rx, Top(rx) + 2, rx + slant * 160, 640, rows);
                }
            }
            using (var hedge = PaintKit.Stroke(new SKColor(70, 120, 60), 2.5f))
            using (var hedgeDots = PaintKit.Fill(new SKColor(100, 160, 80)))
            {
                var top = Top(x);
                canvas.DrawLine(x, top, x - 20, 640, hedge);
                for (var d = 0f; d < 1f; d += 0.05f)
                {
                    canvas.DrawCircle(x - 20 * d + random.Range(-1.5f, 1.5f), top + (640 - top) * d, random.Range(2.5f, 4f), hedgeDots);
                }
            }
            x += w;
        }
    }

    private static void Windmill(SKCanvas canvas, SeededRandom random, float x, float baseY, float h)
    {
        var outline = new SKColor(80, 60, 60);
        var wall = new SKColor(245, 235, 220);
        using (var body = PaintKit.Polygon(new SKPoint(x - h * 0.22f, baseY), new SKPoint(x - h * 0.13f, baseY - h), new SKPoint(x + h * 0.13f, baseY - h), new SKPoint(x + h * 0.22f, baseY)))
        using (var fill = PaintKit.Linear(new SKPoint(x - h * 0.2f, 0), new SKPoint(x + h * 0.2f, 0), ColorKit.Lighten(wall, 0.3f), ColorKit.Darken(wall, 0.15f)))
        {
            PaintKit.FillOutlined(canvas, body, fill, outline, 2.5f);
        }
        using (var cap = PaintKit.Polygon(new SKPoint(x - h * 0.18f, baseY - h), new SKPoint(x, baseY - h * 1.25f), new SKPoint(x + h * 0.18f, baseY - h)))
        using (var capFill = PaintKit.Fill(new SKColor(200, 70, 60)))
        {
            PaintKit.FillOutlined(canvas, cap, capFill, outline, 2.5f);
        }
        SceneElements.WindowPane(canvas, x - 8, baseY - h * 0.6f, 16, 16, new SKColor(255, 230, 150), outline);
        var hubY = baseY - h * 0.95f;
        var spin = random.Range(0f, 90f);
        using var sailFill = PaintKit.Fill(new SKColor(255, 252, 245));
        using var lattice = PaintKit.Stroke(new SKColor(150, 110, 80), 1.5f);
        for (var i = 0; i < 4; i++)
        {
            canvas.Save();
            canvas.RotateDegrees(spin + i * 90, x, hubY);
            using var sail = new SKPath();
            sail.AddRect(new SKRect(x + 6, hubY - 9, x + h * 0.85f, hubY + 5));
            PaintKit.FillOutlined(canvas, sail, sailFill, outline, 2f);
            for (var s = 14f; s < h * 0.85f; s += 9f)
            {
                canvas.DrawLine(x + s, hubY - 9, x + s, hubY + 5, lattice);
            }
            canvas.Restore();
        }
        PaintKit.CircleOutlined(canvas, x, hubY, 6, new SKColor(150, 100, 70), outline, 2);
    }

    private static void Fence(SKCanvas canvas, SeededRandom random, Func<float, float> ridge, SKColor wood)
    {
        var outline = ColorKit.Darken(wood, 0.55f);
        var start = random.Range(-40f, 300f);
        var end = start + random.Range(300f, 600f);
        using var rail = PaintKit.Stroke(outline, 7f);
        using var railFill = PaintKit.Stroke(wood, 4f);
        for (var k = 0; k < 2; k++)
        {
            using var path = new SKPath();
            for (var x = start; x <= end; x += 10)
            {
                var y = ridge(x) + 14 + k * 14;
                if (x == start)
                {
                    path.MoveTo(x, y);
                }
                else
                {
                    path.LineTo(x, y);
                }
            }
            canvas.DrawPath(path, rail);
            canvas.DrawPath(path, railFill);
        }
        using var postFill = PaintKit.Fill(wood);
        for (var x = start; x <= end; x += 40)
        {
            var y = ridge(x) + 4;
            using var post = new SKPath();
            post.AddRoundRect(new SKRect(x - 4, y, x + 4, y + 38), 3, 3);
            PaintKit.FillOutlined(canvas, post, postFill, outline, 1.8f);
        }
    }
}
