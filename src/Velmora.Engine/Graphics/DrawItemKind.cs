namespace Velmora.Engine.Graphics;

public enum DrawItemKind
{
    /// <summary>A textured quad with four corners.</summary>
    Quad = 0,

    /// <summary>A straight line from <see cref="DrawItem.Corner0"/> to <see cref="DrawItem.Corner1"/>.</summary>
    Line = 1,
}
