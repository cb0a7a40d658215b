/*
 * Paints a still life on a canvas about 1024 wide, back to front: wall, window, shelf, tablecloth,
 * four large objects, then loose fruit and flowers along the front. Draw fixes that order and
 * chooses what stands where; the private painters each draw one thing. Large objects are drawn
 * around a local origin at their base, and Placed moves and scales them onto the table. A single
 * SeededRandom runs through the painters, so adding, removing or reordering a random call changes
 * whatever is drawn after it for the same seed.
 */
using SkiaSharp;

namespace Velmora.Content.Generators;

/// <summary>A cosy table: patterned wallpaper, a window, a shelf, a bouquet, a fruit bowl, a teapot and books on a checked cloth.</summary>
internal static class StillLifeScene
{
    /// <summary>
    /// Colours for single round fruit; the grape branch of FruitPiece uses its own purple instead.
    /// </summary>
    private static readonly SKColor[] Fruit =
    [
        new(230, 50, 60), new(255, 150, 30), new(250, 210, 60), new(130, 200, 70), new(150, 60, 150),
    ];

    /// <summary>
    /// The call order here is both the stacking order and the order in which random numbers are
    /// used up, so moving a call changes more than what covers what.
    /// </summary>
    public static void Draw(SKCanvas canvas, SeededRandom random)
    {
        // The cloth gets this hue plus 180, the opposite side of the colour wheel, so it stands
        // out from the wall. Sums can pass 360 (300 + 180 = 480), which relies on ColorKit.Hsv
        // accepting such hues.
        var wallHue = random.Range(0f, 360f);
        Wallpaper(canvas, random, wallHue, 380);
        // With x at most 120 and a width of 300, the curtain rod ends by 120 + 300 + 70 = 490,
        // left of the shelf, which starts at 560 or later. Widening either range can make them
        // collide.
        Window(canvas, random, random.Range(40f, 120f), 40);
        Shelf(canvas, random, random.Range(560f, 700f), 110);
        // 380 is also the bottom passed to Wallpaper; the two must agree, or a gap or overlap
        // shows between wall and cloth.
        Table(canvas, random, wallHue + 180, 380);
        // Horizontal centres of the four standing places, 210 to 240 apart to leave room for the
        // scaled objects.
        var slots = new List<float> { 180, 420, 650, 860 };
        // The bouquet is always there; three of the other objects join it.
        var others = new List<Action<float>>
        {
            x => Placed(canvas, x, 540, 1.4f, () => Books(canvas, random, -70, 0)),
            x => Placed(canvas, x, 540, 1.5f, () => Teapot(canvas, random, 0, 0)),
            x => Placed(canvas, x, 550, 1.45f, () => FruitBowl(canvas, random, 0, 0)),
            x => Placed(canvas, x, 548, 1.4f, () => Cake(canvas, random, 0, 0)),
            x => Placed(canvas, x, 545, 1.4f, () => Cactus(canvas, random, 0, 0)),
        };
        // Fisher–Yates shuffle. Including i itself in the draw lets an item stay where it is,
        // which keeps the orders evenly likely.
        for (var i = others.Count - 1; i > 0; i--)
        {
            var k = random.Next(i + 1);
            (others[i], others[k]) = (others[k], others[i]);
        }
        var vaseSlot = random.Next(4);
        // i walks the slots, while o advances only when a slot is not the vase's. With vaseSlot 1,
        // slots 0, 2 and 3 get others 0, 1 and 2, and the last two shuffled objects are left out.
        // Since the lambdas run only here, objects left out use no random numbers.
        for (int i = 0, o = 0; i < 4; i++)
        {
            if (i == vaseSlot)
            {
                Placed(canvas, slots[i], 545, 1.45f, () => Vase(canvas, random, 0, 0));
            }
            else
            {
                others[o++](slots[i]);
            }
        }
        for (var i = 0; i < 8; i++)
        {
            // One item per column of 1024 / 8 = 128. The jitter of 0.1 to 0.9 keeps centres about
            // 13 away from the column edges: the first lies between 12.8 and 115.2.
            var fx = (i + random.Range(0.1f, 0.9f)) * 1024f / 8;
            if (random.Chance(0.6f))
            {
                // Drawn after the large objects and mostly lower than their bases at 540 to 550,
                // so these pieces lie in front of them.
                FruitPiece(canvas, random, fx, random.Range(545f, 588f), random.Range(16f, 22f));
            }
            else
            {
                // Arguments are evaluated left to right, so moving one of these random calls into
                // a local above would change the values the others get.
                SceneElements.Flower(canvas, fx, random.Range(550f, 590f), random.Range(9f, 13f), ColorKit.Hsv(random.Range(0f, 360f), 0.55f, 0.95f), new SKColor(255, 214, 80), 5, random.Range(0f, 70f));
            }
        }
    }

    /// <summary>
    /// Translating before scaling keeps x and y in scene units and scales the object about its
    /// base. Books drawn from local -70 at scale 1.4 in slot 180 begin near 180 - 98 = 82. Save and
    /// Restore keep the transform from reaching the next object; line widths are scaled as well.
    /// </summary>
    private static void Placed(SKCanvas canvas, float x, float y, float scale, Action draw)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.Scale(scale);
        draw();
        canvas.Restore();
    }

    private static void Wallpaper(SKCanvas canvas, SeededRandom random, float hue, float bottom)
    {
        var a = ColorKit.Hsv(hue, 0.22f, 0.97f);
        var b = ColorKit.Hsv(hue + 20, 0.45f, 0.84f);
        using (var back = PaintKit.Vertical(0, bottom, ColorKit.Lighten(a, 0.1f), b))
        {
            // Reaches 10 past the left, top and right edges, so no bare rim shows, and ends
            // exactly at bottom.
            canvas.DrawRect(-10, -10, 1044, bottom + 10, back);
        }
        using var stripe = PaintKit.Fill(ColorKit.WithAlpha(ColorKit.Darken(b, 0.08f), 0.7f));
        for (var x = 0f; x < 1024; x += 64)
        {
            // Stripes are 26 wide in a period of 64, which the motif grid below depends on.
            canvas.DrawRect(x, 0, 26, bottom, stripe);
        }
        var motif = ColorKit.Hsv(hue + 150, 0.45f, 0.85f);
        var row = 0;
        // For a bottom of 380 the rows run from 24 to 360. The last one falls behind the skirting
        // painted afterwards, yet its random calls still count towards the sequence.
        for (var y = 24f; y < bottom; y += 48, row++)
        {
            // Even rows start at 13, the middle of a stripe; odd rows start at 45, the middle of
            // the gap from 26 to 64. Changing the stripe width means changing both numbers.
            for (var x = 13f + (row % 2) * 32; x < 1034; x += 64)
            {
                if (random.Chance(0.5f))
                {
                    SceneElements.Flower(canvas, x, y, 7, ColorKit.Vary(motif, random, 15, 0.05f), ColorKit.Hsv(hue + 60, 0.5f, 0.95f), 6, random.Range(0f, 60f));
                }
                else
                {
                    PaintKit.Circle(canvas, x, y, 4, ColorKit.Vary(motif, random, 20, 0.05f));
                    PaintKit.Circle(canvas, x, y, 1.8f, ColorKit.Lighten(motif, 0.6f));
                }
            }
        }
        // Painted last so that it covers the lower ends of the stripes and the motifs behind it.
        using var skirting = PaintKit.Vertical(bottom - 30, bottom, ColorKit.Lighten(b, 0.5f), ColorKit.Darken(b, 0.1f));
        canvas.DrawRect(-10, bottom - 30, 1044, 30, skirting);
    }

    /// <summary>
    /// Works from the far side inwards: the landscape clipped to the glass, then the frame and
    /// bars, the curtains, and the rod over their tops.
    /// </summary>
    private static void Window(SKCanvas canvas, SeededRandom random, float x, float y)
    {
        var w = 300f;
        var h = 250f;
        var frame = new SKColor(250, 248, 240);
        var outline = new SKColor(120, 96, 90);
        canvas.Save();
        using var view = new SKPath();
        view.AddRoundRect(new SKRect(x, y, x + w, y + h), 10, 10);
        // The clip is set before the transform because the path is in scene coordinates; after
        // Scale it would shrink along with the view.
        canvas.ClipPath(view, SKClipOperation.Intersect, true);
        canvas.Translate(x, y);
        // Both axes use the width ratio, about 0.29, so the landscape can be laid out 1024 wide
        // without distortion. The 250-high pane then shows about 853 units, and the hill is filled
        // down to 900 to leave no gap underneath.
        canvas.Scale(w / 1024f, w / 1024f);
        // Fork takes one number from the shared generator however many the sky uses, so changes
        // inside Sky do not shift the rest of the scene.
        SceneElements.Sky(canvas, random.Fork(), 500, SceneElements.SkyPalette(random));
        // A function from x to the height of the ridge. The hill outline and the trees both use
        // it, which is what keeps the trees on the slope.
        var ridge = SceneElements.Ridge(random, 560, 60);
        using (var hill = SceneElements.RidgePath(ridge, 900))
        using (var fill = PaintKit.Vertical(480, 900, new SKColor(140, 210, 110), new SKColor(70, 150, 80)))
        {
            PaintKit.FillOutlined(canvas, hill, fill, new SKColor(50, 100, 60), 6);
        }
        for (var i = 0; i < 8; i++)
        {
            var tx = random.Range(0f, 1024f);
            // Y grows downwards, so adding 20 sets the tree slightly below the crest rather than
            // balancing on its edge.
            SceneElements.RoundTree(canvas, random, tx, ridge(tx) + 20, random.Range(70f, 110f), ColorKit.Hsv(random.Range(80f, 140f), 0.6f, 0.6f));
        }
        // Drops the clip and the transform together; the frame and curtains need scene coordinates
        // and reach outside the glass.
        canvas.Restore();
        // The wide dark stroke goes under the narrower light one, leaving (20 - 14) / 2 = 3 of
        // outline on both sides. The bars repeat this pairing, so dark must come before light each
        // time.
        using var framePaint = PaintKit.Stroke(outline, 20);
        using var frameFill = PaintKit.Stroke(frame, 14);
        canvas.DrawRoundRect(x, y, w, h, 10, 10, framePaint);
        canvas.DrawRoundRect(x, y, w, h, 10, 10, frameFill);
        canvas.DrawLine(x + w / 2, y, x + w / 2, y + h, framePaint);
        canvas.DrawLine(x + w / 2, y, x + w / 2, y + h, frameFill);
        canvas.DrawLine(x, y + h * 0.45f, x + w, y + h * 0.45f, framePaint);
        canvas.DrawLine(x, y + h * 0.45f, x + w, y + h * 0.45f, frameFill);
        var curtain = ColorKit.Hsv(random.Range(0f, 360f), 0.5f, 0.9f);
        foreach (var side in new[] { -1, 1 })
        {
            // Centred 30 outside the pane. The top is 60 wide, so its inner edge meets the side of
            // the window.
            var cx = side < 0 ? x - 30 : x + w + 30;
            using var path = new SKPath();
            path.MoveTo(cx - 30, y - 24);
            path.LineTo(cx + 30, y - 24);
            // Multiplying by side mirrors the sweep. The control points of the two edges lie at
            // +20 and +40 from cx for the left curtain and at -20 and -40 for the right, drawing
            // both edges towards the glass.
            path.QuadTo(cx + side * -20, y + h * 0.6f, cx + 20, y + h + 20);
            path.LineTo(cx - 20, y + h + 20);
            path.QuadTo(cx + side * -40, y + h * 0.5f, cx - 30, y - 24);
            path.Close();
            using var fill = PaintKit.Linear(new SKPoint(cx - 30, 0), new SKPoint(cx + 30, 0), ColorKit.Lighten(curtain, 0.3f), curtain, ColorKit.Darken(curtain, 0.2f));
            PaintKit.FillOutlined(canvas, path, fill, ColorKit.Darken(curtain, 0.45f), 2.5f);
            using var fold = PaintKit.Stroke(ColorKit.Darken(curtain, 0.25f), 2);
            for (var f = -15; f <= 15; f += 10)
            {
                // Fold offsets shrink by 0.7 on the way down, 15 to 10.5, to follow the cloth as
                // it narrows from 60 to 40.
                canvas.DrawLine(cx + f, y - 10, cx + f * 0.7f, y + h + 10, fold);
            }
        }
        // Comes after the curtains so that it covers their top edge at y - 24.
        using var rod = PaintKit.Stroke(new SKColor(150, 100, 60), 7);
        canvas.DrawLine(x - 70, y - 26, x + w + 70, y - 26, rod);
    }

    /// <summary>
    /// y is the top face of the board: jars stand up from it, and the picture hangs below.
    /// </summary>
    private static void Shelf(SKCanvas canvas, SeededRandom random, float x, float y)
    {
        var wood = new SKColor(196, 140, 90);
        var outline = new SKColor(110, 70, 50);
        var w = 300f;
        using (var board = new SKPath())
        using (var fill = PaintKit.Vertical(y, y + 14, ColorKit.Lighten(wood, 0.2f), ColorKit.Darken(wood, 0.2f)))
        {
            board.AddRoundRect(new SKRect(x, y, x + w, y + 14), 4, 4);
            PaintKit.FillOutlined(canvas, board, fill, outline, 2);
        }
        var jx = x + 14;
        // Jars are added until fewer than 40 units of board remain. A jar and its gap take 42 to
        // 72, so four to six fit, and the number of random calls varies with them.
        while (jx < x + w - 40)
        {
            var jw = random.Range(34f, 56f);
            var jh = random.Range(40f, 80f);
            var colour = ColorKit.Hsv(random.Range(0f, 360f), 0.5f, 0.9f);
            using var jar = new SKPath();
            jar.AddRoundRect(new SKRect(jx, y - jh, jx + jw, y), 8, 8);
            using var jarFill = PaintKit.Linear(new SKPoint(jx, 0), new SKPoint(jx + jw, 0), ColorKit.Lighten(colour, 0.45f), colour, ColorKit.Darken(colour, 0.15f));
            PaintKit.FillOutlined(canvas, jar, jarFill, ColorKit.Darken(colour, 0.5f), 2);
            using var lid = PaintKit.Fill(ColorKit.Hsv(random.Range(0f, 360f), 0.6f, 0.8f));
            // Wider than the jar by 3 on both sides and overlapping its top by 2, so no gap shows
            // between them.
            canvas.DrawRoundRect(jx - 3, y - jh - 8, jw + 6, 10, 3, 3, lid);
            using var label = PaintKit.Fill(new SKColor(255, 250, 235));
            canvas.DrawRoundRect(jx + 6, y - jh * 0.6f, jw - 12, jh * 0.3f, 3, 3, label);
            jx += jw + random.Range(8f, 16f);
        }
        // A framed picture with a simple pattern, so the wall right of the window has its own landmark.
        var px = x + random.Range(20f, 120f);
        // The offset of px is at most 120 and the picture is 140 wide, so it ends by x + 260,
        // still under the 300-wide board.
        var py = y + 70;
        using var frame = new SKPath();
        frame.AddRoundRect(new SKRect(px, py, px + 140, py + 110), 6, 6);
        using var frameFill = PaintKit.Fill(new SKColor(210, 160, 70));
        PaintKit.FillOutlined(canvas, frame, frameFill, outline, 3);
        var hue = random.Range(0f, 360f);
        for (var i = 0; i < 5; i++)
        {
            using var band = PaintKit.Fill(ColorKit.Hsv(hue + i * 40, 0.55f, 0.9f));
            // Five bands of 23.2 make 116, which is the 140-wide frame less a margin of 12 at both
            // sides; the height of 86 leaves the same margin above and below.
            canvas.DrawRect(px + 12 + i * 23.2f, py + 12, 23.2f, 86, band);
        }
        PaintKit.CircleOutlined(canvas, px + 70, py + 55, 26, ColorKit.Hsv(hue + 200, 0.6f, 0.95f), outline, 2);
    }

    /// <summary>
    /// Builds the check from two sets of translucent bands, one running away from the viewer and
    /// one across. Where they cross, the colour is laid twice and comes out stronger, as in woven
    /// gingham.
    /// </summary>
    private static void Table(SKCanvas canvas, SeededRandom random, float hue, float top)
    {
        var cloth = ColorKit.Hsv(hue, 0.55f, 0.85f);
        using (var baseFill = PaintKit.Vertical(top, 600, new SKColor(255, 252, 246), new SKColor(236, 226, 220)))
        {
            canvas.DrawRect(-10, top, 1044, 230, baseFill);
        }
        using var check = PaintKit.Fill(ColorKit.WithAlpha(cloth, 0.55f));
        for (var i = -12; i < 24; i++)
        {
            // Spacing is 50 at the far edge and 75 at y = 600, so the bands fan out from x = 512
            // and the cloth seems to recede. For i = 4 the left edge runs from 712 to 812. The
            // spare bands at both ends lie off the canvas.
            using var band = PaintKit.Polygon(new SKPoint(512 + i * 50, top), new SKPoint(512 + i * 50 + 25, top), new SKPoint(512 + i * 75 + 37, 600), new SKPoint(512 + i * 75, 600));
            canvas.DrawPath(band, check);
        }
        var y = top;
        var row = 0;
        while (y < 600)
        {
            // Rows grow towards the viewer to match the fanned bands: 12 for the first, then
            // 13.44, then about 15. The minimum of 12 also guarantees that the loop ends.
            var h = 12 + (y - top) * 0.12f;
            if (row % 2 == 0)
            {
                canvas.DrawRect(-10, y, 1044, h, check);
            }
            y += h;
            row++;
        }
        // Drawn over the check to give the far edge of the table a clean line against the
        // skirting.
        using var edge = PaintKit.Stroke(ColorKit.Darken(cloth, 0.4f), 3);
        canvas.DrawLine(-10, top, 1034, top, edge);
    }

    /// <summary>
    /// Here x is the left side of the stack, not its centre. Draw passes -70 so that books 120 to
    /// 150 wide sit roughly around the slot.
    /// </summary>
    private static void Books(SKCanvas canvas, SeededRandom random, float x, float baseY)
    {
        var y = baseY;
        for (var i = 0; i < 4; i++)
        {
            var w = random.Range(120f, 150f);
            var h = random.Range(18f, 26f);
            var bx = x + random.Range(-10f, 10f);
            var colour = ColorKit.Hsv(random.Range(0f, 360f), 0.6f, 0.8f);
            using var book = new SKPath();
            book.AddRoundRect(new SKRect(bx, y - h, bx + w, y), 4, 4);
            using var fill = PaintKit.Vertical(y - h, y, ColorKit.Lighten(colour, 0.2f), ColorKit.Darken(colour, 0.15f));
            PaintKit.FillOutlined(canvas, book, fill, ColorKit.Darken(colour, 0.5f), 2);
            using var pages = PaintKit.Fill(new SKColor(255, 250, 235));
            canvas.DrawRect(bx + w - 10, y - h + 4, 8, h - 8, pages);
            using var band = PaintKit.Fill(new SKColor(250, 210, 90));
            canvas.DrawRect(bx + 16, y - h, 6, h, band);
            canvas.DrawRect(bx + 28, y - h, 3, h, band);
            // Moves up by the thickness of this book, so the next one rests on it. After the loop
            // y is the top of the stack, where the cup goes.
            y -= h;
        }
        var cx = x + 60;
        // The lowest point of the cup is cy + 14, so this offset puts it exactly on the top book.
        var cy = y - 14;
        using var cup = new SKPath();
        cup.MoveTo(cx - 26, cy - 30);
        cup.LineTo(cx + 26, cy - 30);
        cup.QuadTo(cx + 26, cy + 14, cx, cy + 14);
        cup.QuadTo(cx - 26, cy + 14, cx - 26, cy - 30);
        cup.Close();
        var colourCup = ColorKit.Hsv(random.Range(0f, 360f), 0.45f, 0.95f);
        using var cupFill = PaintKit.Linear(new SKPoint(cx - 26, 0), new SKPoint(cx + 26, 0), ColorKit.Lighten(colourCup, 0.5f), colourCup);
        using var handle = PaintKit.Stroke(ColorKit.Darken(colourCup, 0.4f), 5);
        // Skia angles run clockwise from three o'clock: -90 with a sweep of 180 is the right half.
        // It is drawn before the cup, whose body then hides the inner ends.
        canvas.DrawArc(new SKRect(cx + 16, cy - 24, cx + 40, cy), -90, 180, false, handle);
        PaintKit.FillOutlined(canvas, cup, cupFill, ColorKit.Darken(colourCup, 0.45f), 2.5f);
        using var steam = PaintKit.Stroke(new SKColor(255, 255, 255, 170), 3);
        for (var s = -1; s <= 1; s++)
        {
            using var wisp = new SKPath();
            wisp.MoveTo(cx + s * 12, cy - 36);
            // Control points 10 to the left and then 10 to the right bend the wisp into a shallow
            // S that ends straight above its start.
            wisp.CubicTo(cx + s * 12 - 10, cy - 50, cx + s * 12 + 10, cy - 60, cx + s * 12, cy - 76);
            canvas.DrawPath(wisp, steam);
        }
    }

    /// <summary>
    /// Stems and blooms come first, so the vase painted over them hides where the stems begin.
    /// </summary>
    private static void Vase(SKCanvas canvas, SeededRandom random, float x, float baseY)
    {
        var colour = ColorKit.Hsv(random.Range(0f, 360f), 0.55f, 0.85f);
        var stems = new SKColor(80, 150, 70);
        using (var stem = PaintKit.Stroke(stems, 3))
        {
            for (var i = 0; i < 14; i++)
            {
                var a = random.Range(-1.2f, 1.2f);
                var len = random.Range(110f, 190f);
                // a is the angle from upright in radians, up to about 69 degrees either way, and
                // 0.9 flattens the fan slightly. For a = 0 and len = 150 the tip is 90 + 135 = 225
                // above the base.
                var tip = new SKPoint(x + MathF.Sin(a) * len, baseY - 90 - MathF.Cos(a) * len * 0.9f);
                // Starts 20 below the rim at baseY - 100, inside the area the vase will cover.
                canvas.DrawLine(x, baseY - 80, tip.X, tip.Y, stem);
                // Three equally likely blooms: a tulip for 0, and otherwise a flower passed 5 or 8
                // as its count.
                var kind = random.Next(3);
                var petal = random.Pick(new[] { new SKColor(255, 90, 120), new SKColor(255, 210, 70), new SKColor(250, 250, 255), new SKColor(180, 110, 250), new SKColor(255, 140, 70), new SKColor(240, 70, 80) });
                if (kind == 0)
                {
                    SceneElements.Tulip(canvas, tip.X, tip.Y, 14, petal);
                }
                else
                {
                    SceneElements.Flower(canvas, tip.X, tip.Y, random.Range(14f, 22f), petal, new SKColor(255, 214, 80), kind == 1 ? 5 : 8, random.Range(0f, 60f));
                }
            }
        }
        using var vase = new SKPath();
        vase.MoveTo(x - 20, baseY - 100);
        vase.LineTo(x + 20, baseY - 100);
        vase.CubicTo(x + 18, baseY - 70, x + 60, baseY - 60, x + 44, baseY - 6);
        vase.QuadTo(x, baseY + 6, x - 44, baseY - 6);
        vase.CubicTo(x - 60, baseY - 60, x - 18, baseY - 70, x - 20, baseY - 100);
        vase.Close();
        using var fill = PaintKit.Linear(new SKPoint(x - 50, 0), new SKPoint(x + 50, 0), ColorKit.Lighten(colour, 0.4f), colour, ColorKit.Darken(colour, 0.25f));
        PaintKit.FillOutlined(canvas, vase, fill, ColorKit.Darken(colour, 0.5f), 3);
        using var pattern = PaintKit.Stroke(ColorKit.Lighten(colour, 0.7f), 3);
        canvas.Save();
        // The waves span 60 to both sides, wider than the vase, so the clip is what makes them end
        // at its outline.
        canvas.ClipPath(vase, SKClipOperation.Intersect, true);
        for (var k = 0; k < 3; k++)
        {
            using var wave = new SKPath();
            var wy = baseY - 60 + k * 16;
            wave.MoveTo(x - 60, wy);
            for (var wx = x - 60; wx < x + 60; wx += 12)
            {
                // Ten arches of 12 each. A quadratic curve rises only halfway to its control
                // point, so 6 gives a wave 3 high.
                wave.QuadTo(wx + 6, wy - 6, wx + 12, wy);
            }
            canvas.DrawPath(wave, pattern);
        }
        canvas.Restore();
    }

    /// <summary>
    /// Spout and handle are drawn before the body, which covers their joins; the lid and knob then
    /// go on top.
    /// </summary>
    private static void Teapot(SKCanvas canvas, SeededRandom random, float x, float baseY)
    {
        var colour = ColorKit.Hsv(random.Range(0f, 360f), 0.5f, 0.9f);
        var outline = ColorKit.Darken(colour, 0.5f);
        using var spout = new SKPath();
        spout.MoveTo(x + 40, baseY - 40);
        spout.QuadTo(x + 70, baseY - 40, x + 86, baseY - 84);
        spout.LineTo(x + 96, baseY - 80);
        spout.QuadTo(x + 84, baseY - 20, x + 44, baseY - 14);
        spout.Close();
        using var spoutFill = PaintKit.Fill(colour);
        PaintKit.FillOutlined(canvas, spout, spoutFill, outline, 3);
        using var handle = PaintKit.Stroke(outline, 10);
        using var handleFill = PaintKit.Stroke(colour, 5);
        // Starts at the bottom and sweeps clockwise through the left side. The same arc is stroked
        // again at width 5, leaving 2.5 of outline along both sides.
        canvas.DrawArc(new SKRect(x - 84, baseY - 84, x - 24, baseY - 20), 90, 180, false, handle);
        canvas.DrawArc(new SKRect(x - 84, baseY - 84, x - 24, baseY - 20), 90, 180, false, handleFill);
        using var body = new SKPath();
        body.AddOval(new SKRect(x - 56, baseY - 96, x + 56, baseY));
        using var bodyFill = PaintKit.Radial(new SKPoint(x - 20, baseY - 70), 90, ColorKit.Lighten(colour, 0.5f), colour, ColorKit.Darken(colour, 0.2f));
        PaintKit.FillOutlined(canvas, body, bodyFill, outline, 3);
        using var lid = new SKPath();
        lid.AddOval(new SKRect(x - 30, baseY - 108, x + 30, baseY - 88));
        // Reuses the body's gradient, which is fixed in canvas space, so the highlight carries on
        // from body to lid.
        PaintKit.FillOutlined(canvas, lid, bodyFill, outline, 2.5f);
        PaintKit.CircleOutlined(canvas, x, baseY - 112, 7, ColorKit.Lighten(colour, 0.2f), outline, 2);
        var dots = ColorKit.Hsv(random.Range(0f, 360f), 0.6f, 0.95f);
        for (var i = 0; i < 7; i++)
        {
            var a = -MathF.PI + i * MathF.PI / 6;
            // Seven flowers at steps of 30 degrees. The sine is zero or negative here, so
            // multiplying by -18 pushes the middle down: the ends sit at baseY - 38 and the centre
            // at baseY - 20, like a hanging garland.
            SceneElements.Flower(canvas, x + MathF.Cos(a) * 34, baseY - 46 + MathF.Sin(a) * -18 + 8, 7, dots, new SKColor(255, 240, 160), 5, i * 15);
        }
    }

    private static void Cake(SKCanvas canvas, SeededRandom random, float x, float baseY)
    {
        var sponge = new SKColor(250, 214, 160);
        var icing = ColorKit.Hsv(random.Pick(new[] { 340f, 20f, 280f, 50f, 190f }), 0.35f, 1f);
        var outline = new SKColor(120, 70, 60);
        using (var stand = new SKPath())
        using (var standFill = PaintKit.Vertical(baseY - 16, baseY, new SKColor(250, 250, 255), new SKColor(200, 206, 220)))
        {
            stand.AddOval(new SKRect(x - 80, baseY - 22, x + 80, baseY - 6));
            stand.AddRect(new SKRect(x - 10, baseY - 14, x + 10, baseY));
            PaintKit.FillOutlined(canvas, stand, standFill, new SKColor(110, 110, 140), 2.5f);
        }
        for (var tier = 0; tier < 2; tier++)
        {
            var w = 62f - tier * 20;
            // Each tier is 44 high, so the second starts at baseY - 60, exactly the top of the
            // first; its half-width falls from 62 to 42.
            var bottom = baseY - 16 - tier * 44;
            using var body = new SKPath();
            body.AddRoundRect(new SKRect(x - w, bottom - 44, x + w, bottom), 8, 8);
            using var bodyFill = PaintKit.Vertical(bottom - 44, bottom, ColorKit.Lighten(sponge, 0.3f), sponge);
            PaintKit.FillOutlined(canvas, body, bodyFill, outline, 2.5f);
            using var drip = new SKPath();
            drip.MoveTo(x - w, bottom - 44);
            drip.LineTo(x + w, bottom - 44);
            drip.LineTo(x + w, bottom - 30);
            // Scallops run from right to left in steps of 14. The lower tier needs nine for its
            // 124 and ends 2 past the edge; the upper needs exactly six for its 84.
            for (var d = x + w; d > x - w; d -= 14)
            {
                // The random control point varies the length of a drip. The curve goes halfway
                // towards it, so drips hang to between 24 and 28 above the bottom of the tier.
                drip.QuadTo(d - 7, bottom - 18 - random.Range(0f, 8f), d - 14, bottom - 30);
            }
            drip.Close();
            using var icingFill = PaintKit.Fill(icing);
            PaintKit.FillOutlined(canvas, drip, icingFill, ColorKit.Darken(icing, 0.45f), 2f);
            for (var k = 0; k < 6; k++)
            {
                // Spreads six sprinkles evenly from 10 inside the left edge (k = 0) to 10 inside
                // the right edge (k = 5).
                PaintKit.Circle(canvas, x - w + 10 + k * (w * 2 - 20) / 5, bottom - 38, 2.2f, ColorKit.Hsv(random.Range(0f, 360f), 0.7f, 0.95f));
            }
        }
        // The upper tier ends at baseY - 104 and this cherry reaches down to baseY - 101, so it
        // sinks slightly into the icing.
        PaintKit.CircleOutlined(canvas, x, baseY - 112, 11, new SKColor(230, 40, 60), new SKColor(120, 20, 30), 2);
        using var stalk = PaintKit.Stroke(new SKColor(80, 140, 60), 2.5f);
        canvas.DrawLine(x, baseY - 122, x + 6, baseY - 134, stalk);
    }

    private static void Cactus(SKCanvas canvas, SeededRandom random, float x, float baseY)
    {
        var green = new SKColor(90, 180, 100);
        var outline = new SKColor(40, 100, 60);
        // A trunk and two arms; each arm is an upright piece plus a horizontal one that overlaps
        // the trunk.
        using var plant = new SKPath();
        plant.AddRoundRect(new SKRect(x - 20, baseY - 150, x + 20, baseY - 40), 20, 20);
        plant.AddRoundRect(new SKRect(x - 52, baseY - 120, x - 28, baseY - 70), 12, 12);
        plant.AddRoundRect(new SKRect(x - 52, baseY - 84, x - 10, baseY - 66), 9, 9);
        plant.AddRoundRect(new SKRect(x + 28, baseY - 136, x + 52, baseY - 90), 12, 12);
        plant.AddRoundRect(new SKRect(x + 10, baseY - 104, x + 52, baseY - 86), 9, 9);
        // Merges the overlapping shapes into one outline, so the stroke does not cut across the
        // joints between arms and trunk. If Simplify returns null, a copy is used instead, because
        // both variables are disposed separately.
        using var simple = plant.Simplify() ?? new SKPath(plant);
        using var fill = PaintKit.Linear(new SKPoint(x - 50, 0), new SKPoint(x + 50, 0), ColorKit.Lighten(green, 0.3f), green, ColorKit.Darken(green, 0.2f));
        PaintKit.FillOutlined(canvas, simple, fill, outline, 2.5f);
        using var rib = PaintKit.Stroke(ColorKit.Darken(green, 0.25f), 1.6f);
        canvas.DrawLine(x, baseY - 140, x, baseY - 46, rib);
        for (var i = 0; i < 12; i++)
        {
            // Offsets stay within 16 of the centre, inside the trunk's half-width of 20, so no
            // spine floats beside it.
            PaintKit.Circle(canvas, x + random.Range(-16f, 16f), baseY - random.Range(50f, 140f), 1.5f, new SKColor(250, 250, 220));
        }
        SceneElements.Flower(canvas, x, baseY - 152, 12, ColorKit.Hsv(random.Pick(new[] { 340f, 20f, 50f }), 0.6f, 1f), new SKColor(255, 230, 120), 6, 10);
        // Painted after the plant: the rim at baseY - 50 hides the rounded end of the trunk at
        // baseY - 40.
        using var pot = PaintKit.Polygon(new SKPoint(x - 44, baseY - 50), new SKPoint(x + 44, baseY - 50), new SKPoint(x + 34, baseY), new SKPoint(x - 34, baseY));
        var potColour = ColorKit.Hsv(random.Range(0f, 360f), 0.5f, 0.9f);
        using var potFill = PaintKit.Vertical(baseY - 50, baseY, ColorKit.Lighten(potColour, 0.3f), potColour);
        PaintKit.FillOutlined(canvas, pot, potFill, ColorKit.Darken(potColour, 0.5f), 2.5f);
        using var band = PaintKit.Stroke(ColorKit.Lighten(potColour, 0.6f), 4);
        canvas.DrawLine(x - 40, baseY - 38, x + 40, baseY - 38, band);
    }

    private static void FruitBowl(SKCanvas canvas, SeededRandom random, float x, float baseY)
    {
        for (var i = 0; i < 9; i++)
        {
            var fx = x + random.Range(-70f, 70f);
            // Fruit further from the centre sits lower, by up to 70 × 0.4 = 28, which shapes the
            // pile into a mound.
            var fy = baseY - 60 - random.Range(0f, 40f) + MathF.Abs(fx - x) * 0.4f;
            FruitPiece(canvas, random, fx, fy, random.Range(20f, 28f));
        }
        // Cyan to blue only, a range none of the fruit colours falls in, so the bowl stays
        // distinct from its contents.
        var colour = ColorKit.Hsv(random.Range(180f, 260f), 0.5f, 0.85f);
        // Drawn after the fruit so its front hides the lower pieces and they seem to lie inside.
        using var bowl = new SKPath();
        bowl.MoveTo(x - 110, baseY - 60);
        bowl.LineTo(x + 110, baseY - 60);
        bowl.QuadTo(x + 100, baseY, x + 30, baseY);
        bowl.LineTo(x - 30, baseY);
        bowl.QuadTo(x - 100, baseY, x - 110, baseY - 60);
        bowl.Close();
        using var fill = PaintKit.Vertical(baseY - 60, baseY, ColorKit.Lighten(colour, 0.3f), ColorKit.Darken(colour, 0.2f));
        PaintKit.FillOutlined(canvas, bowl, fill, ColorKit.Darken(colour, 0.5f), 3);
        using var band = PaintKit.Stroke(ColorKit.Lighten(colour, 0.6f), 4);
        canvas.DrawLine(x - 100, baseY - 44, x + 100, baseY - 44, band);
    }

    /// <summary>
    /// Draws a bunch of grapes one time in three and otherwise a round fruit with stalk and leaf.
    /// Dimensions scale with r, apart from line widths and the stalk's small sideways lean, so it
    /// serves both the bowl and the loose pieces on the cloth.
    /// </summary>
    private static void FruitPiece(SKCanvas canvas, SeededRandom random, float x, float y, float r)
    {
        var kind = random.Next(3);
        // Picked before the branch, although grapes ignore it, so both kinds use the same count of
        // random numbers and later drawing does not depend on the kind.
        var colour = random.Pick(Fruit);
        if (kind == 2)
        {
            var grape = new SKColor(140, 70, 170);
            for (var i = 0; i < 9; i++)
            {
                // A grid of three by three: i % 3 - 1 is the column from -1 to 1, and the integer
                // division i / 3 is the row. Lower rows shift right by 0.1 r and overlap the ones
                // above. For i = 5 and r = 20 the offset is 9 + 2 = 11 across and 8.4 - 8 = 0.4
                // down.
                var gx = x + (i % 3 - 1) * r * 0.45f + (i / 3) * r * 0.1f;
                var gy = y + (i / 3) * r * 0.42f - r * 0.4f;
                PaintKit.CircleOutlined(canvas, gx, gy, r * 0.28f, grape, ColorKit.Darken(grape, 0.5f), 1.5f);
            }
            return;
        }
        PaintKit.CircleOutlined(canvas, x, y, r, colour, ColorKit.Darken(colour, 0.5f), 2.2f);
        using var stalk = PaintKit.Stroke(new SKColor(110, 70, 40), 2.5f);
        // Begins inside the fruit, at 0.8 r above the centre, so it looks planted in it; the leaf
        // starts from the same x + 3 where the stalk ends.
        canvas.DrawLine(x, y - r * 0.8f, x + 3, y - r * 1.25f, stalk);
        using var leaf = new SKPath();
        leaf.AddOval(new SKRect(x + 3, y - r * 1.35f, x + 3 + r * 0.6f, y - r * 1.05f));
        using var leafFill = PaintKit.Fill(new SKColor(90, 170, 70));
        PaintKit.FillOutlined(canvas, leaf, leafFill, new SKColor(50, 100, 40), 1.5f);
        // A translucent highlight at the upper left, drawn last so that nothing covers it.
        PaintKit.Circle(canvas, x - r * 0.35f, y - r * 0.35f, r * 0.18f, new SKColor(255, 255, 255, 170));
    }
}
