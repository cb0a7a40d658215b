using System.Numerics;

namespace Velmora.Content.Bundles;

/// <summary>
/// A decoded sprite of a bundle. <see cref="Pixels"/> holds RGBA8, not premultiplied, rows from the
/// TOP of the image down (row 0 is the top row), <see cref="Width"/> × 4 bytes per row. The game's
/// textures count rows from the bottom, so the loader flips when it uploads. The pivot is normalised
/// (0,0 = bottom-left, 1,1 = top-right).
/// </summary>
public sealed class BundleSprite
{
    internal BundleSprite(string name, int width, int height, Vector2 pivot, float pixelsPerUnit, bool readable, byte[] pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Readable = readable;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Whether the game keeps a CPU copy of the pixels (pictures that are cut or resampled).</summary>
    public bool Readable { get; }

    public byte[] Pixels { get; }

    /// <summary>The RGBA of pixel (x, y) with y counted from the top row.</summary>
    public (byte R, byte G, byte B, byte A) PixelAt(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        var i = ((y * Width) + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
