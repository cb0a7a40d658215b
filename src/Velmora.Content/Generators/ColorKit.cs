using SkiaSharp;

namespace Velmora.Content.Generators;

/// <summary>Colour arithmetic for the painters: hue wheels, shades and mixes.</summary>
internal static class ColorKit
{
    /// <summary>Hue in degrees (wraps), saturation and value in [0, 1].</summary>
    public static SKColor Hsv(float hue, float saturation, float value, byte alpha = 255)
    {
        hue = ((hue % 360f) + 360f) % 360f;
        return SKColor.FromHsv(hue, Math.Clamp(saturation, 0f, 1f) * 100f, Math.Clamp(value, 0f, 1f) * 100f, alpha);
    }

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>Darker shade that keeps some saturation, used for outlines and shadows.</summary>
    public static SKColor Darken(SKColor c, float amount)
    {
        c.ToHsv(out var h, out var s, out var v);
        return SKColor.FromHsv(h, Math.Min(100f, s * (1f + amount * 0.4f) + 5f), v * (1f - amount), c.Alpha);
    }

    public static SKColor Lighten(SKColor c, float amount) => Mix(c, new SKColor(255, 255, 255, c.Alpha), amount);

    public static SKColor WithAlpha(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f));

    /// <summary>Shifts the hue and jitters the value a little: neighbours of one object stay related but distinct.</summary>
    public static SKColor Vary(SKColor c, SeededRandom random, float hueSpread, float valueSpread)
    {
        c.ToHsv(out var h, out var s, out var v);
        return Hsv(h + random.Range(-hueSpread, hueSpread), s / 100f, v / 100f + random.Range(-valueSpread, valueSpread), c.Alpha);
    }
}
