/*
 * Paints a full 1024 by 600 picture as a grid of decorated blocks. Draw chooses the grid, the hue
 * drift, a handful of motifs and the finish, then calls Block for each cell; Block lays fabric,
 * print and one motif, plus glaze and edge for tiles. Motifs are methods of one delegate shape
 * that draw inside the rectangle they are given, through PaintKit and SceneElements. All choices
 * come from one random stream, so the order of draws decides the picture for a seed.
 */
using SkiaSharp;

namespace Velmora.Content.Generators;

/// <summary>
/// A patchwork quilt. Hue drifts smoothly across the quilt and every block gets its own motif and
/// colours, so a block's place can be read from the block alone even though the scene is a pattern.
/// </summary>
internal static class PatternScene
{
    private delegate void Motif(SKCanvas canvas, SeededRandom random, SKRect cell, SKColor a, SKColor b);

    /// <summary>
    /// Draw takes its motifs from this table; a new motif needs the delegate's signature and an
    /// entry here, and a longer table changes the pictures existing seeds give, since the shuffle
    /// draws once per entry.
    /// </summary>
    private static readonly Motif[] Motifs = [Pinwheel, Daisy, Rings, Star, Heart, Checks, Diamond, Leaves];

    /// <summary>
    /// The shuffled motif choice is stored as an array, so the whole quilt shares one selection; a
    /// lazy query would reshuffle and consume random numbers each time it was read.
    /// </summary>
    public static void Draw(SKCanvas canvas, SeededRandom random)
    {
        var (cols, rows) = random.Pick(new[] { (8, 5), (10, 6), (7, 4), (9, 5) });
        var baseHue = random.Range(0f, 360f);
        // The sign decides whether hue rises or falls from left to right. Less than a full turn
        // across the quilt keeps hues from repeating along a row.
        var hueX = random.Range(120f, 240f) * (random.Chance(0.5f) ? 1 : -1);
        var hueY = random.Range(40f, 100f);
        // Cell size follows from the grid: 8 by 5 gives 128 by 120, 7 by 4 gives about 146 by 150,
        // so motifs must cope with cells that are not square.
        var cw = 1024f / cols;
        var ch = 600f / rows;
        // Each picture uses its own few motifs and one of two finishes (stitched quilt or glazed tiles).
        var motifs = Motifs.OrderBy(_ => random.NextFloat()).Take(random.Range(3, 6)).ToArray();
        var tiles = random.Chance(0.5f);
        // This colour shows as grout between tiles. The rectangle overshoots the picture by 10 on
        // each side so that no bare edge is left.
        using (var back = PaintKit.Fill(tiles ? new SKColor(70, 60, 90) : new SKColor(255, 248, 236)))
        {
            canvas.DrawRect(-10, -10, 1044, 620, back);
        }
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                // With hueX 160 over 8 columns and hueY 50 over 5 rows, column 3 of row 2 adds 60
                // + 20 = 80 degrees. The sum may fall below 0 or pass 360, and Hsv receives it
                // unwrapped.
                var hue = baseHue + hueX * c / cols + hueY * r / rows;
                var a = ColorKit.Hsv(hue, random.Range(0.5f, 0.75f), random.Range(0.8f, 0.98f));
                // The second colour is either a neighbour of the first (30 or -40 degrees away) or
                // close to its opposite (150 or 180), which keeps the motif distinct from its
                // ground.
                var b = ColorKit.Hsv(hue + random.Pick(new[] { 30f, 150f, 180f, -40f }), random.Range(0.4f, 0.7f), random.Range(0.85f, 1f));
                var cell = new SKRect(c * cw, r * ch, (c + 1) * cw, (r + 1) * ch);
                if (tiles)
                {
                    // Shrinking each side by 3 leaves a gap of 6 between neighbouring tiles: 128
                    // by 120 becomes 122 by 114.
                    cell.Inflate(-3, -3);
                }
                Block(canvas, random, cell, a, b, motifs, tiles);
            }
        }
        // Tiles are already parted by their gaps, so the seams below belong to the quilt finish.
        if (tiles)
        {
            return;
        }
        // Stitching along every seam.
        using var seam = PaintKit.Stroke(new SKColor(255, 255, 255, 220), 1.6f);
        // Dashes of 6 with gaps of 5 read as stitches.
        seam.PathEffect = SKPathEffect.CreateDash([6, 5], 0);
        using var groove = PaintKit.Stroke(new SKColor(80, 60, 70, 160), 3f);
        // Counting from 1 to cols - 1 covers inner seams and leaves the picture's border bare: 8
        // columns give 7 lines. They come after the blocks, which would otherwise paint over them,
        // and the stitches run 5 units to the left of the groove.
        for (var c = 1; c < cols; c++)
        {
            canvas.DrawLine(c * cw, 0, c * cw, 600, groove);
            canvas.DrawLine(c * cw - 5, 0, c * cw - 5, 600, seam);
        }
        for (var r = 1; r < rows; r++)
        {
            canvas.DrawLine(0, r * ch, 1024, r * ch, groove);
            canvas.DrawLine(0, r * ch - 5, 1024, r * ch - 5, seam);
        }
    }

    /// <summary>
    /// Layers go from back to front: gradient, dots, motif, glaze, edge. The motif draws from the
    /// shared random stream, so the amount it consumes shifts the look of later blocks.
    /// </summary>
    private static void Block(SKCanvas canvas, SeededRandom random, SKRect cell, SKColor a, SKColor b, Motif[] motifs, bool tile)
    {
        using var shape = new SKPath();
        // Quilt patches get radius 0 so that they meet without gaps; tiles get rounded corners.
        shape.AddRoundRect(cell, tile ? 12 : 0, tile ? 12 : 0);
        using (var fill = PaintKit.Linear(new SKPoint(cell.Left, cell.Top), new SKPoint(cell.Right, cell.Bottom), ColorKit.Lighten(a, 0.2f), ColorKit.Darken(a, 0.12f)))
        {
            canvas.DrawPath(shape, fill);
        }
        // A fine calico print on every block: no block is a flat colour.
        using (var print = PaintKit.Fill(ColorKit.WithAlpha(ColorKit.Lighten(a, 0.6f), 0.55f)))
        {
            for (var y = cell.Top + 5; y < cell.Bottom; y += 10)
            {
                // Every second row of dots shifts by 5. Rows are 10 apart, so the parity of y / 10
                // alternates: a cell starting at 120 has rows at 125 (12, no shift) and 135 (13,
                // shifted).
                for (var x = cell.Left + 5 + ((int)(y / 10) % 2) * 5; x < cell.Right; x += 10)
                {
                    canvas.DrawCircle(x, y, 1.4f, print);
                }
            }
        }
        // The clip keeps overhanging parts of a motif, such as the corner flowers of Daisy, inside
        // the block. It must be undone by the Restore below, or later blocks would be clipped to
        // this one.
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        var inner = cell;
        // Takes a tenth off each side, leaving 80 percent: a 128 wide cell gives the motif 102.4.
        inner.Inflate(-cell.Width * 0.1f, -cell.Height * 0.1f);
        random.Pick(motifs)(canvas, random, inner, a, b);
        if (tile)
        {
            // Glaze: a soft highlight across the top of each tile.
            using var glaze = PaintKit.Vertical(cell.Top, cell.MidY, new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0));
            canvas.DrawRect(cell.Left, cell.Top, cell.Width, cell.Height / 2, glaze);
        }
        canvas.Restore();
        // The edge waits until the clip is gone, since the clip would cut off the outer half of
        // the stroke.
        if (tile)
        {
            using var edge = PaintKit.Stroke(ColorKit.Darken(a, 0.5f), 2);
            canvas.DrawPath(shape, edge);
        }
    }

    private static SKColor Outline(SKColor c) => ColorKit.Darken(c, 0.45f);

    /// <summary>
    /// Eight wedges of 45 degrees fill the circle. Each has one corner at the full radius and the
    /// next at 0.7 of it, which makes the saw-tooth rim; with turn 10, wedge 1 runs from 55 to 100
    /// degrees.
    /// </summary>
    private static void Pinwheel(SKCanvas canvas, SeededRandom random, SKRect cell, SKColor a, SKColor b)
    {
        var cx = cell.MidX;
        var cy = cell.MidY;
        var r = Math.Min(cell.Width, cell.Height) / 2;
        var turn = random.Range(0f, 45f);
        for (var i = 0; i < 8; i++)
        {
            var a0 = (turn + i * 45) * MathF.PI / 180;
            var a1 = (turn + i * 45 + 45) * MathF.PI / 180;
            using var tri = PaintKit.Polygon(new SKPoint(cx, cy), new SKPoint(cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r), new SKPoint(cx + MathF.Cos(a1) * r * 0.7f, cy + MathF.Sin(a1) * r * 0.7f));
            using var fill = PaintKit.Fill(i % 2 == 0 ? b : ColorKit.Lighten(b, 0.45f));
            PaintKit.FillOutlined(canvas, tri, fill, Outline(b), 1.5f);
        }
        // Drawn last to hide the point where the wedges meet.
        PaintKit.CircleOutlined(canvas, cx, cy, r * 0.15f, a, Outline(a), 1.5f);
    }

    private static void Daisy(SKCanvas canvas, SeededRandom random, SKRect cell, SKColor a, SKColor b)
    {
        var r = Math.Min(cell.Width, cell.Height) / 2;
        // Flower petals reach 1.25 times the radius passed, so 0.75 r ends at about 0.94 r and
        // stays within the cell.
        SceneElements.Flower(canvas, cell.MidX, cell.MidY, r * 0.75f, b, ColorKit.Hsv(50, 0.7f, 1f), random.Range(6, 10), random.Range(0f, 40f));
        for (var i = 0; i < 4; i++)
        {
            // The parity of i picks left or right and i < 2 picks the top, so 0 to 3 visit top
            // left, top right, bottom left and bottom right.
            var x = i % 2 == 0 ? cell.Left + 4 : cell.Right - 4;
            var y = i < 2 ? cell.Top + 4 : cell.Bottom - 4;
            SceneElements.Flower(canvas, x, y, r * 0.22f, ColorKit.Lighten(b, 0.4f), a, 5, i * 30);
        }
    }

    private static void Rings(SKCanvas canvas, SeededRandom random, SKRect cell, SKColor a, SKColor b)
    {
        var r = Math.Min(cell.Width, cell.Height) / 2;
        var n = random.Range(3, 6);
        // Largest disc first, because each smaller one has to cover the middle of the last. With n
        // = 4 and r = 40 the radii are 40, 30, 20 and 10.
        for (var i = n; i >= 1; i--)
        {
            var colour = i % 2 == 0 ? b : ColorKit.Lighten(a, 0.5f);
            PaintKit.CircleOutlined(canvas, cell.MidX, cell.MidY, r * i / n, colour, Outline(b), 1.5f);
        }
    }

    private static void Star(SKCanvas canvas, SeededRandom random, SKRect cell, SKColor a, SKColor b)
    {
        var r = Math.Min(cell.Width, cell.Height) / 2;
        var points = random.Range(5, 9);
        using var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            // Starts at the top, as y grows downwards, and steps half a point at a time: five
            // points give ten corners 36 degrees apart, alternating between the outer and inner
            // radius.
            var ang = -MathF.PI / 2 + i * MathF.PI / points;
            var rr = i % 2 == 0 ? r : r * 0.45f;
            var p = new SKPoint(cell.MidX + MathF.Cos(ang) * rr, cell.MidY + MathF.Sin(ang) * rr);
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
        using var fill = PaintKit.Radial(new SKPoint(cell.MidX, cell.MidY), r, ColorKit.Lighten(b, 0.5f), b);
        PaintKit.FillOutlined(canvas, path, fill, Outline(b), 2);
    }

    private static void Heart(SKCanvas canvas, SeededRandom random, SKRect cell, SKColor a, SKColor b)
    {
        var s = Math.Min(cell.Width, cell.Height) * 0.5f;
        var cx = cell.MidX;
        var cy = cell.MidY + s * 0.1f;
        using var path = new SKPath();
        // Runs from the bottom tip over the left lobe to the notch, then back down the mirrored
        // right lobe. With s = 40 the tip lies 32 below cy and the notch 16 above it.
        path.MoveTo(cx, cy + s * 0.8f);
        path.CubicTo(cx - s * 1.3f, cy - s * 0.1f, cx - s * 0.6f, cy - s * 1.1f, cx, cy - s * 0.4f);
        path.CubicTo(cx + s * 0.6f, cy - s * 1.1f, cx + s * 1.3f, cy - s * 0.1f, cx, cy + s * 0.8f);
        path.Close();
        using var fill = PaintKit.Radial(new SKPoint(cx - s * 0.3f, cy - s * 0.4f), s * 1.3f, ColorKit.Lighten(b, 0.5f), b);
        PaintKit.FillOutlined(canvas, path, fill, Outline(b), 2);
        using var dash = PaintKit.Stroke(ColorKit.Lighten(b, 0.7f), 1.5f);
        dash.PathEffect = SKPathEffect.CreateDash([4, 4], 0);
        // Scaling between two translations shrinks the heart about (cx, cy) instead of the canvas
        // origin. The stitch line shrinks too, from 1.5 wide to 1.125.
        canvas.Save();
        canvas.Translate(cx, cy);
        canvas.Scale(0.75f);
        canvas.Translate(-cx, -cy);
        canvas.DrawPath(path, dash);
        canvas.Restore();
    }

    private static void Checks(SKCanvas canvas, SeededRandom random, SKRect cell, SKColor a, SKColor b)
    {
        var n = random.Range(3, 5);
        var w = cell.Width / n;
        var h = cell.Height / n;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                // Squares with an even index sum are painted and the others let the printed fabric
                // show: 5 of 9 for n = 3, 8 of 16 for n = 4.
                if ((i + j) % 2 == 0)
                {
                    using var fill = PaintKit.Fill(ColorKit.Vary(b, random, 10, 0.06f));
                    using var path = new SKPath();
                    path.AddRoundRect(new SKRect(cell.Left + i * w, cell.Top + j * h, cell.Left + (i + 1) * w, cell.Top + (j + 1) * h), 4, 4);
                    PaintKit.FillOutlined(canvas, path, fill, Outline(b), 1.2f);
                }
            }
        }
    }

    private static void Diamond(SKCanvas canvas, SeededRandom random, SKRect cell, SKColor a, SKColor b)
    {
        // Goes from the outer diamond to the inner so that each stays visible. Width and height
        // scale separately, which stretches the shape to the cell.
        for (var k = 3; k >= 1; k--)
        {
            var hw = cell.Width / 2 * k / 3;
            var hh = cell.Height / 2 * k / 3;
            using var path = PaintKit.Polygon(new SKPoint(cell.MidX, cell.MidY - hh), new SKPoint(cell.MidX + hw, cell.MidY), new SKPoint(cell.MidX, cell.MidY + hh), new SKPoint(cell.MidX - hw, cell.MidY));
            using var fill = PaintKit.Fill(k % 2 == 1 ? b : ColorKit.Lighten(a, 0.55f));
            PaintKit.FillOutlined(canvas, path, fill, Outline(b), 1.6f);
        }
    }

    private static void Leaves(SKCanvas canvas, SeededRandom random, SKRect cell, SKColor a, SKColor b)
    {
        var r = Math.Min(cell.Width, cell.Height) / 2;
        var n = random.Range(4, 7);
        for (var i = 0; i < n; i++)
        {
            canvas.Save();
            // Each leaf is drawn pointing up and turned about the cell's centre. Save and Restore
            // surround each pass so that the angles don't add up: four leaves stand at 0, 90, 180
            // and 270 degrees.
            canvas.RotateDegrees(i * 360f / n, cell.MidX, cell.MidY);
            using var leaf = new SKPath();
            leaf.MoveTo(cell.MidX, cell.MidY);
            leaf.QuadTo(cell.MidX + r * 0.5f, cell.MidY - r * 0.45f, cell.MidX, cell.MidY - r);
            leaf.QuadTo(cell.MidX - r * 0.5f, cell.MidY - r * 0.45f, cell.MidX, cell.MidY);
            leaf.Close();
            using var fill = PaintKit.Vertical(cell.MidY - r, cell.MidY, ColorKit.Lighten(b, 0.4f), b);
            PaintKit.FillOutlined(canvas, leaf, fill, Outline(b), 1.5f);
            using var vein = PaintKit.Stroke(Outline(b), 1);
            canvas.DrawLine(cell.MidX, cell.MidY, cell.MidX, cell.MidY - r * 0.85f, vein);
            canvas.Restore();
        }
        // Covers the shared base of the leaves.
        PaintKit.CircleOutlined(canvas, cell.MidX, cell.MidY, r * 0.12f, a, Outline(a), 1.2f);
    }
}
