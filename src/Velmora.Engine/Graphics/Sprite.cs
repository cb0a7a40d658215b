using System.Numerics;

namespace Velmora.Engine.Graphics;

/// <summary>
/// A rectangle of a texture with a pivot and a scale. The pivot is normalised within the rectangle
/// ((0, 0) bottom-left, (0.5, 0.5) centre); <see cref="PixelsPerUnit"/> texture pixels make one world unit.
/// Immutable; the texture is shared, not owned.
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, string name)
    {
        Texture = texture;
        Rect = rect;
        NormalizedPivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    /// <summary>Rectangle in texture pixels, origin bottom-left.</summary>
    public Rect Rect { get; }

    public Vector2 NormalizedPivot { get; }

    /// <summary>Pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 Pivot => NormalizedPivot * Rect.Size;

    public float PixelsPerUnit { get; }

    /// <summary>Size in local world units.</summary>
    public Vector2 Size => Rect.Size / PixelsPerUnit;

    /// <summary>The local rectangle the sprite covers, in world units relative to its pivot.</summary>
    public Rect LocalBounds => new(-Pivot.X / PixelsPerUnit, -Pivot.Y / PixelsPerUnit, Size.X, Size.Y);

    /// <summary>Makes a sprite; the rectangle must lie inside the texture.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"{rect} is not inside {texture}.");
        if (!(pixelsPerUnit > 0) || float.IsInfinity(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Pixels per unit must be positive, not {pixelsPerUnit}.");
        return new Sprite(texture, rect, pivot, pixelsPerUnit, name ?? texture.Name);
    }

    /// <summary>A sprite of the whole texture.</summary>
    public static Sprite Create(Texture2D texture, Vector2 pivot, float pixelsPerUnit = 100f, string? name = null) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, pixelsPerUnit, name);

    /// <summary>Alpha of the sprite at a local point in world units (relative to the pivot), bilinear; 0 outside.</summary>
    public float AlphaAtLocal(Vector2 local)
    {
        var px = local.X * PixelsPerUnit + Pivot.X;
        var py = local.Y * PixelsPerUnit + Pivot.Y;
        if (px < 0 || py < 0 || px >= Rect.Width || py >= Rect.Height)
            return 0f;
        return Texture.GetPixelBilinear((Rect.X + px) / Texture.Width, (Rect.Y + py) / Texture.Height).A;
    }

    public override string ToString() => $"Sprite '{Name}' {Rect} ppu {PixelsPerUnit}";
}
