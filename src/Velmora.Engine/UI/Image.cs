using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Engine.UI;

/// <summary>
/// Draws a sprite (or a solid colour without one) over its rectangle, tinted by its colour. Sprite pixels map to
/// canvas units as 100 / (sprite pixels per unit × <see cref="PixelsPerUnitMultiplier"/>), which sets the size of
/// sliced corners and of tiles. <see cref="SliceBorder"/> (left, bottom, right, top, in sprite pixels) defines the
/// nine pieces; corners shrink evenly when the rectangle is smaller than two borders.
/// </summary>
public sealed class Image : Graphic
{
    private const int MaxTiles = 4096;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public bool PreserveAspect { get; set; }

    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Slice borders in sprite pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 SliceBorder { get; set; }

    public bool FillCenter { get; set; } = true;

    /// <summary>Canvas units per sprite pixel.</summary>
    public float UnitsPerPixel => Sprite == null ? 1f : 100f / (Sprite.PixelsPerUnit * Math.Max(0.0001f, PixelsPerUnitMultiplier));

    /// <summary>The sprite's size in canvas units (what a layout that fits the image to its sprite uses).</summary>
    public Vector2 NativeSize => Sprite == null ? Vector2.Zero : Sprite.Rect.Size * UnitsPerPixel;

    internal override void Emit(UIDrawContext context)
    {
        var rect = RectTransform.Rect;
        var color = DrawColor(context);
        if (Sprite is not { } sprite)
        {
            context.Quad(null, default, rect, color, Material);
            return;
        }

        switch (Type)
        {
            case ImageType.Sliced when SliceBorder != Vector4.Zero:
                EmitSliced(context, sprite, rect, color);
                break;
            case ImageType.Tiled:
                EmitTiled(context, sprite, rect, color);
                break;
            default:
                context.Quad(sprite.Texture, sprite.Rect, PreserveAspect ? Fit(rect, sprite.Rect.Size) : rect, color, Material);
                break;
        }
    }

    private Rect Fit(Rect rect, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0)
            return rect;
        var k = Math.Min(rect.Width / size.X, rect.Height / size.Y);
        var fitted = size * k;
        var pivot = RectTransform.Pivot;
        var min = rect.Min + (rect.Size - fitted) * pivot;
        return new Rect(min.X, min.Y, fitted.X, fitted.Y);
    }

    private void EmitSliced(UIDrawContext context, Sprite sprite, Rect rect, Color color)
    {
        var s = sprite.Rect;
        var b = SliceBorder;
        var upp = UnitsPerPixel;
        var left = b.X * upp;
        var right = b.Z * upp;
        var bottom = b.Y * upp;
        var top = b.W * upp;
        // Too small for the corners: shrink them in proportion.
        var kx = left + right > rect.Width && left + right > 0 ? rect.Width / (left + right) : 1f;
        var ky = bottom + top > rect.Height && bottom + top > 0 ? rect.Height / (bottom + top) : 1f;
        left *= kx;
        right *= kx;
        bottom *= ky;
        top *= ky;

        Span<float> xs = stackalloc float[] { rect.X, rect.X + left, rect.XMax - right, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + bottom, rect.YMax - top, rect.YMax };
        Span<float> us = stackalloc float[] { s.X, s.X + b.X, s.XMax - b.Z, s.XMax };
        Span<float> vs = stackalloc float[] { s.Y, s.Y + b.Y, s.YMax - b.W, s.YMax };
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter)
                    continue;
                var local = new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                var source = new Rect(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]);
                if (source.Width > 0 && source.Height > 0)
                    context.Quad(sprite.Texture, source, local, color, Material);
            }
        }
    }

    private void EmitTiled(UIDrawContext context, Sprite sprite, Rect rect, Color color)
    {
        var s = sprite.Rect;
        var tile = s.Size * UnitsPerPixel;
        if (tile.X <= 0 || tile.Y <= 0)
            return;
        var columns = (int)MathF.Ceiling(rect.Width / tile.X - 0.0001f);
        var rows = (int)MathF.Ceiling(rect.Height / tile.Y - 0.0001f);
        if ((long)columns * rows > MaxTiles)
        {
            // Far too many tiles to draw one by one: stretch instead of flooding the frame.
            context.Quad(sprite.Texture, s, rect, color, Material);
            return;
        }

        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < columns; col++)
            {
                var x = rect.X + col * tile.X;
                var y = rect.Y + row * tile.Y;
                var w = Math.Min(tile.X, rect.XMax - x);
                var h = Math.Min(tile.Y, rect.YMax - y);
                var source = new Rect(s.X, s.Y, s.Width * w / tile.X, s.Height * h / tile.Y);
                context.Quad(sprite.Texture, source, new Rect(x, y, w, h), color, Material);
            }
        }
    }
}
