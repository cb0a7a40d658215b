namespace Velmora.Engine.Graphics;

/// <summary>An RGBA colour with 8 bits per channel, the layout of texture pixels.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Rounds each channel of <paramref name="c"/> to the nearest of 0..255, clamping first.</summary>
    public static Color32 FromColor(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static implicit operator Color32(Color c) => FromColor(c);

    public override string ToString() => $"RGBA32({R}, {G}, {B}, {A})";

    internal static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
