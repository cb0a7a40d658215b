using System.Numerics;

namespace Velmora.Engine.Graphics;

/// <summary>
/// Clips a draw item to the alpha of a mask texture: a fragment at screen point p (window pixels, origin
/// top-left) is kept when the mask's alpha at UV <c>Vector2.Transform(p, ScreenToMaskUv)</c> is above
/// <see cref="AlphaCutoff"/>. UV (0, 0) is the texture's bottom-left; outside the mask's rectangle
/// (<see cref="UvMin"/>..<see cref="UvMax"/>, the sprite's rect in UV) nothing is kept.
/// </summary>
public readonly record struct DrawMask(Texture2D Texture, Matrix3x2 ScreenToMaskUv, Vector2 UvMin, Vector2 UvMax, float AlphaCutoff)
{
    /// <summary>True when the mask keeps the fragment at screen point <paramref name="screen"/> (CPU reference of the shader).</summary>
    public bool Keeps(Vector2 screen)
    {
        var uv = Vector2.Transform(screen, ScreenToMaskUv);
        if (uv.X < UvMin.X || uv.Y < UvMin.Y || uv.X > UvMax.X || uv.Y > UvMax.Y)
            return false;
        return Texture.GetPixelBilinear(uv.X, uv.Y).A > AlphaCutoff;
    }
}
