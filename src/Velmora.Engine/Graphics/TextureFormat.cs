namespace Velmora.Engine.Graphics;

/// <summary>How a texture keeps its pixels.</summary>
public enum TextureFormat
{
    /// <summary>Red, green, blue and alpha, a byte each.</summary>
    Rgba32 = 0,

    /// <summary>
    /// One byte of alpha per pixel; the colour is white. A quarter of the memory for things drawn only as a tinted shape
    /// (font atlases). Such a texture has no mip levels.
    /// </summary>
    Alpha8 = 1,
}
