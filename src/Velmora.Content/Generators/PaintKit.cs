/*
 * Creates configured SkiaSharp paints and paths and draws outlined shapes with them. Linear,
 * Vertical, Radial and Blurred build on Fill and add a shader or mask filter, while the drawing
 * helpers combine those factories with a stroke. A returned paint or path belongs to the caller,
 * who disposes it; the drawing helpers dispose what they create themselves and leave the arguments
 * alone.
 */
using SkiaSharp;

namespace Velmora.Content.Generators;

/// <summary>Paint factories and a few primitive drawing calls shared by every painter.</summary>
internal static class PaintKit
{
    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Linear(SKPoint from, SKPoint to, params SKColor[] colors)
    {
        // The shader supplies the colour, but the paint's alpha still scales it, so an opaque base
        // keeps the gradient's own alpha.
        var paint = Fill(SKColors.White);
        // Null positions space the colours evenly, so three sit at 0, 0.5 and 1; Clamp extends the
        // end colours beyond the two points.
        paint.Shader = SKShader.CreateLinearGradient(from, to, colors, null, SKShaderTileMode.Clamp);
        return paint;
    }

    public static SKPaint Vertical(float top, float bottom, params SKColor[] colors) =>
        Linear(new SKPoint(0, top), new SKPoint(0, bottom), colors);

    public static SKPaint Radial(SKPoint centre, float radius, params SKColor[] colors)
    {
        var paint = Fill(SKColors.White);
        // The floor keeps the radius positive when a shape shrinks to nothing.
        paint.Shader = SKShader.CreateRadialGradient(centre, Math.Max(radius, 0.01f), colors, null, SKShaderTileMode.Clamp);
        return paint;
    }

    public static SKPaint Blurred(SKColor color, float sigma)
    {
        var paint = Fill(color);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        return paint;
    }

    /// <summary>Fills a shape, then outlines it in a darker shade: the cartoon look of the whole game.</summary>
    public static void FillOutlined(SKCanvas canvas, SKPath path, SKPaint fill, SKColor outline, float width)
    {
        // The stroke is centred on the path, so it has to follow the fill or its inner half would
        // be covered.
        canvas.DrawPath(path, fill);
        using var stroke = Stroke(outline, width);
        canvas.DrawPath(path, stroke);
    }

    public static void Circle(SKCanvas canvas, float x, float y, float r, SKColor color)
    {
        using var paint = Fill(color);
        canvas.DrawCircle(x, y, r, paint);
    }

    public static void CircleOutlined(SKCanvas canvas, float x, float y, float r, SKColor color, SKColor outline, float width)
    {
        // The light sits up and left of the centre. For r = 100 the gradient starts at (-35, -40)
        // and spans 140, with the plain colour at 70 and the darkest shade at the lower right rim.
        using var paint = Radial(new SKPoint(x - r * 0.35f, y - r * 0.4f), r * 1.4f, ColorKit.Lighten(color, 0.35f), color, ColorKit.Darken(color, 0.15f));
        canvas.DrawCircle(x, y, r, paint);
        using var stroke = Stroke(outline, width);
        canvas.DrawCircle(x, y, r, stroke);
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, true);
        return path;
    }
}
