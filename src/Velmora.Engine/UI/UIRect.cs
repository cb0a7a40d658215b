using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>An axis-aligned rectangle: minimum corner and size (y up in canvas space, y down in screen space).</summary>
public readonly record struct UIRect(Vector2 Min, Vector2 Size)
{
    public UIRect(float x, float y, float width, float height)
        : this(new Vector2(x, y), new Vector2(width, height))
    {
    }

    public float XMin => Min.X;

    public float YMin => Min.Y;

    public float XMax => Min.X + Size.X;

    public float YMax => Min.Y + Size.Y;

    public float Width => Size.X;

    public float Height => Size.Y;

    public Vector2 Max => Min + Size;

    public Vector2 Center => Min + Size * 0.5f;

    /// <summary>Minimum edges inclusive, maximum edges exclusive, so neighbours never both contain a point.</summary>
    public bool Contains(Vector2 p) => p.X >= XMin && p.X < XMax && p.Y >= YMin && p.Y < YMax;

    public UIRect Intersect(UIRect other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Min(Max, other.Max);
        return new UIRect(min, Vector2.Max(Vector2.Zero, max - min));
    }

    public bool IsEmpty => Size.X <= 0 || Size.Y <= 0;

    public override string ToString() => $"({XMin:0.##}, {YMin:0.##}, {Width:0.##} x {Height:0.##})";
}
