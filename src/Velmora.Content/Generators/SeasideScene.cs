/*
 * Paints a whole beach picture onto the supplied canvas from back to front, in fixed pixel
 * coordinates that assume a width of 1024. Draw is the way in: it lays sky, sea, island, boats,
 * cliff and beach in that order, and each later layer hides the lower edge of the earlier ones.
 * The static helpers keep no state between calls; they share only the canvas and one random
 * source. As they all take values from that one sequence, adding, removing or reordering a random
 * call shifts every later choice in the picture.
 */
using SkiaSharp;

namespace Velmora.Content.Generators;

/// <summary>A sunny bay: a lighthouse on a cliff, sailing boats, waves, and a beach with umbrellas, towels and shells.</summary>
internal static class SeasideScene
{
    /// <summary>
    /// Shared by hulls, jibs, flags, umbrellas and towels. Each pick is independent, so two parts
    /// of one object can come out the same colour.
    /// </summary>
    private static readonly SKColor[] Bright =
    [
        new(240, 70, 80), new(255, 200, 50), new(60, 160, 230), new(90, 200, 120), new(250, 130, 50), new(200, 100, 220),
    ];

    public static void Draw(SKCanvas canvas, SeededRandom random)
    {
        var palette = SceneElements.SkyPalette(random);
        // Sea, island, boats and cliff top are all placed relative to this value, so they move
        // together, while the beach stays at its fixed height.
        var horizon = random.Range(240f, 270f);
        SceneElements.Sky(canvas, random, horizon, palette);
        var lighthouseLeft = random.Chance(0.5f);
        Sea(canvas, random, horizon, 440);
        // The island goes on the side away from the lighthouse. The cliff is at most 260 wide, so
        // with the lighthouse on the left an island centred at 620 or more, reaching 110 to its
        // left, stays clear of it.
        Island(canvas, random, lighthouseLeft ? random.Range(620f, 860f) : random.Range(160f, 400f), horizon + 4);
        var boats = random.Range(3, 6);
        // Each boat gets its own equal slot and lands in the middle 60 percent of it, which
        // spreads the boats out. With four boats a slot is 256 wide, so boat 1 falls between about
        // 307 and 461.
        for (var i = 0; i < boats; i++)
        {
            var bx = (i + random.Range(0.2f, 0.8f)) * 1024f / boats;
            var by = random.Range(horizon + 30, 410f);
            // Boats lower on the water are nearer and so larger. With the horizon at 240, a boat
            // at 270 is drawn at 0.65 and one at 410 at 1.35.
            Boat(canvas, random, bx, by, 0.5f + (by - horizon) / 200f);
        }
        // Must follow the boats and precede the beach: the cliff covers any boat that drifts
        // behind it, and the sand then buries the foot of the cliff, which runs down to 460.
        Cliff(canvas, random, lighthouseLeft, horizon);
        Beach(canvas, random, 430);
    }

    private static void Sea(SKCanvas canvas, SeededRandom random, float top, float bottom)
    {
        using (var sea = PaintKit.Vertical(top, bottom, new SKColor(40, 120, 200), new SKColor(60, 190, 220), new SKColor(120, 230, 220)))
        {
            // The rectangle overshoots both sides and runs 30 below the nominal bottom, so no gap
            // shows where the uneven top of the sand dips.
            canvas.DrawRect(-10, top, 1044, bottom - top + 30, sea);
        }
        using var light = PaintKit.Stroke(new SKColor(230, 250, 255, 200), 2);
        using var dark = PaintKit.Stroke(new SKColor(30, 100, 170, 160), 2);
        // Rows spread apart towards the viewer: the step is about 7 just under the horizon and 11
        // at 100 below it. Going 20 past the bottom carries the waves under the edge of the sand.
        for (var y = top + 6; y < bottom + 20; y += 7 + (y - top) * 0.04f)
        {
            var depth = (y - top) / (bottom - top);
            var w = 10 + depth * 26;
            for (var x = random.Range(-30f, 0f); x < 1044; x += w * random.Range(1.6f, 3.2f))
            {
                // Angles run clockwise from the right, so 200 to 340 degrees traces only the upper
                // part of a flat oval, which gives a wave crest. Its width grows from about 10 at
                // the horizon to 36 at the bottom.
                canvas.DrawArc(new SKRect(x, y, x + w, y + w * 0.3f), 200, 140, false, random.Chance(0.55f) ? light : dark);
            }
        }
        using var glitter = PaintKit.Fill(new SKColor(255, 255, 240, 220));
        for (var i = 0; i < 60; i++)
        {
            canvas.DrawCircle(random.Range(0f, 1024f), random.Range(top + 4, bottom), random.Range(0.8f, 2f), glitter);
        }
    }

    private static void Island(SKCanvas canvas, SeededRandom random, float x, float y)
    {
        using var island = new SKPath();
        island.MoveTo(x - 110, y + 6);
        island.QuadTo(x - 40, y - 50, x + 10, y - 36);
        island.QuadTo(x + 60, y - 56, x + 120, y + 6);
        island.Close();
        using var fill = PaintKit.Vertical(y - 56, y + 6, new SKColor(120, 190, 110), new SKColor(70, 140, 90));
        PaintKit.FillOutlined(canvas, island, fill, new SKColor(50, 100, 70), 2);
        for (var i = 0; i < 4; i++)
        {
            // A base of y - 30 lies close to the height of the hill's curve at both ends of this x
            // range, so the trunks seem to stand on the slope. Palms come after the hill's fill,
            // or it would cover them.
            Palm(canvas, random, x + random.Range(-60f, 70f), y - 30, random.Range(36f, 50f));
        }
    }

    private static void Cliff(SKCanvas canvas, SeededRandom random, bool left, float horizon)
    {
        var baseX = left ? 0f : 1024f;
        // Horizontal offsets below are multiplied by dir, so one set of numbers serves both sides.
        // The cliff runs from 0 to w on the left, or from 1024 back to 1024 - w on the right, with
        // its outer edge 20 beyond the picture.
        var dir = left ? 1f : -1f;
        var w = random.Range(200f, 260f);
        var top = horizon - random.Range(40f, 70f);
        using var cliff = new SKPath();
        cliff.MoveTo(baseX - dir * 20, 460);
        cliff.LineTo(baseX - dir * 20, top);
        cliff.QuadTo(baseX + dir * w * 0.5f, top - 20, baseX + dir * w * 0.8f, top + 20);
        cliff.LineTo(baseX + dir * w, 440);
        cliff.Close();
        using var rock = PaintKit.Vertical(top, 460, new SKColor(200, 170, 140), new SKColor(140, 110, 100));
        PaintKit.FillOutlined(canvas, cliff, rock, new SKColor(90, 70, 70), 3);
        canvas.Save();
        // Strata, boulders and grass are drawn larger than the cliff and cut to its shape here.
        // The matching Restore must come before the lighthouse, which rises well above this
        // outline.
        canvas.ClipPath(cliff, SKClipOperation.Intersect, true);
        using var strata = PaintKit.Stroke(new SKColor(120, 94, 86, 180), 2);
        for (var y = top + 30; y < 460; y += 18)
        {
            using var line = new SKPath();
            line.MoveTo(baseX - dir * 20, y);
            for (var k = 1; k <= 6; k++)
            {
                // Six steps of w / 6 take each layer right across to the foot of the cliff, and
                // the small vertical jitter stops it looking ruled.
                line.LineTo(baseX + dir * k * w / 6, y + random.Range(-5f, 5f));
            }
            canvas.DrawPath(line, strata);
        }
        // Boulders and tufts in the rock face, so the cliff reads as rock rather than a flat wall.
        var rockShades = new[] { new SKColor(214, 186, 156), new SKColor(170, 136, 120), new SKColor(190, 160, 150), new SKColor(150, 120, 110) };
        using var rockEdge = PaintKit.Stroke(new SKColor(100, 76, 72), 1.5f);
        using var tuft = PaintKit.Stroke(new SKColor(90, 160, 80), 2f);
        for (var i = 0; i < 36; i++)
        {
            var rx = baseX + dir * random.Range(0f, w);
            var ry = random.Range(top + 20, 450f);
            var rw = random.Range(10f, 26f);
            using var rockFill = PaintKit.Fill(random.Pick(rockShades));
            var oval = new SKRect(rx - rw / 2, ry - rw * 0.3f, rx + rw / 2, ry + rw * 0.3f);
            canvas.DrawOval(oval, rockFill);
            canvas.DrawOval(oval, rockEdge);
            if (random.Chance(0.35f))
            {
                canvas.DrawLine(rx, ry - rw * 0.3f, rx - 3, ry - rw * 0.3f - 8, tuft);
                canvas.DrawLine(rx + 2, ry - rw * 0.3f, rx + 5, ry - rw * 0.3f - 7, tuft);
            }
        }
        using var grass = PaintKit.Vertical(top - 20, top + 30, new SKColor(130, 210, 100), new SKColor(80, 160, 80));
        // The only place that needs the side spelled out, since a rectangle is given by its left
        // edge: -20 or 1024 - w. The band ends at top + 10 while the cliff's lip drops to top +
        // 20, so the grass runs out before the edge and leaves bare rock there.
        canvas.DrawRect(baseX - (left ? 20 : w), top - 30, w + 20, 40, grass);
        canvas.Restore();
        var lx = baseX + dir * w * 0.4f;
        // The base sits slightly below the curved cliff top and is painted over the grass, so no
        // gap shows under the tower.
        Lighthouse(canvas, lx, top + 4);
        SceneElements.Bush(canvas, random, baseX + dir * w * 0.7f, top + 14, 34, new SKColor(80, 160, 80), new SKColor(255, 220, 80));
    }

    /// <summary>
    /// Takes no random values, so the tower looks the same in every picture and only its position
    /// varies.
    /// </summary>
    private static void Lighthouse(SKCanvas canvas, float x, float baseY)
    {
        var outline = new SKColor(70, 60, 80);
        using var tower = PaintKit.Polygon(new SKPoint(x - 26, baseY), new SKPoint(x - 16, baseY - 150), new SKPoint(x + 16, baseY - 150), new SKPoint(x + 26, baseY));
        using var white = PaintKit.Linear(new SKPoint(x - 26, 0), new SKPoint(x + 26, 0), new SKColor(255, 255, 255), new SKColor(220, 220, 230));
        PaintKit.FillOutlined(canvas, tower, white, outline, 2.5f);
        canvas.Save();
        canvas.ClipPath(tower, SKClipOperation.Intersect, true);
        using var red = PaintKit.Fill(new SKColor(230, 60, 70));
        for (var i = 0; i < 3; i++)
        {
            // Stripes are 60 wide against a tower 52 wide at its base, so the clip trims them to
            // the taper. Their tops lie 40, 84 and 128 above the base.
            canvas.DrawRect(x - 30, baseY - 40 - i * 44, 60, 22, red);
        }
        canvas.Restore();
        // The stripes have painted over the inner half of the outline, so it is drawn again with a
        // transparent fill that leaves them visible.
        PaintKit.FillOutlined(canvas, tower, new SKPaint { Color = SKColors.Transparent }, outline, 2.5f);
        using var lamp = new SKPath();
        lamp.AddRoundRect(new SKRect(x - 14, baseY - 176, x + 14, baseY - 150), 4, 4);
        using var glass = PaintKit.Fill(new SKColor(255, 236, 130));
        PaintKit.FillOutlined(canvas, lamp, glass, outline, 2.5f);
        using var cap = PaintKit.Polygon(new SKPoint(x - 20, baseY - 176), new SKPoint(x, baseY - 196), new SKPoint(x + 20, baseY - 176));
        PaintKit.FillOutlined(canvas, cap, red, outline, 2.5f);
        using var beam = PaintKit.Fill(new SKColor(255, 250, 200, 70));
        using var beamPath = PaintKit.Polygon(new SKPoint(x, baseY - 163), new SKPoint(x + 260, baseY - 200), new SKPoint(x + 260, baseY - 130));
        // Both beams start at the lamp's middle, 163 above the base, and are mostly transparent,
        // so the sky still shows through.
        canvas.DrawPath(beamPath, beam);
        using var beamBack = PaintKit.Polygon(new SKPoint(x, baseY - 163), new SKPoint(x - 260, baseY - 200), new SKPoint(x - 260, baseY - 130));
        canvas.DrawPath(beamBack, beam);
        SceneElements.WindowPane(canvas, x - 6, baseY - 110, 12, 16, new SKColor(150, 210, 250), outline);
    }

    private static void Boat(SKCanvas canvas, SeededRandom random, float x, float y, float scale)
    {
        var outline = new SKColor(60, 50, 70);
        var hullColour = random.Pick(Bright);
        canvas.Save();
        canvas.Translate(x, y);
        // The boat is drawn around its own origin, so this scales line widths along with shapes
        // and distant boats get finer outlines. Restore at the end undoes it for whatever is drawn
        // next.
        canvas.Scale(scale);
        using var hull = new SKPath();
        hull.MoveTo(-50, -10);
        hull.LineTo(50, -10);
        hull.LineTo(36, 10);
        hull.LineTo(-40, 10);
        hull.Close();
        using var hullFill = PaintKit.Vertical(-10, 10, ColorKit.Lighten(hullColour, 0.2f), ColorKit.Darken(hullColour, 0.2f));
        PaintKit.FillOutlined(canvas, hull, hullFill, outline, 2.5f);
        using var mast = PaintKit.Stroke(outline, 3);
        canvas.DrawLine(0, -10, 0, -96, mast);
        using var sail = PaintKit.Polygon(new SKPoint(3, -92), new SKPoint(44, -16), new SKPoint(3, -16));
        using var sailFill = PaintKit.Linear(new SKPoint(0, -92), new SKPoint(44, -16), new SKColor(255, 255, 255), new SKColor(226, 230, 240));
        PaintKit.FillOutlined(canvas, sail, sailFill, outline, 2);
        using var jib = PaintKit.Polygon(new SKPoint(-3, -80), new SKPoint(-3, -16), new SKPoint(-36, -16));
        using var jibFill = PaintKit.Fill(random.Pick(Bright));
        PaintKit.FillOutlined(canvas, jib, jibFill, outline, 2);
        using var flag = PaintKit.Polygon(new SKPoint(0, -96), new SKPoint(16, -90), new SKPoint(0, -84));
        using var flagFill = PaintKit.Fill(random.Pick(Bright));
        canvas.DrawPath(flag, flagFill);
        using var foam = PaintKit.Stroke(new SKColor(255, 255, 255, 220), 3);
        canvas.DrawArc(new SKRect(-60, 6, -20, 16), 180, 180, false, foam);
        canvas.DrawArc(new SKRect(20, 6, 60, 16), 180, 180, false, foam);
        canvas.Restore();
    }

    private static void Palm(SKCanvas canvas, SeededRandom random, float x, float baseY, float h)
    {
        using var trunk = PaintKit.Stroke(new SKColor(150, 100, 60), h * 0.12f);
        var lean = random.Range(-0.3f, 0.3f);
        var top = new SKPoint(x + lean * h, baseY - h);
        using (var path = new SKPath())
        {
            path.MoveTo(x, baseY);
            path.QuadTo(x + lean * h * 0.2f, baseY - h * 0.5f, top.X, top.Y);
            canvas.DrawPath(path, trunk);
        }
        using var leaf = PaintKit.Stroke(new SKColor(60, 150, 70), h * 0.1f);
        for (var i = 0; i < 6; i++)
        {
            // Six fronds split the half circle into five steps, from straight left to straight
            // right. Each bends up through a control point above the crown and ends below it: for
            // h = 40 the first peaks towards a point 16 left and 10 up, and its tip is 24 left and
            // 6 down.
            var a = -MathF.PI + i * MathF.PI / 5;
            using var frond = new SKPath();
            frond.MoveTo(top);
            frond.QuadTo(top.X + MathF.Cos(a) * h * 0.4f, top.Y - h * 0.25f, top.X + MathF.Cos(a) * h * 0.6f, top.Y + MathF.Sin(a) * -h * 0.1f + h * 0.15f);
            canvas.DrawPath(frond, leaf);
        }
    }

    private static void Beach(SKCanvas canvas, SeededRandom random, float top)
    {
        // ridge gives the height of the sand's edge at any x. Grains, props and shells all ask it
        // for their upper limit, so they stay on the sand however the edge rolls.
        var ridge = SceneElements.Ridge(random, top, 10);
        using (var sand = SceneElements.RidgePath(ridge, 620))
        using (var fill = PaintKit.Vertical(top - 10, 600, new SKColor(255, 236, 180), new SKColor(236, 196, 130)))
        {
            canvas.DrawPath(sand, fill);
            using var foam = PaintKit.Stroke(new SKColor(255, 255, 255), 5);
            canvas.DrawPath(sand, foam);
        }
        using var grain = PaintKit.Fill(new SKColor(200, 160, 100, 160));
        for (var i = 0; i < 1600; i++)
        {
            var gx = random.Range(0f, 1024f);
            var gy = random.Range(ridge(gx) + 4, 600f);
            canvas.DrawCircle(gx, gy, random.Range(0.7f, 1.8f), grain);
        }
        var spots = new List<float>();
        for (var i = 0; i < 7; i++)
        {
            // One spot per seventh of the width, about 146 each, so neighbours are at least 44
            // apart. All are chosen before any prop is drawn, so the props' own random calls can't
            // affect these positions.
            spots.Add((i + random.Range(0.15f, 0.85f)) * 1024f / 7);
        }
        foreach (var sx in spots)
        {
            var kind = random.Next(4);
            var sy = random.Range(ridge(sx) + 50, 575f);
            switch (kind)
            {
                case 0:
                    Umbrella(canvas, random, sx, sy);
                    break;
                case 1:
                    Towel(canvas, random, sx, sy);
                    break;
                case 2:
                    SandCastle(canvas, sx, sy);
                    break;
                default:
                    Umbrella(canvas, random, sx, sy);
                    // The towel is drawn second and a little lower, so it lies in front of the
                    // umbrella's pole.
                    Towel(canvas, random, sx + 50, sy + 10);
                    break;
            }
        }
        using var dune = PaintKit.Stroke(new SKColor(120, 170, 80), 2.2f);
        for (var i = 0; i < 160; i++)
        {
            var gx = random.Range(-10f, 1034f);
            var gy = random.Range(575f, 605f);
            for (var k = -1; k <= 1; k++)
            {
                // Three blades fan out from one root, leaning left, upright and right. They come
                // after the props, so they overlap them as foreground.
                canvas.DrawLine(gx, gy, gx + k * 6 + random.Range(-2f, 2f), gy - random.Range(10f, 22f), dune);
            }
        }
        for (var i = 0; i < 44; i++)
        {
            var sx = random.Range(10f, 1014f);
            Shell(canvas, random, sx, random.Range(ridge(sx) + 20, 595f));
        }
        BeachBall(canvas, random.Range(60f, 960f), random.Range(540f, 580f), 20);
    }

    private static void Umbrella(SKCanvas canvas, SeededRandom random, float x, float y)
    {
        var outline = new SKColor(80, 60, 70);
        using var pole = PaintKit.Stroke(outline, 4);
        // The pole stops 120 up, inside the canopy that spans 108 to 150, so the segments drawn
        // next hide its end.
        canvas.DrawLine(x, y, x + 6, y - 120, pole);
        var a = random.Pick(Bright);
        var segments = 6;
        for (var i = 0; i < segments; i++)
        {
            using var seg = new SKPath();
            // The canopy is 140 wide and centred on the pole's top at x + 6. Each of the six
            // segments is about 23.3 wide: the first runs from x - 64 to about x - 40.7, and all
            // meet at one apex.
            var x0 = x + 6 - 70 + i * 140f / segments;
            var x1 = x0 + 140f / segments;
            seg.MoveTo(x + 6, y - 150);
            seg.LineTo(x1, y - 108);
            seg.QuadTo((x0 + x1) / 2, y - 116, x0, y - 108);
            seg.Close();
            using var fill = PaintKit.Fill(i % 2 == 0 ? a : new SKColor(255, 252, 245));
            PaintKit.FillOutlined(canvas, seg, fill, outline, 2);
        }
    }

    private static void Towel(SKCanvas canvas, SeededRandom random, float x, float y)
    {
        var a = random.Pick(Bright);
        var b = random.Pick(Bright);
        canvas.Save();
        // Turning about the towel's own centre tilts it without moving it from its spot.
        canvas.RotateDegrees(random.Range(-12f, 12f), x, y);
        for (var i = 0; i < 6; i++)
        {
            using var fill = PaintKit.Fill(i % 2 == 0 ? a : b);
            canvas.DrawRect(x - 45 + i * 15, y - 18, 15, 36, fill);
        }
        using var edge = PaintKit.Stroke(ColorKit.Darken(a, 0.5f), 2);
        canvas.DrawRect(x - 45, y - 18, 90, 36, edge);
        canvas.Restore();
    }

    private static void SandCastle(SKCanvas canvas, float x, float y)
    {
        var sand = new SKColor(236, 196, 120);
        var outline = new SKColor(160, 110, 70);
        using var fill = PaintKit.Vertical(y - 70, y, ColorKit.Lighten(sand, 0.2f), ColorKit.Darken(sand, 0.1f));
        // Each entry is left offset, width and height. The tall middle tower comes last so that it
        // overlaps the two side ones.
        foreach (var (dx, w, h) in new[] { (-40f, 30f, 40f), (10f, 30f, 40f), (-18f, 36f, 64f) })
        {
            using var tower = new SKPath();
            tower.MoveTo(x + dx, y);
            tower.LineTo(x + dx, y - h);
            // Each pass draws one raised tooth and one gap, each w / 6 wide. For w = 30 the teeth
            // cover 0 to 5, 10 to 15 and 20 to 25, and the last gap ends at the right wall.
            for (var k = 0; k < 3; k++)
            {
                tower.LineTo(x + dx + k * w / 3, y - h - 8);
                tower.LineTo(x + dx + k * w / 3 + w / 6, y - h - 8);
                tower.LineTo(x + dx + k * w / 3 + w / 6, y - h);
                tower.LineTo(x + dx + (k + 1) * w / 3, y - h);
            }
            tower.LineTo(x + dx + w, y);
            tower.Close();
            PaintKit.FillOutlined(canvas, tower, fill, outline, 2);
        }
        using var flag = PaintKit.Polygon(new SKPoint(x, y - 92), new SKPoint(x + 16, y - 86), new SKPoint(x, y - 80));
        using var red = PaintKit.Fill(new SKColor(240, 70, 80));
        canvas.DrawPath(flag, red);
        using var pole = PaintKit.Stroke(outline, 2);
        // Starts at 72, the middle tower's height of 64 plus its 8 high teeth, so the pole stands
        // on a tooth.
        canvas.DrawLine(x, y - 72, x, y - 92, pole);
    }

    private static void Shell(SKCanvas canvas, SeededRandom random, float x, float y)
    {
        if (random.Chance(0.4f))
        {
            var star = new SKColor(255, 140, 90);
            using var path = new SKPath();
            for (var i = 0; i < 10; i++)
            {
                var a = -MathF.PI / 2 + i * MathF.PI / 5;
                // Even points lie on the outer radius and odd ones on the inner, 36 degrees apart,
                // which makes a five-armed star. Starting at minus a quarter turn points the first
                // arm up, as y grows downwards.
                var r = i % 2 == 0 ? 11f : 4.5f;
                var p = new SKPoint(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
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
            using var fill = PaintKit.Fill(star);
            PaintKit.FillOutlined(canvas, path, fill, ColorKit.Darken(star, 0.4f), 1.5f);
            return;
        }
        var colour = random.Pick(new[] { new SKColor(255, 200, 210), new SKColor(255, 240, 220), new SKColor(250, 210, 170) });
        using var shell = new SKPath();
        shell.MoveTo(x, y + 6);
        // With false as the last argument the arc joins on to the current point, so a straight
        // edge runs from the hinge at y + 6 to the fan's left end, and Close adds the right one.
        shell.ArcTo(new SKRect(x - 9, y - 8, x + 9, y + 10), 180, 180, false);
        shell.Close();
        using var shellFill = PaintKit.Fill(colour);
        PaintKit.FillOutlined(canvas, shell, shellFill, ColorKit.Darken(colour, 0.4f), 1.4f);
        using var rib = PaintKit.Stroke(ColorKit.Darken(colour, 0.3f), 1);
        for (var k = -2; k <= 2; k++)
        {
            canvas.DrawLine(x, y + 6, x + k * 4, y - 4, rib);
        }
    }

    private static void BeachBall(SKCanvas canvas, float x, float y, float r)
    {
        var colours = new[] { new SKColor(240, 70, 80), new SKColor(255, 255, 255), new SKColor(60, 150, 230), new SKColor(255, 210, 60) };
        for (var i = 0; i < 4; i++)
        {
            using var fill = PaintKit.Fill(colours[i]);
            // Passing true joins each arc to the centre, making a wedge. Four wedges of 90 degrees
            // fill the ball, so the colour count and the angle must change together.
            canvas.DrawArc(new SKRect(x - r, y - r, x + r, y + r), i * 90, 90, true, fill);
        }
        using var outline = PaintKit.Stroke(new SKColor(80, 60, 70), 2);
        canvas.DrawCircle(x, y, r, outline);
        PaintKit.Circle(canvas, x - r * 0.4f, y - r * 0.4f, r * 0.2f, new SKColor(255, 255, 255, 200));
    }
}
