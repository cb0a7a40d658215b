/*
 * Draws pieces of landscape onto a canvas the caller supplies, in coordinates where y grows
 * downwards. Sky is the largest routine and calls SunRays, Cloud, Wisps and Balloon; Bush and
 * Meadow reuse Flower, and House reuses WindowPane. Ridge returns a height function that RidgePath
 * turns into a fillable shape and that Meadow can take as its ground line. Later calls paint over
 * earlier ones, so a scene is built from back to front. Methods taking a SeededRandom advance the
 * caller's stream, so their order affects everything drawn afterwards.
 */
using SkiaSharp;

namespace Velmora.Content.Generators;

/// <summary>
/// Reusable scenery (sky, clouds, hills, trees, flowers, houses) drawn in the pictures' logical
/// 1024 × 600 space. Everything draws with outlines and soft shading so that even a small piece of a
/// picture shows a recognisable bit of something.
/// </summary>
internal static class SceneElements
{
    public const float Width = 1024f;
    public const float Height = 600f;

    /// <summary>
    /// Each palette runs from the top of the sky to the horizon. Sky relies on that order: the
    /// first colour shades clouds and birds, the last one tints the sun.
    /// </summary>
    private static readonly SKColor[][] SkyPalettes =
    [
        [new(72, 148, 232), new(150, 205, 250), new(214, 240, 255)],
        [new(96, 140, 226), new(250, 196, 170), new(255, 232, 190)],
        [new(84, 92, 176), new(236, 128, 150), new(255, 206, 130)],
        [new(64, 166, 220), new(140, 220, 236), new(236, 250, 220)],
        [new(58, 62, 132), new(170, 108, 176), new(252, 176, 136)],
        [new(110, 170, 240), new(186, 214, 255), new(255, 240, 214)],
    ];

    /// <summary>
    /// Hands out the shared array itself, not a copy; writing to it would alter the palette for
    /// later pictures.
    /// </summary>
    public static SKColor[] SkyPalette(SeededRandom random) => SkyPalettes[random.Next(SkyPalettes.Length)];

    /// <summary>Gradient sky with a haloed sun, soft rays, clouds and a few birds.</summary>
    public static void Sky(SKCanvas canvas, SeededRandom random, float bottom, SKColor[] palette)
    {
        // The gradient spans 0 to bottom, while the rectangle runs 20 past each side and 20 below
        // bottom, so ground drawn later can overlap it without a gap.
        using (var sky = PaintKit.Vertical(0, bottom, palette))
        {
            canvas.DrawRect(-20, -20, Width + 40, bottom + 40, sky);
        }

        var sunX = random.Range(120f, Width - 120f);
        // Keeps the sun in the upper part of the sky: with bottom 400 it lies between 70 and 180.
        // The upper limit exceeds 70 once bottom is above about 156.
        var sunY = random.Range(70f, bottom * 0.45f);
        var sunColor = ColorKit.Mix(palette[^1], new SKColor(255, 246, 170), 0.6f);
        SunRays(canvas, random, sunX, sunY, ColorKit.WithAlpha(new SKColor(255, 255, 235), 0.2f));
        // The outer colour is the sun's own colour at alpha 0, so the halo fades without a change
        // of tint, and the circle's radius matches the gradient's.
        using (var halo = PaintKit.Radial(new SKPoint(sunX, sunY), 150, ColorKit.WithAlpha(sunColor, 0.8f), ColorKit.WithAlpha(sunColor, 0f)))
        {
            canvas.DrawCircle(sunX, sunY, 150, halo);
        }
        PaintKit.CircleOutlined(canvas, sunX, sunY, random.Range(30f, 42f), new SKColor(255, 228, 110), new SKColor(246, 170, 60), 3f);

        // Clouds in three bands, smaller towards the horizon, so every stretch of sky has something in it.
        var placed = new List<SKRect> { new(sunX - 45, sunY - 45, sunX + 45, sunY + 45) };
        for (var band = 0; band < 3; band++)
        {
            // With bottom 400 the bands are 120 high and start at 20, 140 and 260.
            var top = 20f + band * (bottom - 40f) / 3f;
            var height = (bottom - 40f) / 3f;
            var count = random.Range(5, 7) + band * 2;
            for (var i = 0; i < count; i++)
            {
                // One cloud per equal slot with a random offset inside it, which spreads them out:
                // five clouds have slots 204.8 wide.
                var x = (i + random.Range(0.05f, 0.95f)) * Width / count;
                var y = top + random.Range(0.2f, 0.9f) * height;
                var scale = random.Range(0.55f, 1.2f) * (1f - band * 0.25f);
                // Entry 0 is the sun's box, put there when the list was created. Clouds are tested
                // against that box alone, so they may overlap each other.
                if (new SKRect(x - 90 * scale, y - 50 * scale, x + 90 * scale, y + 14 * scale).IntersectsWith(placed[0]))
                {
                    // Keep the sun in view: it is one of the sky's few landmarks.
                    continue;
                }
                Cloud(canvas, random, x, y, scale, palette[0]);
                placed.Add(new SKRect(x - 90 * scale, y - 50 * scale, x + 90 * scale, y + 14 * scale));
            }
        }
        // Whatever stretch of sky is still empty gets a small cloud: a piece of plain sky is hard to place.
        const float gap = 56f;
        // Scans the sky in 56 unit cells and stops where less than half a cell would lie above
        // bottom: with bottom 400 the last row starts at 356.
        for (var gy = 20f; gy + gap * 0.5f < bottom; gy += gap)
        {
            for (var gx = 0f; gx < Width; gx += gap)
            {
                var cell = new SKRect(gx, gy, gx + gap, gy + gap);
                // Each filler cloud joins the list at once. Its box is 54 to 81 wide, so it can
                // also count as cover for neighbouring cells and keeps the filling from getting
                // crowded.
                if (!placed.Any(r => r.IntersectsWith(cell)))
                {
                    var x = gx + random.Range(0.3f, 0.7f) * gap;
                    var y = gy + random.Range(0.4f, 0.8f) * gap;
                    var scale = random.Range(0.3f, 0.45f);
                    Cloud(canvas, random, x, y, scale, palette[0]);
                    placed.Add(new SKRect(x - 90 * scale, y - 50 * scale, x + 90 * scale, y + 14 * scale));
                }
            }
        }
        Wisps(canvas, random, bottom);
        var balloons = random.Range(0, 3);
        for (var i = 0; i < balloons; i++)
        {
            // Balloons are spread over equal slots like the clouds. Coming after them, they float
            // in front.
            Balloon(canvas, random, (i + random.Range(0.2f, 0.8f)) * Width / Math.Max(1, balloons), random.Range(70f, bottom * 0.7f), random.Range(0.6f, 1f));
        }

        using var birdPaint = PaintKit.Stroke(ColorKit.Darken(palette[0], 0.6f), 2.2f);
        for (var flock = 0; flock < 2; flock++)
        {
            // The first flock centres between x 60 and 420 and the second between 510 and 870, so
            // the two centres stay apart.
            var flockX = random.Range(60f + flock * 450f, 420f + flock * 450f);
            var flockY = random.Range(50f, bottom * 0.7f);
            var birds = random.Range(3, 7);
            for (var i = 0; i < birds; i++)
            {
                var x = flockX + random.Range(-80f, 100f);
                var y = flockY + random.Range(-35f, 35f);
                var s = random.Range(5f, 9f);
                using var path = new SKPath();
                // Two shallow curves meet at (x, y), the body, and rise to the wing tips on either
                // side.
                path.MoveTo(x - s, y - s * 0.4f);
                path.QuadTo(x - s * 0.4f, y - s * 0.7f, x, y);
                path.QuadTo(x + s * 0.4f, y - s * 0.7f, x + s, y - s * 0.4f);
                canvas.DrawPath(path, birdPaint);
            }
        }
    }

    /// <summary>Thin pale streaks of high cloud.</summary>
    public static void Wisps(SKCanvas canvas, SeededRandom random, float bottom)
    {
        using var wisp = PaintKit.Fill(new SKColor(255, 255, 255, 90));
        for (var i = 0; i < 14; i++)
        {
            // Starting as far left as -60 lets streaks run in from the edge.
            var x = random.Range(-60f, Width);
            var y = random.Range(20f, bottom - 10f);
            var w = random.Range(60f, 160f);
            canvas.DrawOval(new SKRect(x, y, x + w, y + random.Range(3f, 6f)), wisp);
            // A second streak 7 units lower, shifted right: for w = 100 the first covers x to x +
            // 100 and this one x + 30 to x + 120.
            canvas.DrawOval(new SKRect(x + w * 0.3f, y + 7, x + w * 1.2f, y + 10), wisp);
        }
    }

    /// <summary>
    /// Works in local units around the origin, then places and sizes the result by translate and
    /// scale. The envelope runs from -52 to 46 and the basket ends at 72, so (x, y) lies near the
    /// middle of the envelope and a scale of 0.6 makes the balloon about 74 high.
    /// </summary>
    public static void Balloon(SKCanvas canvas, SeededRandom random, float x, float y, float scale)
    {
        var outline = new SKColor(80, 50, 70);
        var colours = new[] { new SKColor(240, 80, 90), new SKColor(255, 200, 60), new SKColor(80, 170, 240), new SKColor(130, 210, 110), new SKColor(200, 110, 230) };
        var a = random.Pick(colours);
        // The two picks are independent and may match, in which case the stripes vanish and the
        // shading alone models the envelope.
        var b = random.Pick(colours);
        canvas.Save();
        canvas.Translate(x, y);
        canvas.Scale(scale);
        using var envelope = new SKPath();
        envelope.MoveTo(0, 46);
        envelope.CubicTo(-50, 10, -44, -52, 0, -52);
        envelope.CubicTo(44, -52, 50, 10, 0, 46);
        envelope.Close();
        using (var fillA = PaintKit.Fill(a))
        {
            canvas.DrawPath(envelope, fillA);
        }
        // A nested save holds the clip, so stripes and shading end at the envelope while the edge,
        // ropes and basket drawn later are not cut.
        canvas.Save();
        canvas.ClipPath(envelope, SKClipOperation.Intersect, true);
        using (var fillB = PaintKit.Fill(b))
        {
            // k takes -2, 0 and 2, which gives three stripes 12 wide centred on -24, 0 and 24.
            for (var k = -2; k <= 2; k += 2)
            {
                canvas.DrawOval(new SKRect(k * 12 - 6, -56, k * 12 + 6, 50), fillB);
            }
        }
        using (var shade = PaintKit.Linear(new SKPoint(-40, 0), new SKPoint(40, 0), new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0), new SKColor(0, 0, 40, 60)))
        {
            canvas.DrawRect(-50, -60, 100, 110, shade);
        }
        canvas.Restore();
        using (var edge = PaintKit.Stroke(outline, 2.5f))
        {
            canvas.DrawPath(envelope, edge);
            // The ropes run down to 60 and the basket starts at 58, so the basket, drawn
            // afterwards, hides their ends.
            canvas.DrawLine(-8, 44, -7, 60, edge);
            canvas.DrawLine(8, 44, 7, 60, edge);
        }
        using var basket = new SKPath();
        basket.AddRoundRect(new SKRect(-10, 58, 10, 72), 3, 3);
        using var wicker = PaintKit.Fill(new SKColor(190, 130, 70));
        PaintKit.FillOutlined(canvas, basket, wicker, outline, 2);
        canvas.Restore();
    }

    /// <summary>
    /// Fourteen wedges, each about 9 degrees wide and 26 degrees apart, start from a random angle.
    /// Their length of 1400 exceeds the picture's diagonal of about 1187, so they reach its edges
    /// from any point inside it.
    /// </summary>
    public static void SunRays(SKCanvas canvas, SeededRandom random, float x, float y, SKColor color)
    {
        using var paint = PaintKit.Fill(color);
        var count = 14;
        var start = random.Range(0f, MathF.PI * 2f);
        for (var i = 0; i < count; i++)
        {
            var a = start + i * MathF.PI * 2f / count;
            var w = 0.08f;
            using var ray = PaintKit.Polygon(
                new SKPoint(x, y),
                new SKPoint(x + MathF.Cos(a - w) * 1400f, y + MathF.Sin(a - w) * 1400f),
                new SKPoint(x + MathF.Cos(a + w) * 1400f, y + MathF.Sin(a + w) * 1400f));
            canvas.DrawPath(ray, paint);
        }
    }

    /// <summary>
    /// Joins a row of circles and a rounded bar into one silhouette, then draws it twice: as an
    /// offset shadow and as the shaded cloud. x is the middle and y the centre line of the bar. At
    /// scale 1 the bar reaches 87 to either side, which is why Sky reserves 90.
    /// </summary>
    public static void Cloud(SKCanvas canvas, SeededRandom random, float x, float y, float scale, SKColor skyTop)
    {
        var puffs = random.Range(4, 7);
        using var path = new SKPath();
        var width = 150f * scale;
        for (var i = 0; i < puffs; i++)
        {
            // Runs from 0 at the left puff to 1 at the right; the test for a single puff avoids
            // dividing by zero.
            var t = puffs == 1 ? 0.5f : i / (float)(puffs - 1);
            var px = x - width / 2 + t * width;
            // The sine makes the middle puffs largest: before the random part the radius is 22 at
            // both ends and 42 in the centre, at scale 1.
            var r = (22f + 20f * MathF.Sin(t * MathF.PI) + random.Range(-4f, 6f)) * scale;
            path.AddCircle(px, y - r * 0.45f, r);
        }
        path.AddRoundRect(new SKRect(x - width / 2 - 12 * scale, y - 14 * scale, x + width / 2 + 12 * scale, y + 14 * scale), 14 * scale, 14 * scale);
        // Merging the overlapping circles leaves one outer contour; stroking the raw path would
        // draw every circle inside the cloud. Simplify can return null, and the copy then gives
        // this using its own object to dispose.
        using var simple = path.Simplify() ?? new SKPath(path);
        using var shadow = PaintKit.Fill(ColorKit.WithAlpha(ColorKit.Darken(skyTop, 0.3f), 0.18f));
        canvas.Save();
        // The shadow offset is in picture units and ignores scale, so small clouds get the same
        // shift as large ones.
        canvas.Translate(4, 6);
        canvas.DrawPath(simple, shadow);
        canvas.Restore();
        using var fill = PaintKit.Vertical(y - 60 * scale, y + 16 * scale, new SKColor(255, 255, 255), new SKColor(250, 246, 255), ColorKit.Mix(skyTop, SKColors.White, 0.65f));
        PaintKit.FillOutlined(canvas, simple, fill, ColorKit.WithAlpha(ColorKit.Mix(skyTop, SKColors.White, 0.3f), 0.9f), 2.5f);
    }

    /// <summary>Smooth ridge line: a sum of a few sines with random phases.</summary>
    public static Func<float, float> Ridge(SeededRandom random, float baseY, float amplitude)
    {
        // The six random numbers are drawn here, once, and captured. The returned function draws
        // none, so it gives the same height for the same x however often it is called.
        var f1 = random.Range(0.004f, 0.008f);
        var f2 = random.Range(0.010f, 0.018f);
        var f3 = random.Range(0.025f, 0.04f);
        var p1 = random.Range(0f, 6.28f);
        var p2 = random.Range(0f, 6.28f);
        var p3 = random.Range(0f, 6.28f);
        // The weights 0.6, 0.3 and 0.1 add up to 1, so the line stays within amplitude of baseY on
        // either side. The slowest wave is about 785 to 1571 units long and the fastest about 157
        // to 251.
        return x => baseY - amplitude * (0.6f * MathF.Sin(f1 * x + p1) + 0.3f * MathF.Sin(f2 * x + p2) + 0.1f * MathF.Sin(f3 * x + p3));
    }

    /// <summary>
    /// Samples the ridge every 8 units from -20 to 1044 and closes the shape along bottom. The
    /// margins put the side edges, and any outline on them, outside the picture. The caller
    /// disposes the path.
    /// </summary>
    public static SKPath RidgePath(Func<float, float> ridge, float bottom)
    {
        var path = new SKPath();
        path.MoveTo(-20, bottom);
        for (var x = -20f; x <= Width + 20f; x += 8f)
        {
            path.LineTo(x, ridge(x));
        }
        path.LineTo(Width + 20, bottom);
        path.Close();
        return path;
    }

    /// <summary>
    /// Draws the range in one pass from left to right and remembers the peaks, so that flanks,
    /// crevices and snow can be placed on them afterwards. Its foot lies 40 below baseY, to be
    /// covered by nearer ground.
    /// </summary>
    public static void Mountains(SKCanvas canvas, SeededRandom random, float baseY, SKColor color, bool snow)
    {
        using var path = new SKPath();
        path.MoveTo(-20, baseY + 40);
        var x = -20f;
        var peaks = new List<SKPoint>();
        while (x < Width + 20)
        {
            var w = random.Range(90f, 180f);
            var h = random.Range(70f, 150f);
            var peak = new SKPoint(x + w / 2, baseY - h);
            peaks.Add(peak);
            // A shoulder 6 below the summit breaks the straight slope on the left side.
            path.LineTo(peak.X - w * 0.1f, peak.Y + 6);
            path.LineTo(peak);
            // Valleys stay 10 to 40 above baseY and peaks at least 70, so a valley lies below its
            // peak. The last mountain may run past the right margin.
            path.LineTo(x + w, baseY - random.Range(10f, 40f));
            x += w;
        }
        path.LineTo(Width + 20, baseY + 40);
        path.Close();
        using var fill = PaintKit.Vertical(baseY - 150, baseY + 40, ColorKit.Lighten(color, 0.1f), ColorKit.Mix(color, SKColors.White, 0.45f));
        PaintKit.FillOutlined(canvas, path, fill, ColorKit.Darken(color, 0.2f), 2f);
        // The shaded flank of every peak and a few crevices give the range its relief.
        canvas.Save();
        // Flanks, crevices and haze are drawn loosely and rely on this clip to stay inside the
        // mountains.
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var shade = PaintKit.Fill(ColorKit.WithAlpha(ColorKit.Darken(color, 0.25f), 0.45f));
        using var crevice = PaintKit.Stroke(ColorKit.WithAlpha(ColorKit.Darken(color, 0.35f), 0.6f), 1.6f);
        foreach (var p in peaks)
        {
            // A triangle from the summit to the foot on the right shades the side away from the
            // light.
            using var flank = PaintKit.Polygon(p, new SKPoint(p.X + random.Range(50f, 90f), baseY + 40), new SKPoint(p.X + random.Range(5f, 20f), baseY + 40));
            canvas.DrawPath(flank, shade);
            for (var k = 0; k < 3; k++)
            {
                var sx = p.X + random.Range(-30f, 10f);
                var sy = p.Y + random.Range(20f, 60f);
                canvas.DrawLine(sx, sy, sx + random.Range(-12f, 12f), sy + random.Range(18f, 40f), crevice);
            }
        }
        // White mist thickens from 30 above baseY down to the foot, 70 units in all, and separates
        // the range from what is drawn in front.
        using var haze = PaintKit.Vertical(baseY - 30, baseY + 40, ColorKit.WithAlpha(SKColors.White, 0f), ColorKit.WithAlpha(SKColors.White, 0.35f));
        canvas.DrawRect(-20, baseY - 30, Width + 40, 70, haze);
        canvas.Restore();
        // The exit comes after Restore, so both outcomes leave the canvas state balanced.
        if (!snow)
        {
            return;
        }
        using var snowPaint = PaintKit.Fill(new SKColor(250, 252, 255, 235));
        foreach (var p in peaks)
        {
            var s = random.Range(16f, 26f);
            // A jagged cap whose top corner is the summit itself. It is drawn after the outline
            // and outside the clip, so it also covers the line at the peak.
            using var cap = PaintKit.Polygon(
                p,
                new SKPoint(p.X + s, p.Y + s * 1.2f),
                new SKPoint(p.X + s * 0.4f, p.Y + s * 0.9f),
                new SKPoint(p.X, p.Y + s * 1.3f),
                new SKPoint(p.X - s * 0.5f, p.Y + s * 0.9f),
                new SKPoint(p.X - s, p.Y + s * 1.2f));
            canvas.DrawPath(cap, snowPaint);
        }
    }

    /// <summary>
    /// (x, baseY) is the middle of the trunk's foot. size is a unit and not the height: at 100 the
    /// trunk is 70 high, while the top crown circle reaches about 155 above baseY. The crown comes
    /// second and hides the top of the trunk.
    /// </summary>
    public static void RoundTree(SKCanvas canvas, SeededRandom random, float x, float baseY, float size, SKColor leaf)
    {
        var trunk = new SKColor(134, 88, 56);
        using (var trunkPaint = PaintKit.Fill(trunk))
        using (var trunkPath = PaintKit.Polygon(
            new SKPoint(x - size * 0.09f, baseY), new SKPoint(x - size * 0.05f, baseY - size * 0.7f),
            new SKPoint(x + size * 0.05f, baseY - size * 0.7f), new SKPoint(x + size * 0.09f, baseY)))
        {
            PaintKit.FillOutlined(canvas, trunkPath, trunkPaint, ColorKit.Darken(trunk, 0.4f), Math.Max(1f, size * 0.03f));
        }
        using var crown = new SKPath();
        var cy = baseY - size * 0.95f;
        crown.AddCircle(x, cy, size * 0.42f);
        crown.AddCircle(x - size * 0.3f, cy + size * 0.15f, size * 0.3f);
        crown.AddCircle(x + size * 0.3f, cy + size * 0.12f, size * 0.32f);
        // The top circle is shifted at random, which varies the silhouette from tree to tree.
        crown.AddCircle(x + random.Range(-0.1f, 0.1f) * size, cy - size * 0.3f, size * 0.3f);
        // Merged for the same reason as in Cloud: one contour, with no circle edges inside the
        // crown.
        using var simple = crown.Simplify() ?? new SKPath(crown);
        using var fill = PaintKit.Radial(new SKPoint(x - size * 0.2f, cy - size * 0.3f), size * 0.9f, ColorKit.Lighten(leaf, 0.3f), leaf, ColorKit.Darken(leaf, 0.25f));
        PaintKit.FillOutlined(canvas, simple, fill, ColorKit.Darken(leaf, 0.45f), Math.Max(1f, size * 0.035f));
        // A tree gets either fruit or light leaf strokes, so its crown is never left plain.
        if (random.Chance(0.45f))
        {
            var fruit = random.Pick(new[] { new SKColor(236, 64, 70), new SKColor(255, 170, 40), new SKColor(255, 120, 170) });
            for (var i = 0; i < 6; i++)
            {
                PaintKit.Circle(canvas, x + random.Range(-0.4f, 0.4f) * size, cy + random.Range(-0.35f, 0.3f) * size, size * 0.05f, fruit);
            }
        }
        else
        {
            using var leafStroke = PaintKit.Stroke(ColorKit.Lighten(leaf, 0.35f), Math.Max(1f, size * 0.03f));
            for (var i = 0; i < 5; i++)
            {
                var lx = x + random.Range(-0.35f, 0.3f) * size;
                var ly = cy + random.Range(-0.35f, 0.25f) * size;
                // The arc sweeps 120 degrees clockwise from 200, which traces the upper part of a
                // small oval.
                canvas.DrawArc(new SKRect(lx, ly, lx + size * 0.16f, ly + size * 0.12f), 200, 120, false, leafStroke);
            }
        }
    }

    /// <summary>
    /// Takes no random source, so equal arguments give equal trees. With size 100 the tiers span 18
    /// to 60, 44 to 86 and 70 to 112 above baseY. Going upwards, each overlaps the one below by 16
    /// and is drawn over it, and the lowest covers the top of the trunk.
    /// </summary>
    public static void Pine(SKCanvas canvas, float x, float baseY, float size, SKColor leaf)
    {
        var trunk = new SKColor(120, 80, 50);
        using (var trunkPaint = PaintKit.Fill(trunk))
        {
            canvas.DrawRect(x - size * 0.05f, baseY - size * 0.25f, size * 0.1f, size * 0.25f, trunkPaint);
        }
        var outline = ColorKit.Darken(leaf, 0.45f);
        for (var tier = 0; tier < 3; tier++)
        {
            // Half the tier's width: 0.42, 0.32 and 0.22 of size from bottom to top.
            var w = size * (0.42f - tier * 0.1f);
            var bottom = baseY - size * (0.18f + tier * 0.26f);
            var top = bottom - size * 0.42f;
            using var path = new SKPath();
            path.MoveTo(x, top);
            path.QuadTo(x + w * 0.4f, bottom - size * 0.1f, x + w, bottom);
            path.QuadTo(x, bottom + size * 0.06f, x - w, bottom);
            path.QuadTo(x - w * 0.4f, bottom - size * 0.1f, x, top);
            path.Close();
            using var fill = PaintKit.Linear(new SKPoint(x - w, top), new SKPoint(x + w, bottom), ColorKit.Lighten(leaf, 0.2f), ColorKit.Darken(leaf, 0.15f));
            PaintKit.FillOutlined(canvas, path, fill, outline, Math.Max(1f, size * 0.03f));
        }
    }

    /// <summary>
    /// Sets a row of circles side by side with the largest in the middle. A null blossom colour
    /// gives a plain bush and uses no random numbers for flowers.
    /// </summary>
    public static void Bush(SKCanvas canvas, SeededRandom random, float x, float baseY, float size, SKColor leaf, SKColor? blossom)
    {
        using var path = new SKPath();
        var n = random.Range(3, 6);
        for (var i = 0; i < n; i++)
        {
            // Runs from -0.5 to 0.5 and needs at least two circles, which the lower limit of 3
            // ensures.
            var t = i / (float)(n - 1) - 0.5f;
            // For size 100, before the random part, the end circles have radius 35 and a middle
            // one 50. Centres sit 0.8 r above baseY, so the bush sinks slightly into the ground.
            var r = size * (0.35f + 0.15f * (1 - MathF.Abs(t) * 2) + random.Range(-0.04f, 0.04f));
            path.AddCircle(x + t * size * 1.1f, baseY - r * 0.8f, r);
        }
        using var simple = path.Simplify() ?? new SKPath(path);
        using var fill = PaintKit.Vertical(baseY - size, baseY, ColorKit.Lighten(leaf, 0.25f), ColorKit.Darken(leaf, 0.2f));
        PaintKit.FillOutlined(canvas, simple, fill, ColorKit.Darken(leaf, 0.45f), Math.Max(1f, size * 0.04f));
        if (blossom is { } b)
        {
            for (var i = 0; i < n * 3; i++)
            {
                var fx = x + random.Range(-0.55f, 0.55f) * size;
                var fy = baseY - random.Range(0.15f, 0.8f) * size;
                Flower(canvas, fx, fy, size * 0.07f, ColorKit.Vary(b, random, 10, 0.08f), new SKColor(255, 230, 120), 5, random.Range(0f, 70f));
            }
        }
    }

    /// <summary>
    /// Petals are circles of 0.55 r set 0.7 r from the centre, so the flower reaches 1.25 r from
    /// (x, y) before its outline.
    /// </summary>
    public static void Flower(SKCanvas canvas, float x, float y, float r, SKColor petal, SKColor centre, int petals, float rotation)
    {
        using var fill = PaintKit.Fill(petal);
        using var outline = PaintKit.Stroke(ColorKit.Darken(petal, 0.35f), Math.Max(0.6f, r * 0.12f));
        // All petals in one path: two draw calls per flower instead of two per petal (meadows hold hundreds).
        using var path = new SKPath();
        for (var i = 0; i < petals; i++)
        {
            var a = (rotation + i * 360f / petals) * MathF.PI / 180f;
            path.AddCircle(x + MathF.Cos(a) * r * 0.7f, y + MathF.Sin(a) * r * 0.7f, r * 0.55f);
        }
        // The outline goes first here, the reverse of FillOutlined: the fill then hides the lines
        // where petals overlap and leaves a rim around the whole flower.
        canvas.DrawPath(path, outline);
        canvas.DrawPath(path, fill);
        if (r < 5f)
        {
            // Too small for the shading to show; a plain disc is much cheaper.
            PaintKit.Circle(canvas, x, y, r * 0.45f, centre);
        }
        else
        {
            PaintKit.CircleOutlined(canvas, x, y, r * 0.45f, centre, ColorKit.Darken(centre, 0.4f), Math.Max(0.6f, r * 0.12f));
        }
    }

    /// <summary>
    /// (x, y) lies inside the flower head, and the stem ends 1.6 sizes below it: to stand on ground
    /// at g, pass y = g - 1.6 * size. The stem is drawn first so that the head covers its upper
    /// end.
    /// </summary>
    public static void Tulip(SKCanvas canvas, float x, float y, float size, SKColor petal)
    {
        using (var stem = PaintKit.Stroke(new SKColor(70, 150, 70), size * 0.12f))
        {
            canvas.DrawLine(x, y, x, y + size * 1.6f, stem);
        }
        using var path = new SKPath();
        // Three tips with two notches form the top edge, the middle tip a little higher, and two
        // curves close the rounded cup.
        path.MoveTo(x - size * 0.5f, y - size * 0.6f);
        path.LineTo(x - size * 0.25f, y - size * 0.25f);
        path.LineTo(x, y - size * 0.7f);
        path.LineTo(x + size * 0.25f, y - size * 0.25f);
        path.LineTo(x + size * 0.5f, y - size * 0.6f);
        path.QuadTo(x + size * 0.55f, y + size * 0.35f, x, y + size * 0.3f);
        path.QuadTo(x - size * 0.55f, y + size * 0.35f, x - size * 0.5f, y - size * 0.6f);
        path.Close();
        using var fill = PaintKit.Vertical(y - size * 0.7f, y + size * 0.3f, ColorKit.Lighten(petal, 0.25f), petal);
        PaintKit.FillOutlined(canvas, path, fill, ColorKit.Darken(petal, 0.4f), size * 0.08f);
    }

    /// <summary>Blades of grass and small flowers scattered over a band: detail for the ground.</summary>
    public static void Meadow(SKCanvas canvas, SeededRandom random, SKRect area, SKColor grass, IReadOnlyList<SKColor> flowers, int count, Func<float, float>? ground = null)
    {
        using var blade = PaintKit.Stroke(ColorKit.Darken(grass, 0.3f), 1.6f);
        using var bladeLight = PaintKit.Stroke(ColorKit.Lighten(grass, 0.3f), 1.4f);
        // count is the number of attempts; tufts that fail the ground test are skipped, so fewer
        // may appear.
        for (var i = 0; i < count; i++)
        {
            var x = random.Range(area.Left, area.Right);
            var y = random.Range(area.Top, area.Bottom);
            // Goes from 0 at the top of the area to 1 at the bottom, so nearer tufts are taller (6
            // to 16) and their flowers larger. The minimum of 1 guards against an area without
            // height.
            var depth = (y - area.Top) / Math.Max(1f, area.Height);
            var h = 6f + 10f * depth;
            // A blade rises h above its foot, so its tip stays at least 4 below the ground line:
            // with ground at 400 and h = 11, y must be 415 or more.
            if (ground is not null && y < ground(x) + h + 4)
            {
                // Above the ground line there is only sky: no blade may stick out of the hill.
                continue;
            }
            var paint = random.Chance(0.5f) ? blade : bladeLight;
            canvas.DrawLine(x, y, x - h * 0.3f, y - h, paint);
            canvas.DrawLine(x + 2, y, x + 2 + h * 0.25f, y - h * 0.9f, paint);
            if (random.Chance(0.35f))
            {
                // Flowers have radius 2.5 to 6.5. Below depth 0.625 that is under 5, where Flower
                // uses its cheaper plain centre. The flower list must not be empty.
                Flower(canvas, x, y - h, 2.5f + 4f * depth, random.Pick(flowers), new SKColor(255, 220, 90), 5, random.Range(0f, 72f));
            }
        }
    }

    /// <summary>
    /// Here (x, baseY) is the lower left corner of the wall, not its middle as with the trees.
    /// Roof, windows and door follow the wall because they overlap it.
    /// </summary>
    public static void House(SKCanvas canvas, SeededRandom random, float x, float baseY, float w, float h, SKColor wall, SKColor roof)
    {
        var outline = new SKColor(70, 50, 50);
        var line = Math.Max(1.2f, w * 0.03f);
        using (var wallPaint = PaintKit.Vertical(baseY - h, baseY, ColorKit.Lighten(wall, 0.15f), ColorKit.Darken(wall, 0.08f)))
        using (var wallPath = new SKPath())
        {
            wallPath.AddRect(new SKRect(x, baseY - h, x + w, baseY));
            PaintKit.FillOutlined(canvas, wallPath, wallPaint, outline, line);
        }
        // The roof adds half to four fifths of the wall height on top of h, so a house with h =
        // 100 stands 150 to 180 tall.
        var roofH = h * random.Range(0.5f, 0.8f);
        // The eaves overhang the wall by a tenth of its width on each side.
        using (var roofPaint = PaintKit.Vertical(baseY - h - roofH, baseY - h, ColorKit.Lighten(roof, 0.2f), ColorKit.Darken(roof, 0.1f)))
        using (var roofPath = PaintKit.Polygon(new SKPoint(x - w * 0.1f, baseY - h), new SKPoint(x + w / 2, baseY - h - roofH), new SKPoint(x + w * 1.1f, baseY - h)))
        {
            PaintKit.FillOutlined(canvas, roofPath, roofPaint, outline, line);
        }
        var windowColor = new SKColor(255, 232, 150);
        var ww = w * 0.22f;
        // The two square panes cover 0.14 to 0.36 and 0.64 to 0.86 of the width, which is
        // symmetrical and leaves 0.4 to 0.6 free for the door.
        WindowPane(canvas, x + w * 0.14f, baseY - h * 0.78f, ww, ww, windowColor, outline);
        WindowPane(canvas, x + w * 0.64f, baseY - h * 0.78f, ww, ww, windowColor, outline);
        var door = ColorKit.Darken(roof, 0.2f);
        using var doorPaint = PaintKit.Fill(door);
        using var doorPath = new SKPath();
        // The door reaches 1 unit below baseY, so its lower edge overlaps the wall's bottom
        // outline.
        doorPath.AddRoundRect(new SKRect(x + w * 0.4f, baseY - h * 0.45f, x + w * 0.6f, baseY + 1), w * 0.08f, w * 0.08f);
        PaintKit.FillOutlined(canvas, doorPath, doorPaint, outline, line);
    }

    /// <summary>
    /// (x, y) is the pane's upper left corner. The line widths have minimums so that frame and
    /// cross bars stay visible on small houses: a pane 10 wide gets a frame of 1 and bars of 0.8
    /// instead of 0.7.
    /// </summary>
    public static void WindowPane(SKCanvas canvas, float x, float y, float w, float h, SKColor glass, SKColor outline)
    {
        using var fill = PaintKit.Linear(new SKPoint(x, y), new SKPoint(x + w, y + h), ColorKit.Lighten(glass, 0.4f), glass);
        using var path = new SKPath();
        path.AddRoundRect(new SKRect(x, y, x + w, y + h), w * 0.12f, w * 0.12f);
        PaintKit.FillOutlined(canvas, path, fill, outline, Math.Max(1f, w * 0.1f));
        using var bar = PaintKit.Stroke(outline, Math.Max(0.8f, w * 0.07f));
        canvas.DrawLine(x + w / 2, y, x + w / 2, y + h, bar);
        canvas.DrawLine(x, y + h / 2, x + w, y + h / 2, bar);
    }
}
