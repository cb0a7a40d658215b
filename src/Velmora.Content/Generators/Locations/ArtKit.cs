/*
 * Paints the small shapes and props that a location is put together from, straight onto the
 * caller's canvas and with no state kept between calls. Solid parts go through Shape or
 * ShapeSideLit, which derive the shading and the outline from one colour, and larger props are
 * layered from these and from smaller helpers. The order of drawing matters, since later parts
 * hide the seams and loose ends of earlier ones. Methods that vary their result take the caller's
 * SeededRandom, so adding, removing or reordering a draw changes what follows from the same
 * generator.
 */
using SkiaSharp;

namespace Velmora.Content.Generators.Locations;

/// <summary>
/// The drawing vocabulary of the locations, in the game's look: soft gradients lit from the top left, a warm
/// dark outline, a gloss on rounded things and a soft contact shadow under everything that stands.
/// Sizes are in the location's logical pixels.
/// </summary>
internal static class ArtKit
{
    /// <summary>
    /// The outline width used unless a caller passes its own. A stroke is centred on its path, so 2
    /// of these 4 pixels fall outside the shape.
    /// </summary>
    public const float Line = 4f;

    /// <summary>
    /// Mixed into the derived outlines by OutlineOf, and also used unmixed by callers for small
    /// fittings such as knobs.
    /// </summary>
    public static readonly SKColor Ink = new(72, 46, 42);

    /// <summary>
    /// Darkens the fill first and then mixes in Ink, so an outline keeps a hint of its own shape's
    /// hue while all derived outlines share one warm tone.
    /// </summary>
    public static SKColor OutlineOf(SKColor c) => ColorKit.Mix(ColorKit.Darken(c, 0.55f), Ink, 0.45f);

    /// <summary>A drawing made for another place, moved by (dx, dy).</summary>
    public static Action<SKCanvas> Shifted(Action<SKCanvas> draw, float dx, float dy) => c =>
    {
        // Nothing is painted until the returned action runs. The save and restore keep the shift
        // from moving whatever the caller draws next on the same canvas.
        c.Save();
        c.Translate(dx, dy);
        draw(c);
        c.Restore();
    };

    /// <summary>A soft shadow on the ground under a standing thing.</summary>
    public static void GroundShadow(SKCanvas c, float cx, float cy, float rx, float ry, float alpha = 0.26f)
    {
        // The blur grows with the height of the oval but never drops below 2: ry 16 gives 7.2,
        // while anything under about 4.4 gets the minimum. The default alpha of 0.26 becomes byte
        // 66; alpha has to stay within 0 to 1 for the cast to hold.
        using var paint = PaintKit.Blurred(new SKColor(40, 30, 50, (byte)(alpha * 255)), Math.Max(2f, ry * 0.45f));
        c.DrawOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), paint);
    }

    /// <summary>Fills a path with a top-lit gradient of <paramref name="color"/> and outlines it.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor color, float line = Line, SKColor? outline = null, float light = 0.22f, float dark = 0.14f)
    {
        // Bounds covers the control points of curves too, not just the visible edge. On a path
        // with curved sides the gradient can therefore start a little above the drawn top or end
        // below the drawn bottom.
        var b = path.Bounds;
        using var fill = PaintKit.Vertical(b.Top, b.Bottom, ColorKit.Lighten(color, light), color, ColorKit.Darken(color, dark));
        c.DrawPath(path, fill);
        // A line of 0 or less leaves the shape without an outline. The stroke comes after the
        // fill, otherwise the fill would cover its inner half.
        if (line > 0)
        {
            using var stroke = PaintKit.Stroke(outline ?? OutlineOf(color), line);
            c.DrawPath(path, stroke);
        }
    }

    /// <summary>As <see cref="Shape"/>, lit from the left instead (columns, trunks, cylinders).</summary>
    public static void ShapeSideLit(SKCanvas c, SKPath path, SKColor color, float line = Line, SKColor? outline = null)
    {
        var b = path.Bounds;
        // Both points share y 0 because only their x differs, which makes the gradient run purely
        // from left to right whatever the height of the path.
        using var fill = PaintKit.Linear(new SKPoint(b.Left, 0), new SKPoint(b.Right, 0), ColorKit.Lighten(color, 0.25f), color, ColorKit.Darken(color, 0.2f));
        c.DrawPath(path, fill);
        if (line > 0)
        {
            using var stroke = PaintKit.Stroke(outline ?? OutlineOf(color), line);
            c.DrawPath(path, stroke);
        }
    }

    /// <summary>
    /// The caller owns the returned path and has to dispose it, as Box does with its using.
    /// </summary>
    public static SKPath RoundRect(SKRect r, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(r, radius, radius);
        return path;
    }

    /// <summary>
    /// The caller owns this path as well. Both builders exist apart from Box and Ellipse so that
    /// the path can also serve as a clip or take other Shape settings, as in Rug.
    /// </summary>
    public static SKPath Oval(SKRect r)
    {
        var path = new SKPath();
        path.AddOval(r);
        return path;
    }

    /// <summary>
    /// Builds the path, hands it to Shape and disposes it at once, so callers have nothing to
    /// release. A radius above half the shorter side is scaled down by Skia, giving rounded ends.
    /// </summary>
    public static void Box(SKCanvas c, SKRect r, SKColor color, float radius = 6f, float line = Line)
    {
        using var path = RoundRect(r, radius);
        Shape(c, path, color, line);
    }

    public static void Ellipse(SKCanvas c, SKRect r, SKColor color, float line = Line)
    {
        using var path = Oval(r);
        Shape(c, path, color, line);
    }

    /// <summary>
    /// The points are joined in the order given, so they must run round the outline. Line width and
    /// shading are Shape's defaults; call Shape directly for others.
    /// </summary>
    public static void Poly(SKCanvas c, SKColor color, params SKPoint[] points)
    {
        using var path = PaintKit.Polygon(points);
        Shape(c, path, color);
    }

    /// <summary>A white gloss over the upper part of a shape.</summary>
    public static void Gloss(SKCanvas c, SKRect r, float alpha = 0.35f)
    {
        // The gradient reaches zero alpha at half the height, exactly where the oval ends, so the
        // gloss has no visible lower edge. For a 100 × 100 rectangle the oval spans x 12 to 88 and
        // y 6 to 50.
        using var paint = PaintKit.Vertical(r.Top, r.Top + r.Height * 0.5f, new SKColor(255, 255, 255, (byte)(alpha * 255)), new SKColor(255, 255, 255, 0));
        c.DrawOval(new SKRect(r.Left + r.Width * 0.12f, r.Top + r.Height * 0.06f, r.Right - r.Width * 0.12f, r.Top + r.Height * 0.5f), paint);
    }

    public static void Glow(SKCanvas c, float cx, float cy, float r, SKColor color, float alpha = 0.55f)
    {
        // The outer stop is the same colour at zero alpha, not a plain transparent one, so the hue
        // holds while it fades. Gradient and circle share the radius, which avoids a hard rim.
        using var paint = PaintKit.Radial(new SKPoint(cx, cy), r, ColorKit.WithAlpha(color, alpha), ColorKit.WithAlpha(color, 0f));
        c.DrawCircle(cx, cy, r, paint);
    }

    public static void StrokeLine(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var paint = PaintKit.Stroke(color, width);
        c.DrawLine(x0, y0, x1, y1, paint);
    }

    /// <summary>A plank or board with grain lines.</summary>
    public static void Wood(SKCanvas c, SKRect r, SKColor color, float radius = 4f, int grain = 2, float line = Line)
    {
        Box(c, r, color, radius, line);
        using var grainPaint = PaintKit.Stroke(ColorKit.WithAlpha(ColorKit.Darken(color, 0.35f), 0.55f), 1.6f);
        // The grain follows the longer side, and a square counts as horizontal.
        var horizontal = r.Width >= r.Height;
        for (var i = 1; i <= grain; i++)
        {
            // Spaces the lines evenly inside the board without touching its edges: a grain of 2
            // puts them at one third and two thirds. The cast keeps this from being an integer
            // division, and a grain of 0 leaves a plain box.
            var t = i / (float)(grain + 1);
            using var path = new SKPath();
            if (horizontal)
            {
                var y = r.Top + r.Height * t;
                path.MoveTo(r.Left + r.Width * 0.08f, y);
                // The two control points pull to opposite sides by 8% of the height, which bends
                // the line into a slight S. The upright case below does the same with the width.
                path.CubicTo(r.Left + r.Width * 0.35f, y - r.Height * 0.08f, r.Left + r.Width * 0.6f, y + r.Height * 0.08f, r.Right - r.Width * 0.1f, y);
            }
            else
            {
                var x = r.Left + r.Width * t;
                path.MoveTo(x, r.Top + r.Height * 0.06f);
                path.CubicTo(x - r.Width * 0.08f, r.Top + r.Height * 0.4f, x + r.Width * 0.08f, r.Top + r.Height * 0.6f, x, r.Bottom - r.Height * 0.08f);
            }
            c.DrawPath(path, grainPaint);
        }
    }

    /// <summary>A rounded crown of leaves (bush, tree top, topiary) with light and dark leaf strokes.</summary>
    public static void Leaves(SKCanvas c, SeededRandom random, float cx, float cy, float rx, float ry, SKColor leaf, int blobs = 7)
    {
        // A central oval of 80% size fills the middle, and the circles added round it make the
        // lumpy edge. Without the oval, a ring of few blobs could leave a hole.
        using var crown = new SKPath();
        crown.AddOval(new SKRect(cx - rx * 0.8f, cy - ry * 0.8f, cx + rx * 0.8f, cy + ry * 0.8f));
        for (var i = 0; i < blobs; i++)
        {
            // Spreads the blobs evenly round the circle, about 51 degrees apart for 7, and jitters
            // each by up to 0.2 radians so the crown does not look regular.
            var a = i / (float)blobs * MathF.PI * 2 + random.Range(-0.2f, 0.2f);
            var r = Math.Min(rx, ry) * random.Range(0.34f, 0.46f);
            // Setting the centre 0.9 r inside the radius lets a blob reach only 0.1 r beyond rx or
            // ry at the sides, so the crown keeps close to the asked size.
            crown.AddCircle(cx + MathF.Cos(a) * (rx - r * 0.9f), cy + MathF.Sin(a) * (ry - r * 0.9f), r);
        }
        // Merges the overlapping ovals into one outline. Stroking the raw path would draw every
        // circle's edge across the inside of the crown. If the merge yields null, a copy of the
        // raw path is used instead, so there is always something to draw and dispose.
        using var simple = crown.Simplify() ?? new SKPath(crown);
        using var fill = PaintKit.Radial(new SKPoint(cx - rx * 0.35f, cy - ry * 0.45f), Math.Max(rx, ry) * 1.5f, ColorKit.Lighten(leaf, 0.3f), leaf, ColorKit.Darken(leaf, 0.28f));
        c.DrawPath(simple, fill);
        using var stroke = PaintKit.Stroke(OutlineOf(leaf), Line);
        c.DrawPath(simple, stroke);
        using var light = PaintKit.Stroke(ColorKit.Lighten(leaf, 0.4f), 2.4f);
        using var dark = PaintKit.Stroke(ColorKit.Darken(leaf, 0.3f), 2.4f);
        // The number of leaf marks follows the size of the crown: 60 × 52 gives 12, and a crown
        // whose rx × ry is below 260 gets none.
        var strokes = (int)(rx * ry / 260f);
        for (var i = 0; i < strokes; i++)
        {
            var x = cx + random.Range(-0.7f, 0.7f) * rx;
            var y = cy + random.Range(-0.7f, 0.7f) * ry;
            var s = random.Range(8f, 14f);
            // Skia measures angles clockwise from the right, so 200 to 330 passes over the top and
            // gives a small arch. Marks above the centre are light and those below dark, matching
            // the light from above.
            c.DrawArc(new SKRect(x, y, x + s, y + s * 0.7f), 200, 130, false, y < cy ? light : dark);
        }
    }

    /// <summary>A flower pot: tapered, with a rim.</summary>
    public static void Pot(SKCanvas c, float cx, float bottom, float w, float h, SKColor color)
    {
        // The body starts at 80% of the height and narrows from 0.84 w to 0.64 w. The rim, drawn
        // afterwards, reaches down to 76% and so covers the body's top edge.
        using var body = PaintKit.Polygon(new SKPoint(cx - w * 0.42f, bottom - h * 0.8f), new SKPoint(cx + w * 0.42f, bottom - h * 0.8f),
            new SKPoint(cx + w * 0.32f, bottom), new SKPoint(cx - w * 0.32f, bottom));
        ShapeSideLit(c, body, color);
        Box(c, new SKRect(cx - w * 0.5f, bottom - h, cx + w * 0.5f, bottom - h * 0.76f), ColorKit.Lighten(color, 0.08f), 4);
    }

    /// <summary>A leafy plant in a pot.</summary>
    public static void PottedPlant(SKCanvas c, SeededRandom random, float cx, float bottom, float size, SKColor leaf, SKColor pot, SKColor? bloom = null)
    {
        var potH = size * 0.42f;
        for (var i = 0; i < 9; i++)
        {
            // Fans nine leaves about straight up, which is minus a quarter turn since y grows
            // downwards. The middle one (i = 4) is upright and the outer ones lean 1.28 radians,
            // about 73 degrees, before the jitter.
            var a = -MathF.PI / 2 + (i - 4) * 0.32f + random.Range(-0.08f, 0.08f);
            var len = size * random.Range(0.55f, 0.8f);
            var tipX = cx + MathF.Cos(a) * len;
            var tipY = bottom - potH + MathF.Sin(a) * len;
            // The leaf starts at 90% of the pot's height, behind the rim, so its base is hidden
            // once the pot is painted.
            LeafBlade(c, cx, bottom - potH * 0.9f, tipX, tipY, size * 0.13f, ColorKit.Vary(leaf, random, 8, 0.06f));
        }
        // Without a bloom these random draws are skipped too, so giving a plant flowers also
        // changes whatever the caller draws later from the same generator.
        if (bloom is { } b)
        {
            for (var i = 0; i < 4; i++)
            {
                SceneElements.Flower(c, cx + random.Range(-0.3f, 0.3f) * size, bottom - potH - size * random.Range(0.35f, 0.6f), size * 0.08f, b, new SKColor(255, 226, 110), 5, random.Range(0f, 60f));
            }
        }
        // Painted last so that the pot covers the bases of the leaves.
        Pot(c, cx, bottom, size * 0.5f, potH, pot);
    }

    /// <summary>A pointed leaf from a base point to a tip.</summary>
    public static void LeafBlade(SKCanvas c, float x0, float y0, float x1, float y1, float width, SKColor color)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        var len = MathF.Sqrt(dx * dx + dy * dy);
        // A leaf shorter than one pixel is left out, which also keeps the divisions by len below
        // away from zero.
        if (len < 1)
            return;
        // The normal of the leaf's axis, scaled to width. A quadratic curve passes halfway to its
        // control point, so each side bulges by width / 2 and the leaf is exactly width across at
        // its middle.
        var nx = -dy / len * width;
        var ny = dx / len * width;
        using var path = new SKPath();
        path.MoveTo(x0, y0);
        path.QuadTo(x0 + dx * 0.5f + nx, y0 + dy * 0.5f + ny, x1, y1);
        path.QuadTo(x0 + dx * 0.5f - nx, y0 + dy * 0.5f - ny, x0, y0);
        path.Close();
        using var fill = PaintKit.Linear(new SKPoint(x0, y0), new SKPoint(x1, y1), ColorKit.Darken(color, 0.1f), ColorKit.Lighten(color, 0.2f));
        c.DrawPath(path, fill);
        using var stroke = PaintKit.Stroke(OutlineOf(color), 2.6f);
        c.DrawPath(path, stroke);
        using var vein = PaintKit.Stroke(ColorKit.WithAlpha(ColorKit.Lighten(color, 0.4f), 0.7f), 1.6f);
        c.DrawLine(x0 + dx * 0.15f, y0 + dy * 0.15f, x0 + dx * 0.8f, y0 + dy * 0.8f, vein);
    }

    /// <summary>A book standing upright: spine with two bands.</summary>
    public static void Book(SKCanvas c, float x, float bottom, float w, float h, SKColor color)
    {
        var r = new SKRect(x, bottom - h, x + w, bottom);
        Box(c, r, color, 2.5f, 3f);
        using var band = PaintKit.Fill(ColorKit.Lighten(color, 0.45f));
        // The band is inset 2 pixels on each side to stay clear of the outline, and is at least 2
        // pixels high, a minimum that applies to books under 40 high.
        c.DrawRect(x + 2, bottom - h * 0.82f, w - 4, Math.Max(2f, h * 0.05f), band);
        c.DrawRect(x + 2, bottom - h * 0.22f, w - 4, Math.Max(2f, h * 0.05f), band);
    }

    /// <summary>Books filling a shelf from left to right, some leaning.</summary>
    public static void BookRow(SKCanvas c, SeededRandom random, float left, float right, float bottom, float maxHeight, IReadOnlyList<SKColor> colors)
    {
        var x = left;
        // Places books until one does not fit, and that first misfit ends the row even if a
        // thinner one might still have gone in. Nothing is drawn when the shelf is 10 pixels wide
        // or less.
        while (x < right - 10)
        {
            var w = random.Range(12f, 22f);
            if (x + w > right)
                break;
            var h = maxHeight * random.Range(0.7f, 1f);
            // Chance is asked first, so it takes its draw whether or not there is room. A leaning
            // book needs half its height free besides its width: 16 wide and 60 high needs 46
            // pixels from x.
            if (random.Chance(0.12f) && x + h * 0.5f + w < right)
            {
                c.Save();
                c.RotateDegrees(-18, x + w, bottom);
                Book(c, x, bottom, w, h, random.Pick(colors));
                c.Restore();
                x += w + h * 0.3f;
                continue;
            }
            Book(c, x, bottom, w, h, random.Pick(colors));
            x += w + random.Range(0f, 2f);
        }
    }

    /// <summary>A candle-like flame with its glow.</summary>
    public static void Flame(SKCanvas c, float cx, float bottom, float size)
    {
        // The glow goes first, behind the flame. It reaches 1.3 × size below the bottom and 2.3 ×
        // size above it, far beyond the flame itself, which is 1.3 × size high.
        Glow(c, cx, bottom - size * 0.5f, size * 1.8f, new SKColor(255, 210, 110), 0.45f);
        using var outer = new SKPath();
        outer.MoveTo(cx, bottom - size * 1.3f);
        outer.CubicTo(cx + size * 0.6f, bottom - size * 0.6f, cx + size * 0.5f, bottom, cx, bottom);
        outer.CubicTo(cx - size * 0.5f, bottom, cx - size * 0.6f, bottom - size * 0.6f, cx, bottom - size * 1.3f);
        outer.Close();
        using var fill = PaintKit.Vertical(bottom - size * 1.3f, bottom, new SKColor(255, 240, 150), new SKColor(255, 150, 50));
        c.DrawPath(outer, fill);
        using var core = PaintKit.Fill(new SKColor(255, 255, 230));
        c.DrawOval(new SKRect(cx - size * 0.18f, bottom - size * 0.6f, cx + size * 0.18f, bottom - size * 0.1f), core);
    }

    /// <summary>Fills <paramref name="clip"/> with diagonal or straight bands of the colours in turn.</summary>
    public static void Bands(SKCanvas c, SKPath clip, IReadOnlyList<SKColor> colors, float width, float angle)
    {
        // Saves before clipping, because both the clip and the rotation must end with this call.
        // The list of colours must not be empty and the width must be above zero, since the loop
        // advances by it.
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        var b = clip.Bounds;
        c.Translate(b.MidX, b.MidY);
        c.RotateDegrees(angle);
        // Width plus height is more than half the diagonal, so the bands cover the clip at any
        // angle. A 100 × 60 clip gives 160 against a half diagonal of about 58.
        var reach = (b.Width + b.Height);
        var i = 0;
        for (var x = -reach; x < reach; x += width, i++)
        {
            using var paint = PaintKit.Fill(colors[i % colors.Count]);
            // The extra half pixel makes neighbouring bands overlap, so no thin gap shows between
            // their smoothed edges.
            c.DrawRect(x, -reach, width + 0.5f, reach * 2, paint);
        }
        c.Restore();
    }

    /// <summary>A rug or blanket lying on the floor, seen from above at a slant: a border, an inner field and a pattern.</summary>
    public static void Rug(SKCanvas c, SKRect r, SKColor field, SKColor border, SKColor pattern, int style, bool fringe = true, bool oval = false)
    {
        using (var shadow = PaintKit.Blurred(new SKColor(40, 30, 50, 46), 5))
        {
            var s = new SKRect(r.Left + 4, r.Top + 8, r.Right + 4, r.Bottom + 8);
            if (oval)
                c.DrawOval(s, shadow);
            else
                c.DrawRoundRect(s, 12, 12, shadow);
        }
        using var outer = oval ? Oval(r) : RoundRect(r, Math.Min(r.Height * 0.12f, 14f));
        Shape(c, outer, border, 3.4f, null, 0.12f, 0.1f);
        // The border is 12% of the shorter side, and four fifths of that at top and bottom because
        // the rug is seen at a slant. A 700 × 140 rug gets 16.8 at the sides and 13.4 above and
        // below.
        var inset = Math.Min(r.Width, r.Height) * 0.12f;
        var inner = new SKRect(r.Left + inset, r.Top + inset * 0.8f, r.Right - inset, r.Bottom - inset * 0.8f);
        using var innerPath = oval ? Oval(inner) : RoundRect(inner, Math.Min(inner.Height * 0.1f, 10f));
        using (var fill = PaintKit.Vertical(inner.Top, inner.Bottom, ColorKit.Lighten(field, 0.12f), field))
            c.DrawPath(innerPath, fill);
        // Clips to the inner field so the patterns below may run past its edge and be trimmed. The
        // clip is lifted before the inner line is drawn, which would otherwise lose its outer
        // half.
        c.Save();
        c.ClipPath(innerPath, SKClipOperation.Intersect, true);
        using var patternPaint = PaintKit.Fill(pattern);
        using var patternLine = PaintKit.Stroke(pattern, 4f);
        switch (style % 4)
        {
            case 0:
                // Diamonds in a row down the middle.
                var n = Math.Max(2, (int)(inner.Width / (inner.Height * 0.7f)));
                // One diamond for each 0.7 of the height, at least two: a 400 × 100 field gets 5.
                // Each is centred in its slot and fills 68% of it.
                for (var i = 0; i < n; i++)
                {
                    var x = inner.Left + (i + 0.5f) * inner.Width / n;
                    var hw = inner.Width / n * 0.34f;
                    var hh = inner.Height * 0.32f;
                    using var d = PaintKit.Polygon(new SKPoint(x, inner.MidY - hh), new SKPoint(x + hw, inner.MidY), new SKPoint(x, inner.MidY + hh), new SKPoint(x - hw, inner.MidY));
                    c.DrawPath(d, patternPaint);
                }
                break;
            case 1:
                // Stripes across.
                for (var x = inner.Left + 14f; x < inner.Right; x += 34f)
                    c.DrawRect(x, inner.Top, 12f, inner.Height, patternPaint);
                break;
            case 2:
                // Checks.
                var cell = inner.Height / 4f;
                for (var y = 0; y < 4; y++)
                {
                    // Four rows of square cells, with as many columns as it takes to pass the
                    // right edge. The last column may stick out and is cut by the clip.
                    for (var x = 0; x * cell < inner.Width; x++)
                    {
                        if ((x + y) % 2 == 0)
                            c.DrawRect(inner.Left + x * cell, inner.Top + y * cell, cell, cell, patternPaint);
                    }
                }
                break;
            default:
                // Rings round the middle.
                for (var k = 1; k <= 3; k++)
                {
                    // Rings at a quarter, half and three quarters of the field. They keep its
                    // proportions, so they suit round and rectangular rugs alike.
                    var s = k / 4f;
                    c.DrawOval(new SKRect(inner.MidX - inner.Width * s * 0.5f, inner.MidY - inner.Height * s * 0.5f, inner.MidX + inner.Width * s * 0.5f, inner.MidY + inner.Height * s * 0.5f), patternLine);
                }
                break;
        }
        c.Restore();
        using var innerLine = PaintKit.Stroke(ColorKit.Darken(border, 0.3f), 2.4f);
        c.DrawPath(innerPath, innerLine);
        // Tassels hang from the straight left and right ends only, so an oval rug has none even
        // when fringe is true. They reach 10 pixels beyond r, which the bounds of the item need to
        // allow for.
        if (fringe && !oval)
        {
            using var tassel = PaintKit.Stroke(ColorKit.Lighten(border, 0.35f), 2.6f);
            for (var y = r.Top + 6; y < r.Bottom - 4; y += 9)
            {
                c.DrawLine(r.Left, y, r.Left - 10, y, tassel);
                c.DrawLine(r.Right, y, r.Right + 10, y, tassel);
            }
        }
    }

    /// <summary>The roll of a carpet seen from the side: a standing cylinder in the carpet's colours, its spiral on top.</summary>
    public static void CarpetRoll(SKCanvas c, SKRect r, SKColor face, SKColor back)
    {
        // The height of the roll's round end seen at a slant. The rectangle must be taller than
        // this, because the sides run between the middles of the top and bottom ovals.
        var capH = r.Width * 0.55f;
        using var body = new SKPath();
        body.MoveTo(r.Left, r.Top + capH / 2);
        body.LineTo(r.Left, r.Bottom - capH / 2);
        // Goes from 180 degrees back to 0, through 90, which is the lowest point, so the foot
        // bulges downwards. Closing the path leaves a flat top edge that the top oval later
        // covers.
        body.ArcTo(new SKRect(r.Left, r.Bottom - capH, r.Right, r.Bottom), 180, -180, false);
        body.LineTo(r.Right, r.Top + capH / 2);
        body.Close();
        ShapeSideLit(c, body, face);
        using var stripe = PaintKit.Stroke(ColorKit.WithAlpha(back, 0.8f), 3f);
        // Draws only the lower half of each oval, the part that would be seen on the front of a
        // cylinder.
        for (var y = r.Top + capH; y < r.Bottom - capH * 0.4f; y += 22)
            c.DrawArc(new SKRect(r.Left + 2, y - capH * 0.3f, r.Right - 2, y + capH * 0.3f), 0, 180, false, stripe);
        var top = new SKRect(r.Left, r.Top, r.Right, r.Top + capH);
        Ellipse(c, top, back, 3.4f);
        using var spiral = PaintKit.Stroke(ColorKit.Darken(face, 0.25f), 2.6f);
        for (var k = 1; k <= 3; k++)
        {
            // Three separate ovals stand in for the spiral, at about 28%, 56% and 83% of the top,
            // which leaves a margin inside its outline.
            var s = k / 3.6f;
            c.DrawOval(new SKRect(top.MidX - top.Width * s / 2, top.MidY - top.Height * s / 2, top.MidX + top.Width * s / 2, top.MidY + top.Height * s / 2), spiral);
        }
    }

    /// <summary>A four-pointed twinkle, for the placed-particles sprite and glints.</summary>
    public static void Twinkle(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        Glow(c, cx, cy, r, color, 0.6f);
        using var path = new SKPath();
        path.MoveTo(cx, cy - r);
        // Using the centre as control point for all four sides pulls them inwards: the middle of a
        // side lies only r / 4 from the centre on each axis, which gives the sharp points.
        path.QuadTo(cx, cy, cx + r, cy);
        path.QuadTo(cx, cy, cx, cy + r);
        path.QuadTo(cx, cy, cx - r, cy);
        path.QuadTo(cx, cy, cx, cy - r);
        path.Close();
        using var fill = PaintKit.Fill(ColorKit.Lighten(color, 0.6f));
        c.DrawPath(path, fill);
    }
}
