using Velmora.Engine.Graphics;

namespace Velmora.Engine.UI;

/// <summary>
/// Draws a texture over its rectangle through a movable texture rectangle in UV units (0..1 is the whole texture).
/// A rectangle beyond 0..1 repeats the texture: it is drawn as one quad per whole texture it spans, so repeating
/// never depends on the GPU's wrap mode. Moving <see cref="UvRect"/> scrolls the texture (a drifting background).
/// </summary>
public sealed class RawImage : Graphic
{
    private const int MaxCells = 1024;

    public Texture2D? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    internal override void Emit(UIDrawContext context)
    {
        var rect = RectTransform.Rect;
        var color = DrawColor(context);
        if (Texture is not { } texture)
        {
            context.Quad(null, default, rect, color, Material);
            return;
        }

        var uv = UvRect;
        if (uv.Width <= 0 || uv.Height <= 0)
            return;
        var x0 = MathF.Floor(uv.X);
        var y0 = MathF.Floor(uv.Y);
        var columns = (int)(MathF.Ceiling(uv.XMax) - x0);
        var rows = (int)(MathF.Ceiling(uv.YMax) - y0);
        if ((long)columns * rows > MaxCells)
            return;
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < columns; col++)
            {
                // The part of this repetition of the texture that the UV rectangle covers.
                var cell = new Rect(x0 + col, y0 + row, 1, 1).Intersect(uv);
                if (cell.Width <= 0 || cell.Height <= 0)
                    continue;
                var source = new Rect((cell.X - (x0 + col)) * texture.Width, (cell.Y - (y0 + row)) * texture.Height, cell.Width * texture.Width, cell.Height * texture.Height);
                var local = new Rect(
                    rect.X + (cell.X - uv.X) / uv.Width * rect.Width,
                    rect.Y + (cell.Y - uv.Y) / uv.Height * rect.Height,
                    cell.Width / uv.Width * rect.Width,
                    cell.Height / uv.Height * rect.Height);
                context.Quad(texture, source, local, color, Material);
            }
        }
    }
}
