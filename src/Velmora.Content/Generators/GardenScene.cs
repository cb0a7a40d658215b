using SkiaSharp;

namespace Velmora.Content.Generators;

/// <summary>A formal garden: hedge with arches, striped lawn, flower beds, a fountain, stepping stones and butterflies.</summary>
internal static class GardenScene
{
    private static readonly SKColor[] Blooms =
    [
        new(255, 96, 128), new(255, 206, 64), new(250, 250, 255), new(176, 110, 240), new(255, 140, 60),
        new(90, 160, 250), new(255, 160, 200), new(230, 60, 70),
    ];

    public static void Draw(SKCanvas canvas, SeededRandom random)
    {
        var palette = SceneElements.SkyPalette(random);
        SceneElements.Sky(canvas, random, 240, palette);
        for (var i = 0; i < 9; i++)
        {
            var x = i * 120 + random.Range(-30f, 30f);
            SceneElements.RoundTree(canvas, random, x, 200, random.Range(50f, 80f), ColorKit.Hsv(random.Range(80f, 150f), 0.55f, 0.6f));
        }
        Hedge(canvas, random, 160, 250);
        Lawn(canvas, random, 250);
        var fountainX = random.Range(380f, 640f);
        Path(canvas, random, fountainX);

        var beds = new List<SKRect>();
        for (var i = 0; i < 4; i++)
        {
            var left = i < 2;
            var row = i % 2;
            var cx = left ? random.Range(110f, fountainX - 190f) : random.Range(fountainX + 190f, 914f);
            var cy = row == 0 ? random.Range(310f, 340f) : random.Range(470f, 530f);
            var w = row == 0 ? random.Range(170f, 230f) : random.Range(220f, 290f);
            var h = row == 0 ? 60f : 90f;
            beds.Add(new SKRect(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2));
        }
        foreach (var bed in beds)
        {
            FlowerBed(canvas, random, bed);
        }
        Fountain(canvas, random, fountainX, 390);
        for (var i = 0; i < 6; i++)
        {
            Pot(canvas, random, random.Range(20f, 1004f), random.Range(270f, 300f));
        }
        Border(canvas, random, 575);
        for (var i = 0; i < 10; i++)
        {
            Butterfly(canvas, random, random.Range(40f, 984f), random.Range(200f, 560f), random.Pick(Blooms));
        }
    }

    private static void Border(SKCanvas canvas, SeededRandom random, float y)
    {
        for (var x = -10f; x < 1034f; x += random.Range(26f, 40f))
        {
            SceneElements.Bush(canvas, random, x, y + 30, random.Range(34f, 46f), ColorKit.Hsv(random.Range(90f, 140f), 0.55f, 0.6f), random.Pick(Blooms));
        }
    }

    private static void Hedge(SKCanvas canvas, SeededRandom random, float top, float bottom)
    {
        using var hedge = new SKPath();
        hedge.AddRoundRect(new SKRect(-20, top, 1044, bottom + 10), 24, 24);
        using var fill = PaintKit.Vertical(top, bottom, new SKColor(100, 170, 90), new SKColor(50, 110, 60));
        PaintKit.FillOutlined(canvas, hedge, fill, new SKColor(40, 80, 45), 3);
        using var light = PaintKit.Stroke(new SKColor(140, 200, 110), 2);
        using var dark = PaintKit.Stroke(new SKColor(40, 90, 50), 2);
        for (var i = 0; i < 700; i++)
        {
            var x = random.Range(-10f, 1034f);
            var y = random.Range(top + 4, bottom);
            canvas.DrawArc(new SKRect(x, y, x + 10, y + 7), 200, 140, false, random.Chance(0.5f) ? light : dark);
        }
        var arches = random.Range(2, 4);
        for (var i = 0; i < arches; i++)
        {
            var cx = (i + 0.5f) * 1024f / arches + random.Range(-40f, 40f);
            using var arch = new SKPath();
            arch.MoveTo(cx - 34, bottom);
            arch.LineTo(cx - 34, top + 50);
            arch.ArcTo(new SKRect(cx - 34, top + 16, cx + 34, top + 84), 180, 180, false);
            arch.LineTo(cx + 34, bottom);
            arch.Close();
            using var through = PaintKit.Vertical(top + 16, bottom, ColorKit.Lighten(new SKColor(170, 220, 250), 0.2f), new SKColor(160, 210, 140));
            PaintKit.FillOutlined(canvas, arch, through, new SKColor(40, 80, 45), 3);
            for (var r = 0; r < 10; r++)
            {
                var a = MathF.PI * (1 + r / 9f);
                SceneElements.Flower(canvas, cx + MathF.Cos(a) * 38, top + 50 + MathF.Sin(a) * 38, 5, random.Pick(Blooms), new SKColor(255, 230, 120), 5, r * 20);
            }
        }
    }

    private static void Lawn(SKCanvas canvas, SeededRandom random, float top)
    {
        var a = new SKColor(130, 200, 100);
        var b = new SKColor(110, 184, 90);
        for (var i = 0; i < 12; i++)
        {
            using var stripe = PaintKit.Vertical(top, 600, i % 2 == 0 ? a : b, ColorKit.Darken(i % 2 == 0 ? a : b, 0.15f));
            using var path = PaintKit.Polygon(
                new SKPoint(512 + (i - 6) * 90, top), new SKPoint(512 + (i - 5) * 90, top),
                new SKPoint(512 + (i - 5) * 200, 600), new SKPoint(512 + (i - 6) * 200, 600));
            canvas.DrawPath(path, stripe);
        }
        SceneElements.Meadow(canvas, random, new SKRect(0, top + 10, 1024, 600), b, Blooms, 500);
    }

    private static void Path(SKCanvas canvas, SeededRandom random, float fountainX)
    {
        var stone = new SKColor(226, 214, 196);
        for (var y = 600f; y > 250; y -= 24)
        {
            var t = (600 - y) / 350f;
            var x = 512 + (fountainX - 512) * t + MathF.Sin(y * 0.03f) * 20 * (1 - t);
            var w = 60 - 30 * t;
            for (var k = -1; k <= 1; k += 2)
            {
                using var path = new SKPath();
                path.AddOval(new SKRect(x + k * w * 0.55f - w * 0.5f, y - 9 + 4 * t, x + k * w * 0.55f + w * 0.5f, y + 9 - 4 * t));
                using var fill = PaintKit.Fill(ColorKit.Vary(stone, random, 8, 0.06f));
                PaintKit.FillOutlined(canvas, path, fill, new SKColor(150, 130, 110), 1.6f);
            }
        }
    }

    private static void FlowerBed(SKCanvas canvas, SeededRandom random, SKRect bed)
    {
        using var soil = new SKPath();
        soil.AddOval(bed);
        using var soilFill = PaintKit.Vertical(bed.Top, bed.Bottom, new SKColor(150, 100, 70), new SKColor(110, 70, 50));
        PaintKit.FillOutlined(canvas, soil, soilFill, new SKColor(230, 220, 200), 6);
        canvas.Save();
        canvas.ClipPath(soil, SKClipOperation.Intersect, true);
        var main = random.Pick(Blooms);
        var second = random.Pick(Blooms);
        var tulips = random.Chance(0.4f);
        var count = (int)(bed.Width * bed.Height / 120);
        for (var i = 0; i < count; i++)
        {
            var x = random.Range(bed.Left, bed.Right);
            var y = random.Range(bed.Top - 4, bed.Bottom - 8);
            var inner = MathF.Pow((x - bed.MidX) / (bed.Width / 2), 2) + MathF.Pow((y - bed.MidY) / (bed.Height / 2), 2) < 0.35f;
            var colour = ColorKit.Vary(inner ? second : main, random, 8, 0.08f);
            PaintKit.Circle(canvas, x + 2, y + 5, 6, new SKColor(60, 130, 60));
            if (tulips)
            {
                SceneElements.Tulip(canvas, x, y, 6, colour);
            }
            else
            {
                SceneElements.Flower(canvas, x, y, 6.5f, colour, new SKColor(255, 220, 80), random.Range(5, 8), random.Range(0f, 60f));
            }
        }
        canvas.Restore();
    }

    private static void Fountain(SKCanvas canvas, SeededRandom random, float x, float y)
    {
        var stone = new SKColor(220, 214, 230);
        var outline = new SKColor(110, 100, 130);
        using (var basin = new SKPath())
        using (var basinFill = PaintKit.Vertical(y - 20, y + 40, ColorKit.Lighten(stone, 0.3f), ColorKit.Darken(stone, 0.15f)))
        {
            basin.AddOval(new SKRect(x - 120, y - 30, x + 120, y + 40));
            PaintKit.FillOutlined(canvas, basin, basinFill, outline, 3);
        }
        using (var water = new SKPath())
        using (var waterFill = PaintKit.Radial(new SKPoint(x, y), 110, new SKColor(160, 220, 255), new SKColor(70, 150, 220)))
        {
            water.AddOval(new SKRect(x - 104, y - 22, x + 104, y + 26));
            PaintKit.FillOutlined(canvas, water, waterFill, outline, 2);
        }
        using (var ripple = PaintKit.Stroke(new SKColor(230, 248, 255, 200), 1.6f))
        {
            for (var r = 20; r < 100; r += 16)
            {
                canvas.DrawOval(new SKRect(x - r, y - r * 0.22f, x + r, y + r * 0.22f), ripple);
            }
        }
        using (var column = new SKPath())
        using (var columnFill = PaintKit.Linear(new SKPoint(x - 14, 0), new SKPoint(x + 14, 0), ColorKit.Lighten(stone, 0.4f), ColorKit.Darken(stone, 0.2f)))
        {
            column.AddRect(new SKRect(x - 12, y - 90, x + 12, y));
            column.AddOval(new SKRect(x - 46, y - 104, x + 46, y - 84));
            PaintKit.FillOutlined(canvas, column, columnFill, outline, 2.5f);
        }
        using var spray = PaintKit.Stroke(new SKColor(200, 236, 255, 220), 3);
        for (var i = -3; i <= 3; i++)
        {
            using var arc = new SKPath();
            arc.MoveTo(x, y - 108);
            arc.QuadTo(x + i * 16, y - 150, x + i * 30, y - 94 + MathF.Abs(i) * 10);
            canvas.DrawPath(arc, spray);
        }
        for (var i = 0; i < 24; i++)
        {
            PaintKit.Circle(canvas, x + random.Range(-100f, 100f), y + random.Range(-120f, 10f), random.Range(1.5f, 3f), new SKColor(235, 250, 255, 220));
        }
    }

    private static void Pot(SKCanvas canvas, SeededRandom random, float x, float y)
    {
        SceneElements.Bush(canvas, random, x, y - 16, 30, new SKColor(80, 160, 80), random.Pick(Blooms));
        using var pot = PaintKit.Polygon(new SKPoint(x - 14, y - 20), new SKPoint(x + 14, y - 20), new SKPoint(x + 10, y), new SKPoint(x - 10, y));
        using var fill = PaintKit.Vertical(y - 20, y, new SKColor(235, 140, 100), new SKColor(190, 100, 70));
        PaintKit.FillOutlined(canvas, pot, fill, new SKColor(120, 70, 50), 2);
    }

    private static void Butterfly(SKCanvas canvas, SeededRandom random, float x, float y, SKColor colour)
    {
        canvas.Save();
        canvas.RotateDegrees(random.Range(-30f, 30f), x, y);
        var outline = ColorKit.Darken(colour, 0.5f);
        foreach (var side in new[] { -1f, 1f })
        {
            using var wing = new SKPath();
            wing.AddOval(new SKRect(x + side * 11 - 7, y - 10, x + side * 11 + 7, y + 2));
            wing.AddOval(new SKRect(x + side * 8 - 5, y, x + side * 8 + 5, y + 9));
            using var fill = PaintKit.Fill(colour);
            PaintKit.FillOutlined(canvas, wing, fill, outline, 1.4f);
            PaintKit.Circle(canvas, x + side * 11, y - 4, 2.2f, new SKColor(255, 255, 255, 220));
        }
        using var body = PaintKit.Stroke(outline, 3);
        canvas.DrawLine(x, y - 8, x, y + 8, body);
        canvas.Restore();
    }
}
