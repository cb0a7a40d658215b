using SkiaSharp;

namespace Velmora.Content.Generators;

/// <summary>
/// The UI kit's one look: soft vertical gradients, a thick darker outline, a darker lip under
/// the shape, a gloss highlight on the upper half and a soft drop shadow.
/// </summary>
internal static class UiPainter
{
    public static SKBitmap Sprite(int width, int height, Action<SKCanvas> draw)
    {
        var bitmap = ImageEncoding.NewCanvasBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    public static byte[] Png(int width, int height, Action<SKCanvas> draw)
    {
        using var bitmap = Sprite(width, height, draw);
        return ImageEncoding.EncodePng(bitmap);
    }

    public static void Shadow(SKCanvas canvas, SKPath path, float dy, float sigma, float alpha)
    {
        using var shadow = PaintKit.Blurred(new SKColor(30, 20, 50, (byte)(alpha * 255)), sigma);
        canvas.Save();
        canvas.Translate(0, dy);
        canvas.DrawPath(path, shadow);
        canvas.Restore();
    }

    /// <summary>A glossy rounded body: shadow, lip, gradient face, outline and highlight.</summary>
    public static void GlossyRoundRect(SKCanvas canvas, SKRect rect, float radius, SKColor colour, float outlineWidth, float lip)
    {
        using var body = new SKPath();
        body.AddRoundRect(rect, radius, radius);
        Shadow(canvas, body, lip + outlineWidth * 0.5f, outlineWidth, 0.35f);
        using (var lipPath = new SKPath())
        using (var lipPaint = PaintKit.Fill(ColorKit.Darken(colour, 0.3f)))
        {
            lipPath.AddRoundRect(new SKRect(rect.Left, rect.Top + lip, rect.Right, rect.Bottom + lip), radius, radius);
            canvas.DrawPath(lipPath, lipPaint);
            using var lipOutline = PaintKit.Stroke(ColorKit.Darken(colour, 0.6f), outlineWidth);
            canvas.DrawPath(lipPath, lipOutline);
        }
        using (var face = PaintKit.Vertical(rect.Top, rect.Bottom, ColorKit.Lighten(colour, 0.35f), colour, ColorKit.Darken(colour, 0.08f)))
        {
            canvas.DrawPath(body, face);
        }
        using (var outline = PaintKit.Stroke(ColorKit.Darken(colour, 0.6f), outlineWidth))
        {
            canvas.DrawPath(body, outline);
        }
        var inset = outlineWidth * 1.2f;
        var gloss = new SKRect(rect.Left + inset + radius * 0.3f, rect.Top + inset, rect.Right - inset - radius * 0.3f, rect.Top + rect.Height * 0.48f);
        using var glossPaint = PaintKit.Vertical(gloss.Top, gloss.Bottom, new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 20));
        var gr = Math.Min(radius * 0.8f, gloss.Height / 2);
        canvas.DrawRoundRect(gloss, gr, gr, glossPaint);
        PaintKit.Circle(canvas, rect.Left + radius * 0.8f, rect.Top + rect.Height * 0.26f, Math.Max(2f, outlineWidth * 0.9f), new SKColor(255, 255, 255, 220));
    }

    public static void GlossyCircle(SKCanvas canvas, float cx, float cy, float r, SKColor colour, float outlineWidth, float lip)
    {
        using var body = new SKPath();
        body.AddCircle(cx, cy, r);
        Shadow(canvas, body, lip + outlineWidth * 0.5f, outlineWidth, 0.35f);
        PaintKit.Circle(canvas, cx, cy + lip, r, ColorKit.Darken(colour, 0.3f));
        using (var face = PaintKit.Vertical(cy - r, cy + r, ColorKit.Lighten(colour, 0.35f), colour, ColorKit.Darken(colour, 0.08f)))
        {
            canvas.DrawPath(body, face);
        }
        using (var outline = PaintKit.Stroke(ColorKit.Darken(colour, 0.6f), outlineWidth))
        {
            canvas.DrawCircle(cx, cy + lip * 0.5f, r + lip * 0.5f, outline);
        }
        using var gloss = PaintKit.Vertical(cy - r, cy, new SKColor(255, 255, 255, 160), new SKColor(255, 255, 255, 10));
        canvas.DrawOval(new SKRect(cx - r * 0.7f, cy - r * 0.88f, cx + r * 0.7f, cy - r * 0.05f), gloss);
    }

    /// <summary>Fills an icon shape with a gradient, outlines it and adds a highlight stroke.</summary>
    public static void IconShape(SKCanvas canvas, SKPath path, SKColor light, SKColor dark, SKColor outline, float outlineWidth)
    {
        var b = path.Bounds;
        Shadow(canvas, path, outlineWidth * 0.8f, outlineWidth * 0.8f, 0.3f);
        using var fill = PaintKit.Vertical(b.Top, b.Bottom, light, dark);
        canvas.DrawPath(path, fill);
        using var stroke = PaintKit.Stroke(outline, outlineWidth);
        canvas.DrawPath(path, stroke);
    }

    /// <summary>A soft white sheen clipped to the upper-left part of a shape.</summary>
    public static void Sheen(SKCanvas canvas, SKPath path, float amount = 0.55f)
    {
        var b = path.Bounds;
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var sheen = PaintKit.Linear(new SKPoint(b.Left, b.Top), new SKPoint(b.Left + b.Width * 0.6f, b.Top + b.Height * 0.6f), new SKColor(255, 255, 255, (byte)(amount * 255)), new SKColor(255, 255, 255, 0));
        canvas.DrawOval(new SKRect(b.Left - b.Width * 0.1f, b.Top - b.Height * 0.2f, b.Left + b.Width * 0.75f, b.Top + b.Height * 0.5f), sheen);
        canvas.Restore();
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float rotationDegrees = -90f)
    {
        var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var a = (rotationDegrees + i * 180f / points) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            var p = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }
        path.Close();
        return path;
    }

    /// <summary>Rounds a path's corners by re-tracing it through a corner effect.</summary>
    public static SKPath Rounded(SKPath path, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var result = new SKPath();
        paint.GetFillPath(path, result);
        return result;
    }
}
