namespace Velmora.Engine.Graphics;

/// <summary>How the GPU samples a texture when it is drawn scaled.</summary>
public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
}
