using SkiaSharp;

namespace Velmora.Content.Generators;

/// <summary>
/// Sprites of the "fxs" bundle: sparkle, star burst, glow, smoke puff and confetti pieces, as RGBA
/// PNGs with soft alpha so they blend well when particles tint and fade them.
/// </summary>
public static class EffectSpritesGenerator
{
    public const int Version = 1;

    /// <summary>The bundle the sprites are packed into.</summary>
    public const string BundleName = "fxs";

    private static readonly SKColor[] Confetti =
    [
        new(250, 70, 90), new(255, 200, 50), new(70, 170, 250), new(110, 220, 90), new(190, 100, 240), new(255, 140, 50),
    ];

    public static IReadOnlyList<string> Names { get; } = BuildPainters().Select(p => p.Name).ToArray();

    public static IReadOnlyDictionary<string, byte[]> RenderAll()
    {
        var result = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (name, size, draw) in BuildPainters())
        {
            result[name] = UiPainter.Png(size, size, draw);
        }
        return result;
    }

    private static List<(string Name, int Size, Action<SKCanvas> Draw)> BuildPainters()
    {
        var list = new List<(string, int, Action<SKCanvas>)>
        {
            ("fx_sparkle", 128, Sparkle),
            ("fx_star_burst", 256, StarBurst),
            ("fx_glow", 128, Glow),
            ("fx_smoke_puff", 128, Smoke),
        };
        for (var i = 0; i < Confetti.Length; i++)
        {
            var index = i;
            list.Add(($"fx_confetti_{i}", 64, c => ConfettiPiece(c, index)));
        }
        return list;
    }

    private static void Sparkle(SKCanvas c)
    {
        using var glow = PaintKit.Radial(new SKPoint(64, 64), 60, new SKColor(255, 250, 210, 200), new SKColor(255, 230, 140, 0));
        c.DrawCircle(64, 64, 60, glow);
        using var star = UiPainter.Star(64, 64, 60, 9, 4, -90);
        using var fill = PaintKit.Radial(new SKPoint(64, 64), 60, SKColors.White, new SKColor(255, 240, 160), new SKColor(255, 220, 120, 0));
        c.DrawPath(star, fill);
        using var small = UiPainter.Star(64, 64, 30, 6, 4, -45);
        using var smallFill = PaintKit.Radial(new SKPoint(64, 64), 30, SKColors.White, new SKColor(255, 255, 255, 0));
        c.DrawPath(small, smallFill);
    }

    private static void StarBurst(SKCanvas c)
    {
        using var ray = PaintKit.Stroke(new SKColor(255, 230, 120, 230), 8);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            c.DrawLine(128 + MathF.Cos(a) * 70, 128 + MathF.Sin(a) * 70, 128 + MathF.Cos(a) * 118, 128 + MathF.Sin(a) * 118, ray);
        }
        using var ring = PaintKit.Stroke(new SKColor(255, 255, 230, 180), 5);
        c.DrawCircle(128, 128, 62, ring);
        using var star = UiPainter.Rounded(UiPainter.Star(128, 132, 56, 25, 5), 8);
        UiPainter.IconShape(c, star, new SKColor(255, 250, 170), new SKColor(255, 180, 30), new SKColor(210, 110, 20), 5);
        UiPainter.Sheen(c, star, 0.7f);
    }

    private static void Glow(SKCanvas c)
    {
        using var glow = PaintKit.Radial(new SKPoint(64, 64), 64, new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 140), new SKColor(255, 255, 255, 0));
        c.DrawCircle(64, 64, 64, glow);
    }

    private static void Smoke(SKCanvas c)
    {
        var random = new SeededRandom("smoke", 1);
        using var paint = PaintKit.Blurred(new SKColor(240, 240, 245, 150), 6);
        for (var i = 0; i < 7; i++)
        {
            var a = i * MathF.PI * 2 / 7;
            c.DrawCircle(64 + MathF.Cos(a) * 22, 66 + MathF.Sin(a) * 18, random.Range(22f, 30f), paint);
        }
        using var core = PaintKit.Radial(new SKPoint(58, 56), 40, new SKColor(255, 255, 255, 200), new SKColor(255, 255, 255, 0));
        c.DrawCircle(60, 60, 40, core);
    }

    private static void ConfettiPiece(SKCanvas c, int index)
    {
        var colour = Confetti[index];
        var outline = ColorKit.Darken(colour, 0.35f);
        using var fill = PaintKit.Vertical(8, 56, ColorKit.Lighten(colour, 0.3f), colour);
        using var path = new SKPath();
        switch (index % 3)
        {
            case 0:
                path.AddRoundRect(new SKRect(20, 8, 44, 56), 4, 4);
                break;
            case 1:
                path.AddCircle(32, 32, 16);
                break;
            default:
                path.MoveTo(8, 40);
                path.CubicTo(20, 8, 34, 56, 56, 22);
                path.LineTo(56, 34);
                path.CubicTo(34, 68, 20, 20, 8, 52);
                path.Close();
                break;
        }
        c.Save();
        c.RotateDegrees(index * 27, 32, 32);
        PaintKit.FillOutlined(c, path, fill, outline, 2);
        c.Restore();
    }
}
