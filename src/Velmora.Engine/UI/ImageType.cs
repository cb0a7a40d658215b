namespace Velmora.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or fitted inside it with preserve aspect).</summary>
    Simple,

    /// <summary>Nine pieces: corners keep their size, edges stretch along, the centre stretches both ways.</summary>
    Sliced,

    /// <summary>The sprite repeated at its own size from the bottom-left corner; the last row and column are cut.</summary>
    Tiled,
}
