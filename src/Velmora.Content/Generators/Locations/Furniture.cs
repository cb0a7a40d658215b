using SkiaSharp;

namespace Velmora.Content.Generators.Locations;

/// <summary>Furniture and household things shared by the indoor locations, drawn front-on with a glimpse of their tops.</summary>
internal static class Furniture
{
    public static readonly SKColor Oak = new(200, 140, 84);
    public static readonly SKColor Walnut = new(140, 88, 56);
    public static readonly SKColor Brass = new(232, 184, 80);
    public static readonly SKColor Cream = new(250, 240, 220);

    /// <summary>A table: its top (a slab seen slightly from above) and legs down to <paramref name="floor"/>.</summary>
    public static void Table(SKCanvas c, float left, float right, float top, float floor, SKColor wood, float depth = 40, bool cloth = false, SKColor? clothColor = null)
    {
        ArtKit.GroundShadow(c, (left + right) / 2, floor, (right - left) * 0.52f, 14);
        var legW = 18f;
        foreach (var x in new[] { left + 26, right - 26 - legW })
            ArtKit.Box(c, new SKRect(x, top + 20, x + legW, floor), ColorKit.Darken(wood, 0.12f), 4);
        foreach (var x in new[] { left + 60, right - 60 - legW * 0.8f })
            ArtKit.Box(c, new SKRect(x, top + 20, x + legW * 0.8f, floor - depth * 0.9f), ColorKit.Darken(wood, 0.28f), 3, 3);
        using var slab = PaintKit.Polygon(new SKPoint(left + depth * 0.6f, top - depth), new SKPoint(right - depth * 0.6f, top - depth), new SKPoint(right, top), new SKPoint(left, top));
        ArtKit.Shape(c, slab, ColorKit.Lighten(wood, 0.12f));
        ArtKit.Wood(c, new SKRect(left, top, right, top + 24), wood, 4, 1);
        if (cloth)
        {
            var colour = clothColor ?? new SKColor(240, 90, 90);
            using var drape = new SKPath();
            drape.MoveTo(left + depth * 0.5f, top - depth);
            drape.LineTo(right - depth * 0.5f, top - depth);
            drape.LineTo(right + 10, top + 40);
            for (var x = right + 10; x > left - 10; x -= 40)
                drape.QuadTo(x - 20, top + 58, x - 40, top + 40);
            drape.Close();
            ArtKit.Shape(c, drape, colour);
            using var check = PaintKit.Stroke(ColorKit.WithAlpha(SKColors.White, 0.7f), 5);
            for (var x = left + 20; x < right; x += 40)
                c.DrawLine(x, top - depth + 4, x + (x - (left + right) / 2) * 0.1f, top + 44, check);
        }
    }

    /// <summary>A chair standing on <paramref name="floor"/>, its back to the left or right of the seat.</summary>
    public static void Chair(SKCanvas c, float x, float floor, float scale, SKColor wood, SKColor? cushion, bool backLeft)
    {
        var s = scale;
        ArtKit.GroundShadow(c, x, floor, 46 * s, 8 * s);
        var seatY = floor - 92 * s;
        foreach (var dx in new[] { -36f, 28f })
            ArtKit.Box(c, new SKRect(x + dx * s, seatY, x + (dx + 9) * s, floor), ColorKit.Darken(wood, 0.15f), 3, 3);
        var backX = backLeft ? x - 40 * s : x + 26 * s;
        ArtKit.Box(c, new SKRect(backX, seatY - 120 * s, backX + 14 * s, seatY + 10 * s), wood, 4);
        ArtKit.Box(c, new SKRect(backLeft ? backX : backX - 46 * s, seatY - 112 * s, backLeft ? backX + 60 * s : backX + 14 * s, seatY - 84 * s), wood, 5);
        ArtKit.Wood(c, new SKRect(x - 46 * s, seatY - 10 * s, x + 46 * s, seatY + 8 * s), ColorKit.Lighten(wood, 0.1f), 4, 1);
        if (cushion is { } colour)
            ArtKit.Box(c, new SKRect(x - 40 * s, seatY - 24 * s, x + 40 * s, seatY - 6 * s), colour, 8 * s);
    }

    /// <summary>A cabinet with doors and drawers, with a top slab.</summary>
    public static void Cabinet(SKCanvas c, SKRect r, SKColor body, int doors, int drawers, SKColor? knob = null, float top = 16)
    {
        ArtKit.GroundShadow(c, r.MidX, r.Bottom, r.Width * 0.52f, 12);
        ArtKit.Box(c, r, body, 6);
        var k = knob ?? Brass;
        var drawerH = drawers > 0 ? Math.Min(48, r.Height * 0.22f) : 0;
        for (var i = 0; i < drawers; i++)
        {
            var d = new SKRect(r.Left + 10, r.Top + top + 8 + i * (drawerH + 6), r.Right - 10, r.Top + top + 8 + i * (drawerH + 6) + drawerH);
            ArtKit.Box(c, d, ColorKit.Lighten(body, 0.06f), 4, 3);
            ArtKit.Box(c, new SKRect(d.MidX - 18, d.MidY - 4, d.MidX + 18, d.MidY + 4), k, 3, 2.4f);
        }
        var doorTop = r.Top + top + 14 + drawers * (drawerH + 6);
        var doorW = (r.Width - 20 - (doors - 1) * 8) / Math.Max(1, doors);
        for (var i = 0; i < doors; i++)
        {
            var d = new SKRect(r.Left + 10 + i * (doorW + 8), doorTop, r.Left + 10 + i * (doorW + 8) + doorW, r.Bottom - 12);
            ArtKit.Box(c, d, ColorKit.Lighten(body, 0.05f), 5, 3);
            ArtKit.Box(c, new SKRect(d.Left + 10, d.Top + 10, d.Right - 10, d.Bottom - 10), ColorKit.Darken(body, 0.04f), 4, 2.4f);
            PaintKit.CircleOutlined(c, i % 2 == 0 ? d.Right - 16 : d.Left + 16, d.MidY, 6, k, ArtKit.Ink, 2.4f);
        }
        ArtKit.Box(c, new SKRect(r.Left - 8, r.Top - 4, r.Right + 8, r.Top + top), ColorKit.Lighten(body, 0.14f), 5);
    }

    /// <summary>A picture frame with whatever <paramref name="picture"/> paints inside.</summary>
    public static void Frame(SKCanvas c, SKRect r, SKColor frame, Action<SKCanvas, SKRect> picture)
    {
        using (var shadow = PaintKit.Blurred(new SKColor(40, 30, 40, 70), 8))
            c.DrawRect(new SKRect(r.Left + 6, r.Top + 10, r.Right + 6, r.Bottom + 10), shadow);
        ArtKit.Box(c, r, frame, 4);
        var inner = new SKRect(r.Left + r.Width * 0.1f, r.Top + r.Height * 0.1f, r.Right - r.Width * 0.1f, r.Bottom - r.Height * 0.1f);
        c.Save();
        c.ClipRect(inner);
        picture(c, inner);
        c.Restore();
        using var line = PaintKit.Stroke(ColorKit.Darken(frame, 0.4f), 3);
        c.DrawRect(inner, line);
    }

    /// <summary>A little landscape for frames: sky, sun, two hills.</summary>
    public static void Landscape(SKCanvas c, SKRect r, SKColor sky, SKColor hill)
    {
        using (var s = PaintKit.Vertical(r.Top, r.Bottom, sky, ColorKit.Lighten(sky, 0.5f)))
            c.DrawRect(r, s);
        PaintKit.Circle(c, r.Left + r.Width * 0.72f, r.Top + r.Height * 0.3f, r.Height * 0.12f, new SKColor(255, 220, 110));
        using var h1 = PaintKit.Fill(hill);
        c.DrawOval(new SKRect(r.Left - r.Width * 0.3f, r.Top + r.Height * 0.6f, r.Left + r.Width * 0.8f, r.Bottom + r.Height * 0.6f), h1);
        using var h2 = PaintKit.Fill(ColorKit.Darken(hill, 0.15f));
        c.DrawOval(new SKRect(r.Left + r.Width * 0.3f, r.Top + r.Height * 0.7f, r.Right + r.Width * 0.4f, r.Bottom + r.Height * 0.7f), h2);
    }

    /// <summary>A lamp hanging from the ceiling on a cord, its shade open below and glowing.</summary>
    public static void PendantLamp(SKCanvas c, float x, float cordTop, float shadeTop, float width, SKColor shade)
    {
        ArtKit.StrokeLine(c, x, cordTop, x, shadeTop + 4, new SKColor(60, 50, 50), 4);
        ArtKit.Glow(c, x, shadeTop + width * 0.55f, width * 0.9f, new SKColor(255, 230, 150), 0.55f);
        using var cone = new SKPath();
        cone.MoveTo(x - width * 0.18f, shadeTop);
        cone.LineTo(x + width * 0.18f, shadeTop);
        cone.QuadTo(x + width * 0.45f, shadeTop + width * 0.2f, x + width * 0.5f, shadeTop + width * 0.42f);
        cone.LineTo(x - width * 0.5f, shadeTop + width * 0.42f);
        cone.QuadTo(x - width * 0.45f, shadeTop + width * 0.2f, x - width * 0.18f, shadeTop);
        cone.Close();
        ArtKit.Shape(c, cone, shade);
        ArtKit.Ellipse(c, new SKRect(x - width * 0.5f, shadeTop + width * 0.36f, x + width * 0.5f, shadeTop + width * 0.48f), new SKColor(255, 236, 170), 3);
        PaintKit.Circle(c, x, shadeTop + width * 0.44f, width * 0.09f, new SKColor(255, 250, 220));
    }

    /// <summary>A floor or table lamp: a stand and a drum shade, glowing.</summary>
    public static void StandLamp(SKCanvas c, float x, float floor, float height, float shadeWidth, SKColor shade, SKColor stand)
    {
        ArtKit.GroundShadow(c, x, floor, shadeWidth * 0.35f, 6);
        ArtKit.Ellipse(c, new SKRect(x - shadeWidth * 0.28f, floor - 14, x + shadeWidth * 0.28f, floor + 2), stand, 3);
        ArtKit.Box(c, new SKRect(x - 5, floor - height + shadeWidth * 0.5f, x + 5, floor - 8), stand, 3, 3);
        ArtKit.Glow(c, x, floor - height + shadeWidth * 0.4f, shadeWidth * 1.1f, new SKColor(255, 232, 160), 0.5f);
        using var drum = PaintKit.Polygon(new SKPoint(x - shadeWidth * 0.32f, floor - height), new SKPoint(x + shadeWidth * 0.32f, floor - height),
            new SKPoint(x + shadeWidth * 0.5f, floor - height + shadeWidth * 0.62f), new SKPoint(x - shadeWidth * 0.5f, floor - height + shadeWidth * 0.62f));
        ArtKit.Shape(c, drum, shade);
        using var trim = PaintKit.Stroke(ColorKit.Darken(shade, 0.25f), 3);
        c.DrawLine(x - shadeWidth * 0.48f, floor - height + shadeWidth * 0.55f, x + shadeWidth * 0.48f, floor - height + shadeWidth * 0.55f, trim);
    }

    /// <summary>A round wall clock.</summary>
    public static void Clock(SKCanvas c, float cx, float cy, float r, SKColor rim)
    {
        using (var shadow = PaintKit.Blurred(new SKColor(40, 30, 40, 70), 8))
            c.DrawCircle(cx + 5, cy + 8, r, shadow);
        PaintKit.CircleOutlined(c, cx, cy, r, rim, ArtKit.OutlineOf(rim), ArtKit.Line);
        PaintKit.CircleOutlined(c, cx, cy, r * 0.8f, new SKColor(255, 252, 240), ArtKit.Ink, 3);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            ArtKit.StrokeLine(c, cx + MathF.Cos(a) * r * 0.66f, cy + MathF.Sin(a) * r * 0.66f, cx + MathF.Cos(a) * r * 0.74f, cy + MathF.Sin(a) * r * 0.74f, ArtKit.Ink, i % 3 == 0 ? 4 : 2);
        }
        ArtKit.StrokeLine(c, cx, cy, cx + r * 0.2f, cy - r * 0.42f, ArtKit.Ink, 5);
        ArtKit.StrokeLine(c, cx, cy, cx + r * 0.52f, cy + r * 0.1f, ArtKit.Ink, 3.5f);
        PaintKit.Circle(c, cx, cy, 5, new SKColor(230, 70, 70));
    }

    /// <summary>A soft cushion or pillow.</summary>
    public static void Cushion(SKCanvas c, SKRect r, SKColor colour, bool pattern = true)
    {
        using var path = new SKPath();
        path.MoveTo(r.Left + r.Width * 0.08f, r.Top + r.Height * 0.1f);
        path.QuadTo(r.MidX, r.Top + r.Height * 0.18f, r.Right - r.Width * 0.08f, r.Top + r.Height * 0.1f);
        path.QuadTo(r.Right - r.Width * 0.16f, r.MidY, r.Right - r.Width * 0.08f, r.Bottom - r.Height * 0.1f);
        path.QuadTo(r.MidX, r.Bottom - r.Height * 0.2f, r.Left + r.Width * 0.08f, r.Bottom - r.Height * 0.1f);
        path.QuadTo(r.Left + r.Width * 0.16f, r.MidY, r.Left + r.Width * 0.08f, r.Top + r.Height * 0.1f);
        path.Close();
        ArtKit.Shape(c, path, colour);
        if (pattern)
        {
            using var dots = PaintKit.Fill(ColorKit.WithAlpha(SKColors.White, 0.6f));
            for (var i = 0; i < 3; i++)
                for (var j = 0; j < 2; j++)
                    c.DrawCircle(r.Left + r.Width * (0.3f + i * 0.2f), r.Top + r.Height * (0.38f + j * 0.24f), Math.Max(2f, r.Width * 0.035f), dots);
        }
    }

    /// <summary>A vase, optionally with a few flowers.</summary>
    public static void Vase(SKCanvas c, float cx, float bottom, float w, float h, SKColor colour, SKColor? flowers = null)
    {
        if (flowers is { } bloom)
        {
            var random = new SeededRandom("vase", (int)cx);
            for (var i = 0; i < 5; i++)
            {
                var a = -MathF.PI / 2 + (i - 2) * 0.35f;
                var tx = cx + MathF.Cos(a) * h * 0.9f;
                var ty = bottom - h + MathF.Sin(a) * h * 0.7f;
                ArtKit.StrokeLine(c, cx, bottom - h * 0.6f, tx, ty, new SKColor(80, 150, 80), 3);
                SceneElements.Flower(c, tx, ty, w * 0.2f, ColorKit.Vary(bloom, random, 10, 0.08f), new SKColor(255, 224, 110), 5, i * 25);
            }
        }
        using var body = new SKPath();
        body.MoveTo(cx - w * 0.22f, bottom - h);
        body.LineTo(cx + w * 0.22f, bottom - h);
        body.CubicTo(cx + w * 0.2f, bottom - h * 0.7f, cx + w * 0.6f, bottom - h * 0.5f, cx + w * 0.4f, bottom);
        body.LineTo(cx - w * 0.4f, bottom);
        body.CubicTo(cx - w * 0.6f, bottom - h * 0.5f, cx - w * 0.2f, bottom - h * 0.7f, cx - w * 0.22f, bottom - h);
        body.Close();
        ArtKit.ShapeSideLit(c, body, colour);
        using var band = PaintKit.Stroke(ColorKit.Lighten(colour, 0.4f), 4);
        c.DrawLine(cx - w * 0.42f, bottom - h * 0.35f, cx + w * 0.42f, bottom - h * 0.35f, band);
    }

    /// <summary>Two drapes and a pelmet over a window.</summary>
    public static void Curtains(SKCanvas c, SKRect window, SKColor colour, bool tied = true)
    {
        var top = window.Top - 40;
        foreach (var side in new[] { -1, 1 })
        {
            var outer = side < 0 ? window.Left - 60 : window.Right + 60;
            var inner = side < 0 ? window.Left + window.Width * 0.18f : window.Right - window.Width * 0.18f;
            var tieY = window.Top + window.Height * 0.62f;
            using var drape = new SKPath();
            drape.MoveTo(outer, top);
            drape.LineTo(inner, top);
            if (tied)
            {
                drape.QuadTo(inner, tieY - window.Height * 0.2f, outer + side * -30, tieY);
                drape.QuadTo(outer + side * -40, tieY + window.Height * 0.25f, outer + side * -50, window.Bottom + 60);
            }
            else
            {
                drape.LineTo(inner, window.Bottom + 60);
            }
            drape.LineTo(outer, window.Bottom + 60);
            drape.Close();
            ArtKit.ShapeSideLit(c, drape, colour);
            using var fold = PaintKit.Stroke(ColorKit.Darken(colour, 0.22f), 3);
            for (var k = 1; k <= 2; k++)
            {
                var x = outer + (inner - outer) * k / 3.4f;
                c.DrawLine(x, top + 20, outer + (x - outer) * 0.6f, window.Bottom + 50, fold);
            }
            if (tied)
                ArtKit.Box(c, new SKRect(Math.Min(outer, outer + side * -70), tieY - 8, Math.Max(outer, outer + side * -70), tieY + 10), Brass, 5, 3);
        }
        using var pelmet = new SKPath();
        pelmet.MoveTo(window.Left - 80, top - 24);
        pelmet.LineTo(window.Right + 80, top - 24);
        pelmet.LineTo(window.Right + 80, top + 16);
        for (var x = window.Right + 80; x > window.Left - 80; x -= 56)
            pelmet.QuadTo(x - 28, top + 44, x - 56, top + 16);
        pelmet.Close();
        ArtKit.Shape(c, pelmet, ColorKit.Darken(colour, 0.06f));
        ArtKit.Box(c, new SKRect(window.Left - 96, top - 34, window.Right + 96, top - 20), Brass, 6, 3);
    }

    /// <summary>A shelf board on two brackets.</summary>
    public static void WallShelf(SKCanvas c, float left, float right, float y, SKColor wood)
    {
        foreach (var x in new[] { left + 30, right - 44 })
        {
            using var bracket = PaintKit.Polygon(new SKPoint(x, y), new SKPoint(x + 14, y), new SKPoint(x + 14, y + 40), new SKPoint(x, y + 20));
            ArtKit.Shape(c, bracket, ColorKit.Darken(wood, 0.2f), 3);
        }
        ArtKit.Wood(c, new SKRect(left, y - 14, right, y + 4), wood, 3, 1, 3.4f);
        using var shade = PaintKit.Blurred(new SKColor(40, 30, 40, 50), 6);
        c.DrawRect(new SKRect(left + 10, y + 6, right - 10, y + 16), shade);
    }

    /// <summary>A candle in a holder.</summary>
    public static void Candle(SKCanvas c, float cx, float bottom, float h, SKColor wax)
    {
        ArtKit.Ellipse(c, new SKRect(cx - 22, bottom - 10, cx + 22, bottom + 2), Brass, 3);
        ArtKit.Box(c, new SKRect(cx - 10, bottom - h, cx + 10, bottom - 6), wax, 4, 3);
        ArtKit.StrokeLine(c, cx, bottom - h, cx, bottom - h - 8, ArtKit.Ink, 2);
        ArtKit.Flame(c, cx, bottom - h - 6, 12);
    }

    /// <summary>A pot-bellied teapot or kettle with a spout to the right.</summary>
    public static void Teapot(SKCanvas c, float cx, float bottom, float size, SKColor colour)
    {
        var s = size;
        using var spout = PaintKit.Polygon(new SKPoint(cx + s * 0.3f, bottom - s * 0.3f), new SKPoint(cx + s * 0.72f, bottom - s * 0.72f),
            new SKPoint(cx + s * 0.8f, bottom - s * 0.66f), new SKPoint(cx + s * 0.36f, bottom - s * 0.16f));
        ArtKit.Shape(c, spout, colour, 3);
        using var handle = PaintKit.Stroke(ArtKit.OutlineOf(colour), s * 0.14f);
        c.DrawArc(new SKRect(cx - s * 0.7f, bottom - s * 0.72f, cx - s * 0.2f, bottom - s * 0.22f), 90, 180, false, handle);
        using var handleFill = PaintKit.Stroke(colour, s * 0.08f);
        c.DrawArc(new SKRect(cx - s * 0.7f, bottom - s * 0.72f, cx - s * 0.2f, bottom - s * 0.22f), 90, 180, false, handleFill);
        ArtKit.Ellipse(c, new SKRect(cx - s * 0.46f, bottom - s * 0.72f, cx + s * 0.46f, bottom), colour);
        ArtKit.Gloss(c, new SKRect(cx - s * 0.46f, bottom - s * 0.72f, cx + s * 0.46f, bottom));
        ArtKit.Ellipse(c, new SKRect(cx - s * 0.24f, bottom - s * 0.8f, cx + s * 0.24f, bottom - s * 0.66f), ColorKit.Darken(colour, 0.1f), 3);
        PaintKit.CircleOutlined(c, cx, bottom - s * 0.84f, s * 0.07f, ColorKit.Lighten(colour, 0.2f), ArtKit.Ink, 2.4f);
    }

    /// <summary>A mug with a handle.</summary>
    public static void Mug(SKCanvas c, float cx, float bottom, float h, SKColor colour)
    {
        using var handle = PaintKit.Stroke(ArtKit.OutlineOf(colour), h * 0.2f);
        c.DrawArc(new SKRect(cx + h * 0.18f, bottom - h * 0.8f, cx + h * 0.62f, bottom - h * 0.25f), -90, 180, false, handle);
        using var handleFill = PaintKit.Stroke(colour, h * 0.1f);
        c.DrawArc(new SKRect(cx + h * 0.18f, bottom - h * 0.8f, cx + h * 0.62f, bottom - h * 0.25f), -90, 180, false, handleFill);
        ArtKit.Box(c, new SKRect(cx - h * 0.4f, bottom - h, cx + h * 0.4f, bottom), colour, h * 0.12f, 3);
    }

    /// <summary>A sofa or armchair: back, arms, seat cushions and short legs.</summary>
    public static void Sofa(SKCanvas c, SKRect r, SKColor colour, int seats)
    {
        ArtKit.GroundShadow(c, r.MidX, r.Bottom, r.Width * 0.52f, 16);
        foreach (var x in new[] { r.Left + 30, r.Right - 46 })
            ArtKit.Box(c, new SKRect(x, r.Bottom - 22, x + 16, r.Bottom), Walnut, 3, 3);
        ArtKit.Box(c, new SKRect(r.Left + 30, r.Top, r.Right - 30, r.Top + r.Height * 0.62f), ColorKit.Darken(colour, 0.05f), 30);
        var seatTop = r.Top + r.Height * 0.5f;
        var armW = r.Width * 0.12f;
        var inner = new SKRect(r.Left + armW, seatTop, r.Right - armW, r.Bottom - 22);
        var w = inner.Width / seats;
        for (var i = 0; i < seats; i++)
            ArtKit.Box(c, new SKRect(inner.Left + i * w, seatTop, inner.Left + (i + 1) * w, seatTop + r.Height * 0.2f), ColorKit.Lighten(colour, 0.1f), 14);
        ArtKit.Box(c, new SKRect(inner.Left, seatTop + r.Height * 0.16f, inner.Right, r.Bottom - 22), colour, 10);
        foreach (var x in new[] { r.Left, r.Right - armW })
            ArtKit.Box(c, new SKRect(x, seatTop - r.Height * 0.1f, x + armW, r.Bottom - 20), ColorKit.Lighten(colour, 0.04f), armW * 0.45f);
    }
}
