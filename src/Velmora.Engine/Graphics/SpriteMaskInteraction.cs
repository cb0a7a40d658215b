namespace Velmora.Engine.Graphics;

public enum SpriteMaskInteraction
{
    /// <summary>Drawn whole, whatever masks exist.</summary>
    None = 0,

    /// <summary>Drawn only where the bound <see cref="SpriteRenderer.mask"/> is opaque; with no live mask, not drawn.</summary>
    VisibleInsideMask = 1,
}
