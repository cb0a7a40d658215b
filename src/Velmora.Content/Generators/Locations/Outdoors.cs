using SkiaSharp;

namespace Velmora.Content.Generators.Locations;

/// <summary>Sky, far hills and tree lines for the outdoor locations, across the whole 2560-wide canvas.</summary>
internal static class Outdoors
{
    public static void Sky(SKCanvas c, SeededRandom random, float horizon, SKColor top, SKColor middle, SKColor bottom, float sunX, float sunY)
    {
        using (var sky = PaintKit.Vertical(0, horizon, top, middle, bottom))
            c.DrawRect(-10, -10, LocationDesign.Width + 20, horizon + 20, sky);
        using (var rays = PaintKit.Fill(new SKColor(255, 255, 240, 34)))
        {
            for (var i = 0; i < 16; i++)
            {
                var a = i * MathF.PI * 2 / 16 + 0.1f;
                using var ray = PaintKit.Polygon(new SKPoint(sunX, sunY),
                    new SKPoint(sunX + MathF.Cos(a - 0.07f) * 3000, sunY + MathF.Sin(a - 0.07f) * 3000),
                    new SKPoint(sunX + MathF.Cos(a + 0.07f) * 3000, sunY + MathF.Sin(a + 0.07f) * 3000));
                c.DrawPath(ray, rays);
            }
        }
        ArtKit.Glow(c, sunX, sunY, 260, new SKColor(255, 244, 190), 0.8f);
        PaintKit.CircleOutlined(c, sunX, sunY, 78, new SKColor(255, 226, 100), new SKColor(246, 170, 60), 5);
        for (var i = 0; i < 11; i++)
        {
            var x = 80 + i * 240 + random.Range(-60f, 60f);
            var y = random.Range(70f, horizon * 0.62f);
            if (MathF.Abs(x - sunX) < 220 && MathF.Abs(y - sunY) < 160)
                continue;
            SceneElements.Cloud(c, random, x, y, random.Range(1.4f, 2.3f), top);
        }
    }

    /// <summary>A soft far ridge of hills filled to <paramref name="bottom"/>.</summary>
    public static void Hills(SKCanvas c, SeededRandom random, float baseY, float amplitude, float bottom, SKColor color)
    {
        var f1 = random.Range(0.0016f, 0.0028f);
        var f2 = random.Range(0.004f, 0.007f);
        var p1 = random.Range(0f, 6.28f);
        var p2 = random.Range(0f, 6.28f);
        using var path = new SKPath();
        path.MoveTo(-20, bottom);
        for (var x = -20f; x <= LocationDesign.Width + 20; x += 10)
            path.LineTo(x, baseY - amplitude * (0.7f * MathF.Sin(f1 * x + p1) + 0.3f * MathF.Sin(f2 * x + p2)));
        path.LineTo(LocationDesign.Width + 20, bottom);
        path.Close();
        using var fill = PaintKit.Vertical(baseY - amplitude, bottom, ColorKit.Lighten(color, 0.15f), color);
        c.DrawPath(path, fill);
        using var line = PaintKit.Stroke(ColorKit.Darken(color, 0.25f), 3);
        c.DrawPath(path, line);
    }

    /// <summary>A line of round trees standing on <paramref name="baseY"/>.</summary>
    public static void TreeLine(SKCanvas c, SeededRandom random, float baseY, float size, float hueFrom, float hueTo, float spacing = 170)
    {
        c.Save();
        c.Scale(2.5f);
        for (var x = -40f; x < LocationDesign.Width + 40; x += spacing + random.Range(-40f, 40f))
            SceneElements.RoundTree(c, random, x / 2.5f, baseY / 2.5f, size / 2.5f * random.Range(0.85f, 1.15f), ColorKit.Hsv(random.Range(hueFrom, hueTo), 0.5f, 0.62f));
        c.Restore();
    }

    /// <summary>Grass blades and small flowers over a band of ground.</summary>
    public static void Grass(SKCanvas c, SeededRandom random, SKRect area, SKColor grass, int count)
    {
        using var dark = PaintKit.Stroke(ColorKit.Darken(grass, 0.28f), 2.4f);
        using var light = PaintKit.Stroke(ColorKit.Lighten(grass, 0.3f), 2.2f);
        var flowers = new[] { new SKColor(255, 255, 255), new SKColor(255, 220, 80), new SKColor(255, 140, 170), new SKColor(170, 150, 250) };
        for (var i = 0; i < count; i++)
        {
            var x = random.Range(area.Left, area.Right);
            var y = random.Range(area.Top, area.Bottom);
            var depth = (y - area.Top) / Math.Max(1f, area.Height);
            var h = 8f + 16f * depth;
            var paint = random.Chance(0.5f) ? dark : light;
            c.DrawLine(x, y, x - h * 0.3f, y - h, paint);
            c.DrawLine(x + 3, y, x + 3 + h * 0.25f, y - h * 0.9f, paint);
            if (random.Chance(0.08f))
                SceneElements.Flower(c, x, y - h, 3.5f + 5f * depth, random.Pick(flowers), new SKColor(255, 220, 90), 5, random.Range(0f, 72f));
        }
    }
}
