using SkiaSharp;
using Velmora.Content.Bundles;

namespace Velmora.Content.Generators;

/// <summary>
/// House ads for the game itself, 1280 × 720: a home built of puzzle pieces under a sunburst, a level picture
/// with its last piece flying in, and an energy refill among stars and coins. Deterministic; no text, so every
/// language can show them.
/// </summary>
public static class AdCreativeGenerator
{
    /// <summary>Bump when the output changes, so cached creatives are rebuilt.</summary>
    public const int Version = 1;

    public const int Width = 1280;
    public const int Height = 720;

    public static byte[] RenderPng(int number)
    {
        if (number is < 1 or > AdBundle.Count)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"house ads are numbered 1 to {AdBundle.Count}");
        return UiPainter.Png(Width, Height, c =>
        {
            switch (number)
            {
                case 1:
                    DreamHome(c);
                    break;
                case 2:
                    LastPiece(c);
                    break;
                default:
                    EnergyRefill(c);
                    break;
            }
        });
    }

    private static void Sunburst(SKCanvas c, SKPoint centre, SKColor inner, SKColor outer, SKColor ray, int rays)
    {
        using (var back = PaintKit.Radial(centre, Width * 0.8f, inner, outer))
            c.DrawRect(0, 0, Width, Height, back);
        using var rayPaint = PaintKit.Fill(ray);
        for (var i = 0; i < rays; i++)
        {
            var a0 = i * MathF.Tau / rays;
            var a1 = a0 + MathF.Tau / rays * 0.5f;
            using var wedge = PaintKit.Polygon(centre,
                new SKPoint(centre.X + MathF.Cos(a0) * 2000, centre.Y + MathF.Sin(a0) * 2000),
                new SKPoint(centre.X + MathF.Cos(a1) * 2000, centre.Y + MathF.Sin(a1) * 2000));
            c.DrawPath(wedge, rayPaint);
        }
    }

    private static void Sparkles(SKCanvas c, string stream, int count, SKColor colour)
    {
        var random = new SeededRandom(stream, count);
        for (var i = 0; i < count; i++)
        {
            var x = random.Range(40f, Width - 40f);
            var y = random.Range(40f, Height - 40f);
            var r = random.Range(10f, 26f);
            using var star = UiPainter.Star(x, y, r, r * 0.4f, 4, random.Range(0f, 90f));
            using var fill = PaintKit.Fill(ColorKit.WithAlpha(colour, random.Range(0.55f, 0.95f)));
            c.DrawPath(star, fill);
        }
    }

    // A jigsaw piece outline: a square with a knob on the right and a hole on top.
    private static SKPath Piece(float x, float y, float s)
    {
        var path = new SKPath();
        var k = s * 0.18f;
        path.MoveTo(x, y);
        path.LineTo(x + s * 0.38f, y);
        path.CubicTo(x + s * 0.38f, y + k * 1.4f, x + s * 0.62f, y + k * 1.4f, x + s * 0.62f, y);
        path.LineTo(x + s, y);
        path.LineTo(x + s, y + s * 0.38f);
        path.CubicTo(x + s + k * 1.4f, y + s * 0.38f, x + s + k * 1.4f, y + s * 0.62f, x + s, y + s * 0.62f);
        path.LineTo(x + s, y + s);
        path.LineTo(x, y + s);
        path.Close();
        return path;
    }

    private static void DreamHome(SKCanvas c)
    {
        Sunburst(c, new SKPoint(640, 330), new SKColor(255, 236, 150), new SKColor(255, 150, 70), new SKColor(255, 255, 255, 46), 18);
        // Meadow.
        using (var hill = new SKPath())
        using (var grass = PaintKit.Vertical(560, 720, new SKColor(140, 220, 90), new SKColor(70, 160, 60)))
        {
            hill.MoveTo(0, 600);
            hill.CubicTo(320, 540, 960, 540, 1280, 600);
            hill.LineTo(1280, 720);
            hill.LineTo(0, 720);
            hill.Close();
            c.DrawPath(hill, grass);
        }

        // The house: walls of puzzle pieces, a roof, a door and windows.
        SKColor[] walls = [new(255, 120, 110), new(255, 190, 80), new(120, 200, 250), new(170, 120, 230), new(110, 210, 150), new(255, 150, 190)];
        const float size = 110;
        var left = 640 - size * 2;
        var top = 330f;
        var index = 0;
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                using var piece = Piece(left + col * size, top + row * size, size);
                var colour = walls[index++ % walls.Length];
                using var fill = PaintKit.Vertical(top + row * size, top + (row + 1) * size, ColorKit.Lighten(colour, 0.3f), colour);
                PaintKit.FillOutlined(c, piece, fill, ColorKit.Darken(colour, 0.45f), 5);
            }
        }
        using (var roof = UiPainter.Rounded(PaintKit.Polygon(new SKPoint(left - 50, top + 6), new SKPoint(640, top - 190), new SKPoint(left + size * 4 + 50, top + 6)), 18))
            UiPainter.IconShape(c, roof, new SKColor(250, 110, 80), new SKColor(200, 60, 50), new SKColor(120, 30, 30), 7);
        using (var door = new SKPath())
        {
            door.AddRoundRect(new SKRect(600, top + size + 20, 680, top + size * 2), 30, 30);
            UiPainter.IconShape(c, door, new SKColor(170, 110, 60), new SKColor(120, 70, 30), new SKColor(70, 40, 20), 5);
        }
        foreach (var wx in new[] { left + 40f, left + size * 4 - 110 })
        {
            using var window = new SKPath();
            window.AddRoundRect(new SKRect(wx, top + 40, wx + 70, top + 110), 14, 14);
            UiPainter.IconShape(c, window, new SKColor(230, 250, 255), new SKColor(140, 210, 250), new SKColor(40, 90, 140), 5);
        }

        // A last piece flying into place, with a heart over the chimney.
        c.Save();
        c.RotateDegrees(-18, 1040, 200);
        using (var flying = Piece(980, 140, 120))
        using (var fill = PaintKit.Vertical(140, 260, new SKColor(255, 240, 130), new SKColor(255, 190, 40)))
            PaintKit.FillOutlined(c, flying, fill, new SKColor(170, 100, 20), 6);
        c.Restore();
        Sparkles(c, "ad-home", 26, SKColors.White);
    }

    private static void LastPiece(SKCanvas c)
    {
        Sunburst(c, new SKPoint(640, 360), new SKColor(150, 235, 255), new SKColor(60, 140, 240), new SKColor(255, 255, 255, 40), 16);
        // A level picture in a wooden frame, tilted, with one piece missing and flying in.
        const int w = 620, h = 364;
        using var picture = LevelPictureGenerator.RenderBitmap(3, w, h);
        c.Save();
        c.RotateDegrees(-4, 600, 380);
        using (var frame = new SKPath())
        {
            frame.AddRoundRect(new SKRect(270, 180, 270 + w + 60, 180 + h + 60), 26, 26);
            UiPainter.Shadow(c, frame, 14, 14, 0.4f);
            UiPainter.IconShape(c, frame, new SKColor(220, 160, 100), new SKColor(160, 100, 50), new SKColor(90, 50, 20), 7);
        }
        c.DrawBitmap(picture, new SKRect(300, 210, 300 + w, 210 + h));
        using (var hole = Piece(300 + w - 180, 210 + 110, 120))
        using (var holeFill = PaintKit.Fill(new SKColor(40, 50, 80, 150)))
            c.DrawPath(hole, holeFill);
        c.Restore();

        c.Save();
        c.RotateDegrees(14, 1080, 200);
        using (var piece = Piece(1010, 130, 130))
        {
            UiPainter.Shadow(c, piece, 12, 10, 0.35f);
            c.Save();
            c.ClipPath(piece, antialias: true);
            c.DrawBitmap(picture, new SKRect(880, 20, 880 + w, 20 + h));
            c.Restore();
            using var edge = PaintKit.Stroke(SKColors.White, 6);
            c.DrawPath(piece, edge);
        }
        c.Restore();

        // Motion streaks behind the flying piece.
        using (var streak = PaintKit.Stroke(new SKColor(255, 255, 255, 170), 10))
        {
            streak.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(930, 330, 1000, 290, streak);
            c.DrawLine(960, 380, 1030, 340, streak);
        }
        Sparkles(c, "ad-piece", 22, new SKColor(255, 250, 200));
    }

    private static void EnergyRefill(SKCanvas c)
    {
        Sunburst(c, new SKPoint(640, 360), new SKColor(230, 170, 255), new SKColor(110, 60, 200), new SKColor(255, 255, 255, 36), 20);
        using (var glow = PaintKit.Radial(new SKPoint(640, 360), 330, new SKColor(255, 255, 220, 230), new SKColor(255, 230, 120, 0)))
            c.DrawCircle(640, 360, 330, glow);

        // The big energy bolt from the UI kit, with stars and coins around it.
        DrawIcon(c, IconPainter.Energy, 640, 360, 500);
        var random = new SeededRandom("ad-energy", 1);
        for (var i = 0; i < 7; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.Tau / 7;
            var r = random.Range(300f, 360f);
            var icon = i % 2 == 0 ? (Action<SKCanvas>)IconPainter.Star : IconPainter.Coin;
            DrawIcon(c, icon, 640 + MathF.Cos(a) * r * 1.35f, 360 + MathF.Sin(a) * r * 0.82f, random.Range(110f, 150f));
        }
        Sparkles(c, "ad-energy", 30, SKColors.White);
    }

    private static void DrawIcon(SKCanvas c, Action<SKCanvas> icon, float x, float y, float size)
    {
        c.Save();
        c.Translate(x - size / 2, y - size / 2);
        c.Scale(size / IconPainter.Size);
        icon(c);
        c.Restore();
    }
}
