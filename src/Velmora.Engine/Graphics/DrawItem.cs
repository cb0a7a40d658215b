using System.Numerics;

namespace Velmora.Engine.Graphics;

/// <summary>
/// One entry of a <see cref="RenderFrame"/>, in window pixels (origin top-left, y down).
/// A quad's corners match the source rectangle's corners in this order: bottom-left, bottom-right,
/// top-right, top-left of the texture rectangle (so a flipped or rotated sprite is just other corners).
/// A line uses <see cref="Corner0"/> → <see cref="Corner1"/> and <see cref="LineWidth"/>.
/// </summary>
public struct DrawItem
{
    public DrawItemKind Kind;

    /// <summary>The texture to sample; null draws solid colour (the tint).</summary>
    public Texture2D? Texture;

    public Vector2 Corner0;
    public Vector2 Corner1;
    public Vector2 Corner2;
    public Vector2 Corner3;

    /// <summary>Source rectangle in texture pixels, origin bottom-left.</summary>
    public Rect Source;

    public Color Tint;

    /// <summary>The look; null is the normal preset.</summary>
    public Material? Material;

    /// <summary>Alpha clip, or null for none.</summary>
    public DrawMask? Mask;

    /// <summary>Screen rectangle (origin top-left) outside which nothing is drawn, or null for none.</summary>
    public Rect? Scissor;

    public float LineWidth;

    /// <summary>Where the item came from (a renderer, particle system or UI element), for tests and debugging.</summary>
    public object? Origin;

    public readonly string PresetName => Material?.Preset ?? MaterialPresets.Normal;
}
