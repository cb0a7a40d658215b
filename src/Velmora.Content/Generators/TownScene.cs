using SkiaSharp;

namespace Velmora.Content.Generators;

/// <summary>A lively street: two rows of colourful townhouses, awnings, bunting, lamps and a cobbled road.</summary>
internal static class TownScene
{
    private static readonly SKColor[] Walls =
    [
        new(246, 178, 160), new(250, 222, 140), new(170, 214, 236), new(196, 228, 170), new(236, 190, 226),
        new(255, 236, 214), new(250, 160, 110), new(160, 190, 240), new(240, 240, 250), new(200, 170, 230),
    ];

    private static readonly SKColor[] Roofs =
    [
        new(196, 70, 60), new(90, 100, 150), new(150, 84, 60), new(70, 130, 120), new(120, 80, 140),
    ];

    public static void Draw(SKCanvas canvas, SeededRandom random)
    {
        var palette = SceneElements.SkyPalette(random);
        SceneElements.Sky(canvas, random, 300, palette);
        var hillRidge = SceneElements.Ridge(random, 250, 30);
        using (var hill = SceneElements.RidgePath(hillRidge, 400))
        using (var fill = PaintKit.Vertical(200, 400, new SKColor(150, 200, 120), new SKColor(90, 150, 90)))
        {
            PaintKit.FillOutlined(canvas, hill, fill, new SKColor(60, 110, 70), 2);
        }
        for (var i = 0; i < 14; i++)
        {
            var x = random.Range(0f, 1024f);
            SceneElements.RoundTree(canvas, random, x, hillRidge(x) + 10, random.Range(24f, 34f), ColorKit.Hsv(random.Range(90f, 140f), 0.55f, 0.6f));
        }

        Row(canvas, random, 350, 0.72f, false);
        Row(canvas, random, 470, 1f, true);
        Street(canvas, random, 470);
    }

    private static void Row(SKCanvas canvas, SeededRandom random, float baseY, float scale, bool front)
    {
        var x = random.Range(-60f, -10f);
        var houses = new List<(float X, float Top)>();
        while (x < 1024)
        {
            var w = random.Range(80f, 130f) * scale;
            var h = random.Range(140f, 230f) * scale;
            var wall = random.Pick(Walls);
            if (!front)
            {
                wall = ColorKit.Mix(wall, new SKColor(190, 200, 230), 0.25f);
            }
            var top = Townhouse(canvas, random, x, baseY, w, h, wall, random.Pick(Roofs), front);
            houses.Add((x + w / 2, top));
            x += w + random.Range(-2f, 4f);
        }
        if (front)
        {
            Bunting(canvas, random, houses);
        }
    }

    private static float Townhouse(SKCanvas canvas, SeededRandom random, float x, float baseY, float w, float h, SKColor wall, SKColor roof, bool front)
    {
        var outline = new SKColor(74, 52, 60);
        var line = 2.2f;
        var top = baseY - h;
        using (var body = new SKPath())
        using (var fill = PaintKit.Vertical(top, baseY, ColorKit.Lighten(wall, 0.2f), ColorKit.Darken(wall, 0.1f)))
        {
            body.AddRect(new SKRect(x, top, x + w, baseY));
            PaintKit.FillOutlined(canvas, body, fill, outline, line);
        }
        // Brick or plank texture keeps large walls from reading as flat colour.
        using (var brick = PaintKit.Stroke(ColorKit.WithAlpha(ColorKit.Darken(wall, 0.2f), 0.35f), 1f))
        {
            for (var by = top + 8; by < baseY; by += 9)
            {
                var offset = ((int)((by - top) / 9) % 2) * 8f;
                for (var bx = x + offset + random.Range(0f, 4f); bx < x + w - 6; bx += 16)
                {
                    canvas.DrawLine(bx, by, bx + 8, by, brick);
                }
            }
        }
        var style = random.Next(3);
        var roofTop = top;
        using (var roofFill = PaintKit.Vertical(top - h * 0.4f, top, ColorKit.Lighten(roof, 0.2f), ColorKit.Darken(roof, 0.1f)))
        {
            SKPath roofPath;
            if (style == 0)
            {
                roofTop = top - w * 0.55f;
                roofPath = PaintKit.Polygon(new SKPoint(x - 6, top), new SKPoint(x + w / 2, roofTop), new SKPoint(x + w + 6, top));
            }
            else if (style == 1)
            {
                roofTop = top - w * 0.45f;
                roofPath = new SKPath();
                roofPath.MoveTo(x - 4, top);
                roofPath.LineTo(x + w * 0.15f, top - w * 0.2f);
                roofPath.LineTo(x + w * 0.3f, top - w * 0.2f);
                roofPath.LineTo(x + w * 0.3f, roofTop + w * 0.1f);
                roofPath.QuadTo(x + w / 2, roofTop - w * 0.08f, x + w * 0.7f, roofTop + w * 0.1f);
                roofPath.LineTo(x + w * 0.7f, top - w * 0.2f);
                roofPath.LineTo(x + w * 0.85f, top - w * 0.2f);
                roofPath.LineTo(x + w + 4, top);
                roofPath.Close();
            }
            else
            {
                roofTop = top - 14;
                roofPath = new SKPath();
                roofPath.AddRoundRect(new SKRect(x - 6, top - 14, x + w + 6, top + 2), 4, 4);
            }
            PaintKit.FillOutlined(canvas, roofPath, roofFill, outline, line);
            // Roof tiles.
            canvas.Save();
            canvas.ClipPath(roofPath, SKClipOperation.Intersect, true);
            using var tile = PaintKit.Stroke(ColorKit.Darken(roof, 0.3f), 1.4f);
            for (var ty = roofTop; ty < top; ty += 6)
            {
                for (var tx = x - 6 + ((int)(ty / 6) % 2) * 5; tx < x + w + 6; tx += 10)
                {
                    canvas.DrawArc(new SKRect(tx, ty - 3, tx + 10, ty + 4), 0, 180, false, tile);
                }
            }
            canvas.Restore();
            roofPath.Dispose();
        }
        if (random.Chance(0.6f))
        {
            var cx = x + w * random.Range(0.15f, 0.75f);
            using var chimney = new SKPath();
            chimney.AddRect(new SKRect(cx, roofTop + 4, cx + w * 0.12f, top - 2));
            using var chimneyFill = PaintKit.Fill(new SKColor(170, 96, 80));
            PaintKit.FillOutlined(canvas, chimney, chimneyFill, outline, line);
        }

        var floors = Math.Max(2, (int)(h / 62f));
        var cols = w > 100 ? 3 : 2;
        var glass = random.Chance(0.5f) ? new SKColor(150, 210, 250) : new SKColor(255, 228, 150);
        var shutter = random.Pick(new[] { new SKColor(80, 150, 110), new SKColor(90, 110, 190), new SKColor(200, 80, 80), new SKColor(240, 240, 240) });
        var floorH = (h - (front ? 58 : 30)) / floors;
        for (var f = 0; f < floors; f++)
        {
            for (var c = 0; c < cols; c++)
            {
                var ww = w / (cols * 2f);
                var wx = x + w * (c + 0.5f) / cols - ww / 2;
                var wy = top + 12 + f * floorH;
                var wh = Math.Min(floorH * 0.6f, ww * 1.5f);
                using (var shutterFill = PaintKit.Fill(shutter))
                {
                    canvas.DrawRect(wx - ww * 0.3f, wy, ww * 0.3f, wh, shutterFill);
                    canvas.DrawRect(wx + ww, wy, ww * 0.3f, wh, shutterFill);
                }
                SceneElements.WindowPane(canvas, wx, wy, ww, wh, ColorKit.Vary(glass, random, 10, 0.05f), outline);
                if (random.Chance(0.5f))
                {
                    FlowerBox(canvas, random, wx - 3, wy + wh, ww + 6);
                }
            }
        }
        if (front)
        {
            var doorW = w * 0.28f;
            var dx = x + w * random.Range(0.1f, 0.62f);
            using var doorPath = new SKPath();
            doorPath.AddRoundRect(new SKRect(dx, baseY - 46, dx + doorW, baseY), doorW / 2, doorW / 2);
            using var doorFill = PaintKit.Fill(ColorKit.Darken(random.Pick(Roofs), 0.1f));
            PaintKit.FillOutlined(canvas, doorPath, doorFill, outline, line);
            PaintKit.Circle(canvas, dx + doorW * 0.75f, baseY - 22, 2.2f, new SKColor(250, 210, 90));
            Awning(canvas, random, x + 4, baseY - 58, w - 8);
        }
        return roofTop;
    }

    private static void FlowerBox(SKCanvas canvas, SeededRandom random, float x, float y, float w)
    {
        using var box = PaintKit.Fill(new SKColor(150, 96, 64));
        canvas.DrawRoundRect(x, y, w, 5, 2, 2, box);
        for (var i = 0; i < 4; i++)
        {
            PaintKit.Circle(canvas, x + w * (i + 0.5f) / 4, y - 1, 3.2f, random.Pick(new[] { new SKColor(255, 80, 120), new SKColor(255, 200, 60), new SKColor(250, 250, 255), new SKColor(200, 100, 230) }));
        }
    }

    private static void Awning(SKCanvas canvas, SeededRandom random, float x, float y, float w)
    {
        var a = random.Pick(new[] { new SKColor(230, 70, 80), new SKColor(60, 150, 210), new SKColor(250, 170, 40), new SKColor(80, 170, 110) });
        var stripes = 6;
        var sw = w / stripes;
        for (var i = 0; i < stripes; i++)
        {
            using var stripe = PaintKit.Fill(i % 2 == 0 ? a : new SKColor(255, 250, 240));
            using var path = new SKPath();
            path.MoveTo(x + i * sw, y);
            path.LineTo(x + (i + 1) * sw, y);
            path.LineTo(x + (i + 1) * sw + 2, y + 14);
            path.ArcTo(new SKRect(x + i * sw, y + 8, x + (i + 1) * sw + 2, y + 20), 0, 180, false);
            path.Close();
            canvas.DrawPath(path, stripe);
        }
        using var edge = PaintKit.Stroke(ColorKit.Darken(a, 0.4f), 1.8f);
        canvas.DrawLine(x, y, x + w, y, edge);
    }

    private static void Bunting(SKCanvas canvas, SeededRandom random, List<(float X, float Top)> houses)
    {
        using var line = PaintKit.Stroke(new SKColor(90, 70, 70), 1.5f);
        var flags = new[] { new SKColor(240, 80, 90), new SKColor(255, 210, 60), new SKColor(80, 180, 230), new SKColor(120, 210, 120), new SKColor(210, 120, 230) };
        for (var i = 0; i + 1 < houses.Count; i += 2)
        {
            var a = new SKPoint(houses[i].X, houses[i].Top + 70);
            var b = new SKPoint(houses[i + 1].X, houses[i + 1].Top + 70);
            var sag = random.Range(14f, 26f);
            using var path = new SKPath();
            path.MoveTo(a);
            path.QuadTo((a.X + b.X) / 2, Math.Max(a.Y, b.Y) + sag * 2, b.X, b.Y);
            canvas.DrawPath(path, line);
            using var measure = new SKPathMeasure(path);
            for (var d = 8f; d < measure.Length - 6; d += 14f)
            {
                measure.GetPosition(d, out var p);
                using var flag = PaintKit.Polygon(new SKPoint(p.X - 5, p.Y), new SKPoint(p.X + 5, p.Y), new SKPoint(p.X, p.Y + 13));
                using var fill = PaintKit.Fill(flags[(int)(d / 14) % flags.Length]);
                canvas.DrawPath(flag, fill);
            }
        }
    }

    private static void Street(SKCanvas canvas, SeededRandom random, float top)
    {
        using (var pavement = PaintKit.Vertical(top, 600, new SKColor(214, 200, 186), new SKColor(170, 150, 140)))
        {
            canvas.DrawRect(-10, top, 1044, 140, pavement);
        }
        var stone = new[] { new SKColor(200, 184, 170), new SKColor(186, 170, 170), new SKColor(214, 196, 160), new SKColor(176, 164, 180) };
        using var mortar = PaintKit.Stroke(new SKColor(120, 104, 100), 1.4f);
        // The paving drifts from warm to cool across the street, so stretches of it can be told apart.
        var warm = new SKColor(236, 190, 150);
        var cool = new SKColor(170, 180, 220);
        var flip = random.Chance(0.5f);
        var row = 0;
        for (var y = top + 4; y < 606; y += 10 + (y - top) * 0.06f, row++)
        {
            var h = 8 + (y - top) * 0.05f;
            var w = h * 2.2f;
            for (var x = -20f + (row % 2) * w / 2; x < 1044; x += w + 2)
            {
                var tint = ColorKit.Mix(warm, cool, flip ? 1 - x / 1024f : x / 1024f);
                using var fill = PaintKit.Fill(ColorKit.Mix(ColorKit.Vary(random.Pick(stone), random, 6, 0.05f), tint, 0.5f));
                var r = new SKRect(x, y, x + w, y + h);
                canvas.DrawRoundRect(r, h * 0.35f, h * 0.35f, fill);
                canvas.DrawRoundRect(r, h * 0.35f, h * 0.35f, mortar);
            }
        }
        for (var i = 0; i < 2; i++)
        {
            Rosette(canvas, random, random.Range(120f, 440f) + i * 460f, random.Range(540f, 575f));
        }
        for (var i = 0; i < 4; i++)
        {
            Lamp(canvas, 80 + i * 280 + random.Range(-40f, 40f), 560);
        }
        for (var i = 0; i < 3; i++)
        {
            var cx = (i + random.Range(0.2f, 0.8f)) * 1024f / 3;
            if (random.Chance(0.5f))
            {
                Crate(canvas, random, cx, random.Range(505f, 530f));
            }
            else
            {
                Bench(canvas, random, cx, random.Range(500f, 520f));
            }
        }
        for (var i = 0; i < 5; i++)
        {
            var px = random.Range(20f, 1000f);
            Planter(canvas, random, px, random.Range(500f, 590f));
        }
    }

    private static void Rosette(SKCanvas canvas, SeededRandom random, float x, float y)
    {
        var hue = random.Range(0f, 360f);
        for (var ring = 5; ring >= 1; ring--)
        {
            var rx = ring * 22f;
            var count = ring * 8;
            var colour = ColorKit.Hsv(hue + ring * 40, 0.45f, 0.9f);
            using var fill = PaintKit.Fill(colour);
            using var edge = PaintKit.Stroke(ColorKit.Darken(colour, 0.4f), 1.2f);
            for (var k = 0; k < count; k++)
            {
                var a = k * MathF.PI * 2 / count;
                var r = new SKRect(x + MathF.Cos(a) * rx - 6, y + MathF.Sin(a) * rx * 0.3f - 2.5f, x + MathF.Cos(a) * rx + 6, y + MathF.Sin(a) * rx * 0.3f + 2.5f);
                canvas.DrawRoundRect(r, 2, 2, fill);
                canvas.DrawRoundRect(r, 2, 2, edge);
            }
        }
        PaintKit.CircleOutlined(canvas, x, y, 8, ColorKit.Hsv(hue, 0.6f, 0.95f), new SKColor(90, 70, 70), 1.5f);
    }

    private static void Crate(SKCanvas canvas, SeededRandom random, float x, float y)
    {
        var fruit = random.Pick(new[] { new SKColor(240, 60, 70), new SKColor(255, 160, 40), new SKColor(140, 200, 70), new SKColor(250, 220, 70), new SKColor(150, 80, 170) });
        for (var i = 0; i < 9; i++)
        {
            PaintKit.CircleOutlined(canvas, x - 24 + (i % 5) * 12 + (i / 5) * 6, y - 22 - (i / 5) * 8, 7, ColorKit.Vary(fruit, random, 8, 0.08f), ColorKit.Darken(fruit, 0.5f), 1.4f);
        }
        using var box = new SKPath();
        box.AddRect(new SKRect(x - 34, y - 24, x + 34, y + 6));
        using var wood = PaintKit.Vertical(y - 24, y + 6, new SKColor(220, 170, 110), new SKColor(170, 120, 70));
        PaintKit.FillOutlined(canvas, box, wood, new SKColor(100, 66, 40), 2);
        using var slat = PaintKit.Stroke(new SKColor(120, 80, 50), 1.5f);
        canvas.DrawLine(x - 34, y - 9, x + 34, y - 9, slat);
    }

    private static void Bench(SKCanvas canvas, SeededRandom random, float x, float y)
    {
        var paint = random.Pick(new[] { new SKColor(80, 150, 110), new SKColor(200, 90, 80), new SKColor(90, 120, 200) });
        var outline = ColorKit.Darken(paint, 0.55f);
        using var fill = PaintKit.Vertical(y - 30, y, ColorKit.Lighten(paint, 0.2f), paint);
        for (var k = 0; k < 3; k++)
        {
            using var plank = new SKPath();
            plank.AddRoundRect(new SKRect(x - 46, y - 34 + k * 9, x + 46, y - 28 + k * 9), 2, 2);
            PaintKit.FillOutlined(canvas, plank, fill, outline, 1.5f);
        }
        using var leg = PaintKit.Stroke(new SKColor(50, 50, 60), 4);
        canvas.DrawLine(x - 38, y - 10, x - 40, y + 8, leg);
        canvas.DrawLine(x + 38, y - 10, x + 40, y + 8, leg);
    }

    private static void Lamp(SKCanvas canvas, float x, float baseY)
    {
        var iron = new SKColor(56, 60, 80);
        using var post = PaintKit.Stroke(iron, 6);
        canvas.DrawLine(x, baseY, x, baseY - 130, post);
        using var glow = PaintKit.Radial(new SKPoint(x, baseY - 140), 40, new SKColor(255, 240, 170, 170), new SKColor(255, 240, 170, 0));
        canvas.DrawCircle(x, baseY - 140, 40, glow);
        using var head = new SKPath();
        head.AddRoundRect(new SKRect(x - 11, baseY - 156, x + 11, baseY - 128), 5, 5);
        using var glass = PaintKit.Fill(new SKColor(255, 236, 150));
        PaintKit.FillOutlined(canvas, head, glass, iron, 3);
        using var cap = PaintKit.Polygon(new SKPoint(x - 15, baseY - 154), new SKPoint(x, baseY - 168), new SKPoint(x + 15, baseY - 154));
        using var capFill = PaintKit.Fill(iron);
        canvas.DrawPath(cap, capFill);
        using var foot = PaintKit.Fill(iron);
        canvas.DrawRoundRect(x - 10, baseY - 8, 20, 10, 3, 3, foot);
    }

    private static void Planter(SKCanvas canvas, SeededRandom random, float x, float y)
    {
        using var pot = PaintKit.Polygon(new SKPoint(x - 16, y - 22), new SKPoint(x + 16, y - 22), new SKPoint(x + 11, y), new SKPoint(x - 11, y));
        using var potFill = PaintKit.Vertical(y - 22, y, new SKColor(230, 130, 90), new SKColor(180, 90, 60));
        SceneElements.Bush(canvas, random, x, y - 20, 34, new SKColor(90, 170, 90), random.Pick(new[] { new SKColor(255, 90, 130), new SKColor(255, 220, 80), new SKColor(190, 120, 255) }));
        PaintKit.FillOutlined(canvas, pot, potFill, new SKColor(110, 60, 50), 2);
    }
}
