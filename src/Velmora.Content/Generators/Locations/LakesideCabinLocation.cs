/*
 * Supplies a lakeside evening scene in two halves: DrawBackdrop paints the fixed scenery straight
 * onto a canvas, and Build describes the items that are laid over it. An item part joins bounds,
 * an order number and motions to a delegate, so the drawing methods in the lower half run when
 * that delegate is invoked and not while the list is built. Coordinates are absolute scene
 * positions, so an item's drawing, its bounds and the scenery it rests on have to move together.
 * Nothing is remembered between draws; varied shades and positions come from seeded generators
 * created inside the drawing code.
 */
using SkiaSharp;

namespace Velmora.Content.Generators.Locations;

/// <summary>
/// Location 8, the lakeside cabin: a log cabin with its porch on the left, a lake among pine hills on the right
/// under a golden evening sky, and the sandy shore in front. The porch is bare, the shore empty, the lake still.
/// </summary>
internal sealed class LakesideCabinLocation : LocationDesign
{
    /// <summary>
    /// Shared by the cabin wall, the porch posts, the log pile and the campfire logs, so a new
    /// shade here changes scenery and items together. Their outlines follow too where they are
    /// derived with ArtKit.OutlineOf(Log).
    /// </summary>
    private static readonly SKColor Log = new(176, 116, 72);
    private static readonly SKColor Pine = new(60, 130, 90);
    /// <summary>
    /// Ties several items together by colour: the rocking chair's cushion, one of the quilt's patch
    /// colours, the oil lamp's base, the wreath's bow and the smaller sail of the boat.
    /// </summary>
    private static readonly SKColor Plaid = new(200, 60, 56);
    private static readonly SKColor Iron = new(60, 62, 70);

    public override int Id => 8;

    public override string Theme => "lakeside cabin";

    /// <summary>
    /// Build runs once per constructed location, as a property initializer, and later reads return
    /// that same list. Build has to stay static, because an instance initializer cannot call an
    /// instance method.
    /// </summary>
    public override IReadOnlyList<ItemArt> Items { get; } = Build();

    public override void DrawBackdrop(SKCanvas c)
    {
        // One generator serves the whole backdrop and is handed on to Sky, Hills, Grass and Cabin.
        // Each value taken moves the sequence along, so adding, removing or reordering a random
        // call changes the look of what is painted after it, down to the shades of the cabin logs.
        var random = new SeededRandom("location-8-backdrop", 8);
        Outdoors.Sky(c, random, 600, new SKColor(120, 150, 220), new SKColor(250, 190, 150), new SKColor(255, 226, 170), 1900, 330);
        // Far pine hills and the lake.
        Outdoors.Hills(c, random, 520, 50, 640, new SKColor(110, 150, 130));
        // The step is itself random and is drawn after the tree's own values. With steps between
        // 36 and 60 the 1300 units hold from 22 to 37 pines. They are painted before the lake,
        // which covers whatever reaches below y 590.
        for (var x = 1300f; x < 2600; x += random.Range(36f, 60f))
            SceneElements.Pine(c, x, random.Range(560f, 600f), random.Range(90f, 150f), ColorKit.Vary(Pine, random, 6, 0.06f));
        // The lake reaches down to y 910, ten units past the lowest point of the shoreline at y
        // 900, so no sky or hill shows between water and sand. The shore painted next covers the
        // surplus.
        using (var lake = PaintKit.Vertical(590, 900, new SKColor(110, 170, 210), new SKColor(60, 120, 180)))
            c.DrawRect(-10, 590, Width + 20, 320, lake);
        using (var glow = PaintKit.Stroke(new SKColor(255, 226, 170, 170), 4))
        {
            for (var i = 0; i < 40; i++)
            {
                var y = random.Range(600f, 860f);
                // The glitter spreads as it nears the viewer, because the sideways offset is
                // scaled by the distance below y 560. At y 600 the factor is 0.2, which gives at
                // most 40 units either side of 1900; at y 860 it is 1.5, which gives 300. This is
                // why y must be drawn first.
                var x = 1900 + random.Range(-200f, 200f) * (y - 560) / 200;
                c.DrawLine(x, y, x + random.Range(30f, 70f), y, glow);
            }
        }
        // The shore, sand to the water's edge and grass at the front.
        using (var shore = new SKPath())
        {
            // Starts outside the left border, so that the pale edge stroked later round the whole
            // closed path does not leave a vertical line at the left of the picture.
            shore.MoveTo(-10, 780);
            shore.LineTo(1400, 780);
            shore.CubicTo(1700, 800, 1800, 880, 2600, 900);
            shore.LineTo(2600, 1220);
            shore.LineTo(-10, 1220);
            shore.Close();
            using var sand = PaintKit.Vertical(780, 1220, new SKColor(236, 214, 170), new SKColor(216, 190, 140));
            c.DrawPath(shore, sand);
            using var edge = PaintKit.Stroke(new SKColor(250, 250, 240, 200), 5);
            c.DrawPath(shore, edge);
        }
        using (var grass = PaintKit.Vertical(1000, 1220, new SKColor(130, 190, 100), new SKColor(100, 160, 80)))
        {
            // The meadow lies on top of the sand and runs out at x 1500 on the bottom line, which
            // leaves the right part of the shore sandy. The tufts that follow stay within x 0 to
            // 1300 for the same reason.
            using var meadow = new SKPath();
            meadow.MoveTo(-10, 960);
            meadow.CubicTo(600, 1020, 900, 1000, 1200, 1080);
            meadow.CubicTo(1300, 1140, 1400, 1160, 1500, 1220);
            meadow.LineTo(-10, 1220);
            meadow.Close();
            c.DrawPath(meadow, grass);
        }
        Outdoors.Grass(c, random, new SKRect(0, 990, 1300, 1200), new SKColor(110, 170, 84), 600);
        // Comes last so that the cabin covers the sky, hills, lake and sand behind it.
        Cabin(c, random);
    }

    private static void Cabin(SKCanvas c, SeededRandom random)
    {
        // Log wall with two windows and the door.
        var wall = new SKRect(260, 220, 1400, 730);
        // Logs are 42 high but 40 apart, so neighbours overlap by 2 and no gap opens. Thirteen
        // fit, at y 220 to 700, and the last ends at 742, below the wall's bottom of 730; the
        // porch deck painted from y 720 hides that overhang.
        for (var y = wall.Top; y < wall.Bottom; y += 40)
            ArtKit.Box(c, new SKRect(wall.Left, y, wall.Right, y + 42), ColorKit.Vary(Log, random, 4, 0.04f), 20, 3.4f);
        foreach (var x in new[] { 420f, 1020f })
        {
            // The frame is a filled box 14 units larger than the pane on each side, so it has to
            // be painted before the pane: 420 to 580 for the glass, 406 to 594 for the frame. The
            // door below uses the same margin.
            ArtKit.Box(c, new SKRect(x - 14, 406, x + 194, 594), new SKColor(236, 220, 190), 6);
            SceneElements.WindowPane(c, x, 420, 180, 160, new SKColor(255, 220, 140), ArtKit.Ink);
        }
        ArtKit.Box(c, new SKRect(706, 430, 894, 730), new SKColor(236, 220, 190), 6);
        ArtKit.Box(c, new SKRect(720, 444, 880, 730), new SKColor(140, 80, 50), 6);
        using (var planks = PaintKit.Stroke(ColorKit.Darken(new SKColor(140, 80, 50), 0.3f), 3))
        {
            // Gives seams at x 760, 800 and 840. The strict comparison leaves out 880, which is
            // the door's own right edge.
            for (var x = 760f; x < 880; x += 40)
                c.DrawLine(x, 448, x, 728, planks);
        }
        PaintKit.CircleOutlined(c, 860, 600, 8, Furniture.Brass, ArtKit.Ink, 3);
        // Porch deck, roof and posts.
        ArtKit.Wood(c, new SKRect(240, 720, 1430, 800), new SKColor(190, 140, 96), 6, 2);
        ArtKit.Box(c, new SKRect(240, 796, 1430, 830), ColorKit.Darken(new SKColor(190, 140, 96), 0.2f), 4);
        foreach (var x in new[] { 280f, 1370f })
            ArtKit.Box(c, new SKRect(x, 230, x + 32, 724), Log, 8);
        // Painted after the posts, whose tops at y 230 vanish behind the eaves at y 240. Reversing
        // the two would leave the post ends showing on the roof.
        using var roof = PaintKit.Polygon(new SKPoint(200, 240), new SKPoint(1480, 240), new SKPoint(1420, 150), new SKPoint(260, 150));
        ArtKit.Shape(c, roof, new SKColor(90, 110, 100));
        using var shingles = PaintKit.Stroke(ColorKit.Darken(new SKColor(90, 110, 100), 0.3f), 3);
        for (var x = 280f; x < 1420; x += 44)
            c.DrawLine(x, 160, x - 10, 236, shingles);
        // Steps down to the shore.
        ArtKit.Wood(c, new SKRect(960, 828, 1180, 852), new SKColor(190, 140, 96), 4, 1);
        ArtKit.Wood(c, new SKRect(940, 852, 1200, 878), new SKColor(180, 130, 90), 4, 1);
    }

    /// <summary>
    /// Leaves Pivot unset, so the part keeps ItemPart's own default. Parts that need a chosen pivot
    /// or a Carpet are written out in full in Build instead. With no motions passed, the params
    /// array is empty, not null.
    /// </summary>
    private static ItemPart Part(string name, SKRect bounds, int order, Action<SKCanvas> draw, params Motion[] motions) =>
        new() { Name = name, Bounds = bounds, Order = order, Draw = draw, Motions = motions };

    /// <summary>
    /// Differs from Part in placing the pivot at the middle of the bounds. It serves the wall
    /// pieces that use Motion.Pop: antlers, sign and wreath. Changing their bounds therefore moves
    /// the pivot as well.
    /// </summary>
    private static ItemPart Centred(string name, SKRect bounds, int order, Action<SKCanvas> draw, params Motion[] motions) =>
        new() { Name = name, Bounds = bounds, Pivot = new SKPoint(bounds.MidX, bounds.MidY), Order = order, Draw = draw, Motions = motions };

    /// <summary>
    /// Order runs close to the y of a piece's base, such as 830 for the rocking chair, while wall
    /// pieces have low values such as 20. A piece resting on another gets a slightly higher number:
    /// the quilt has 761 against the swing's 760. The campfire's two parts are drawn round (1385,
    /// 1055) and shifted by (190, -170), which puts the ring's centre at (1575, 885), the middle of
    /// its bounds; both parts need the same shift.
    /// </summary>
    private static IReadOnlyList<ItemArt> Build() =>
    [
        new()
        {
            // The fire is a separate part so that it can fade in on its own motion. Its order is
            // one above the stove's 785, and the kettle, a different item, takes 787; the three
            // numbers belong together.
            Id = 1, Name = "Wood Stove",
            Parts =
            [
                Part("stove", new SKRect(320, 230, 490, 790), 785, WoodStove, Motion.Drop(1.6f), Motion.Fade(0, 0.25f)),
                Part("fire", new SKRect(360, 660, 450, 740), 786, c => ArtKit.Glow(c, 405, 700, 50, new SKColor(255, 160, 70), 0.7f), Motion.Fade(0.5f, 0.4f)),
            ],
        },
        new() { Id = 2, Name = "Rocking Chair", Parts = [Part("chair", new SKRect(500, 560, 700, 835), 830, RockingChair, Motion.Slide(-2.5f, 0, 0, 0.55f))] },
        new() { Id = 3, Name = "Canoe", Parts = [Part("canoe", new SKRect(1540, 900, 1990, 1010), 1005, Canoe, Motion.Slide(0, 2f, 0, 0.55f), Motion.Fade(0, 0.3f))] },
        new() { Id = 4, Name = "Fishing Rods", Parts = [Part("rods", new SKRect(1240, 300, 1390, 735), 730, FishingRods, Motion.Rise(0, 0.5f))] },
        new() { Id = 5, Name = "Log Pile", Parts = [Part("logs", new SKRect(330, 880, 590, 1010), 1005, LogPile, Motion.Drop(1.4f, 0, 0.5f))] },
        new() { Id = 6, Name = "Patchwork Quilt", Parts = [Part("quilt", new SKRect(1010, 600, 1270, 730), 761, Quilt, Motion.Drop(1.2f), Motion.Fade(0, 0.3f))] },
        new() { Id = 7, Name = "Antlers", Parts = [Centred("antlers", new SKRect(1030, 280, 1170, 390), 20, Antlers, Motion.Pop())] },
        new() { Id = 8, Name = "Jetty", Parts = [new() { Name = "jetty", Bounds = new SKRect(1700, 740, 2260, 900), Pivot = new SKPoint(1700, 860), Order = 400, Draw = Jetty, Motions = [Motion.Widen(0, 0.6f)] }] },
        new()
        {
            Id = 9, Name = "Oil Lamp",
            Parts =
            [
                Part("lamp", new SKRect(630, 390, 710, 530), 30, OilLamp, Motion.Drop(1.2f, 0, 0.45f)),
                Part("glow", new SKRect(590, 410, 750, 570), 31, c => ArtKit.Glow(c, 670, 490, 78, new SKColor(255, 220, 130), 0.7f), Motion.Fade(0.45f, 0.4f)),
            ],
        },
        new()
        {
            Id = 10, Name = "Campfire",
            Parts =
            [
                Part("ring", new SKRect(1460, 840, 1690, 930), 925, ArtKit.Shifted(CampfireRing, 190, -170), Motion.Pop(0, 0.45f)),
                Part("flames", new SKRect(1510, 730, 1640, 900), 926, ArtKit.Shifted(CampfireFlames, 190, -170), Motion.Rise(0.35f, 0.45f)),
            ],
        },
        new()
        {
            Id = 11, Name = "Porch Swing",
            Parts = [new() { Name = "swing", Bounds = new SKRect(990, 236, 1290, 770), Pivot = new SKPoint(1140, 240), Order = 760, Draw = PorchSwing, Motions = [Motion.Drop(1.5f, 0, 0.6f)] }],
        },
        new() { Id = 12, Name = "Snowshoes", Parts = [Part("snowshoes", new SKRect(895, 540, 1000, 728), 725, Snowshoes, Motion.Slide(0.8f, 0, 0, 0.45f), Motion.Fade(0, 0.3f))] },
        new() { Id = 13, Name = "Cabin Sign", Parts = [Centred("sign", new SKRect(680, 350, 920, 425), 20, CabinSign, Motion.Pop())] },
        new()
        {
            Id = 14, Name = "Bear Rug",
            Parts = [new() { Name = "rug", Bounds = new SKRect(540, 786, 960, 866), Order = 700, Draw = BearRug, Carpet = new CarpetRoll(new SKColor(150, 96, 60), new SKColor(200, 150, 100)) }],
        },
        new() { Id = 15, Name = "Tea Kettle", Parts = [Part("kettle", new SKRect(350, 570, 470, 646), 787, c => Furniture.Teapot(c, 402, 644, 80, new SKColor(90, 140, 200)), Motion.Drop(1f, 0, 0.45f))] },
        new() { Id = 16, Name = "Pine Wreath", Parts = [Centred("wreath", new SKRect(746, 470, 856, 580), 21, Wreath, Motion.Pop())] },
        new() { Id = 17, Name = "Binoculars", Parts = [Part("binoculars", new SKRect(1350, 460, 1440, 590), 732, Binoculars, Motion.Drop(1f, 0, 0.45f))] },
        new() { Id = 18, Name = "Lake Boat", Parts = [Part("boat", new SKRect(1900, 520, 2230, 712), 300, Boat, Motion.Slide(3f, 0, 0, 0.7f), Motion.Fade(0, 0.4f))] },
    ];

    /// <summary>
    /// The pipe and the feet are painted before the body, which hides their inner ends: the pipe
    /// runs down to y 600 behind the top plate, and the feet start at y 740, ten units inside the
    /// body. The dark opening is centred on x 405, where the separate fire part places its glow.
    /// </summary>
    private static void WoodStove(SKCanvas c)
    {
        ArtKit.GroundShadow(c, 405, 785, 80, 9);
        ArtKit.Box(c, new SKRect(392, 240, 418, 600), Iron, 4, 3);
        ArtKit.Box(c, new SKRect(384, 300, 426, 316), ColorKit.Lighten(Iron, 0.2f), 3, 3);
        foreach (var x in new[] { 344f, 452f })
            ArtKit.Box(c, new SKRect(x, 740, x + 14, 786), Iron, 3, 3);
        ArtKit.Box(c, new SKRect(336, 600, 474, 750), Iron, 14);
        ArtKit.Box(c, new SKRect(330, 588, 480, 606), ColorKit.Lighten(Iron, 0.15f), 5);
        ArtKit.Box(c, new SKRect(362, 640, 448, 728), new SKColor(40, 36, 40), 10, 3);
        using var grille = PaintKit.Stroke(ColorKit.Lighten(Iron, 0.3f), 3);
        for (var x = 376f; x < 446; x += 16)
            c.DrawLine(x, 644, x, 724, grille);
        ArtKit.Gloss(c, new SKRect(336, 600, 474, 750), 0.2f);
    }

    private static void RockingChair(SKCanvas c)
    {
        var wood = new SKColor(150, 96, 60);
        ArtKit.GroundShadow(c, 600, 828, 90, 8);
        using var rocker = PaintKit.Stroke(ArtKit.OutlineOf(wood), 14);
        using var rockerFill = PaintKit.Stroke(wood, 8);
        // The whole frame is stroked first with the wide outline colour and then with the narrower
        // wood, which leaves 3 units of outline on either side. Finishing one line at a time would
        // draw outlines across the joints already painted.
        foreach (var paint in new[] { rocker, rockerFill })
        {
            // Skia measures angles clockwise from the right, so 20 degrees with a sweep of 140
            // follows the bottom of the oval and forms the curved rocker.
            c.DrawArc(new SKRect(500, 700, 700, 830), 20, 140, false, paint);
            c.DrawLine(530, 806, 540, 720, paint);
            c.DrawLine(670, 806, 660, 720, paint);
            c.DrawLine(550, 720, 530, 570, paint);
            c.DrawLine(650, 720, 640, 590, paint);
        }
        // Back slats that follow the leaning posts. The first runs from (536, 600) to (644, 612)
        // and the last from (542, 690) to (641, 696), so they shorten and flatten on the way down.
        // The cushion painted afterwards covers the lowest one.
        for (var i = 0; i < 4; i++)
            ArtKit.StrokeLine(c, 536 + i * 2, 600 + i * 30, 644 - i * 1, 612 + i * 28, wood, 7);
        ArtKit.Wood(c, new SKRect(520, 704, 680, 726), ColorKit.Lighten(wood, 0.1f), 5, 1);
        ArtKit.Box(c, new SKRect(530, 690, 670, 710), Plaid, 8, 3);
    }

    private static void Canoe(SKCanvas c)
    {
        var hull = new SKColor(220, 80, 60);
        ArtKit.GroundShadow(c, 1765, 1000, 220, 12);
        using var body = new SKPath();
        // Two curves meet in points at both ends. A quadratic curve passes halfway to its control
        // point, so at the middle the lower one reaches y 990 and the upper one y 953, which makes
        // the hull 37 deep there.
        body.MoveTo(1550, 940);
        body.QuadTo(1765, 1040, 1980, 940);
        body.QuadTo(1765, 966, 1550, 940);
        body.Close();
        ArtKit.Shape(c, body, hull);
        using var gunwale = PaintKit.Stroke(new SKColor(250, 240, 220), 6);
        c.DrawArc(new SKRect(1560, 880, 1970, 980), 10, 160, false, gunwale);
        ArtKit.Box(c, new SKRect(1700, 930, 1830, 946), new SKColor(190, 140, 96), 4, 3);
        using var paddle = PaintKit.Stroke(ArtKit.OutlineOf(new SKColor(190, 140, 96)), 12);
        using var paddleFill = PaintKit.Stroke(new SKColor(190, 140, 96), 6);
        // The same line twice, wide outline and then narrower wood; the blade comes last to cover
        // the shaft's upper end at (1860, 912).
        c.DrawLine(1620, 990, 1860, 912, paddle);
        c.DrawLine(1620, 990, 1860, 912, paddleFill);
        ArtKit.Ellipse(c, new SKRect(1850, 896, 1910, 924), new SKColor(190, 140, 96), 3);
    }

    private static void FishingRods(SKCanvas c)
    {
        var colours = new[] { new SKColor(90, 140, 200), new SKColor(220, 200, 80) };
        // The bound equals the length of the colour array, so another rod needs another colour as
        // well as a higher bound. Rods stand at x 1260 and 1310 and lean 60 to the right, where
        // the line hangs from the tip down to the float.
        for (var i = 0; i < 2; i++)
        {
            var x = 1260 + i * 50f;
            ArtKit.StrokeLine(c, x, 730, x + 60, 310, ArtKit.OutlineOf(colours[i]), 9);
            ArtKit.StrokeLine(c, x, 730, x + 60, 310, colours[i], 5);
            ArtKit.Box(c, new SKRect(x - 4, 640, x + 14, 726), new SKColor(150, 96, 60), 4, 3);
            PaintKit.CircleOutlined(c, x + 16, 660, 12, new SKColor(200, 200, 210), ArtKit.Ink, 2.4f);
            using var line = PaintKit.Stroke(new SKColor(250, 250, 250, 200), 1.6f);
            c.DrawLine(x + 60, 310, x + 64, 420, line);
            PaintKit.CircleOutlined(c, x + 64, 424, 6, new SKColor(240, 80, 70), ArtKit.Ink, 2);
        }
    }

    private static void LogPile(SKCanvas c)
    {
        ArtKit.GroundShadow(c, 460, 1004, 130, 10);
        // Rows are listed from the ground up and painted in that order, so upper logs lie over
        // lower ones. They are 46 apart while a log is 48 across, which makes the rows touch.
        var rows = new[] { (5, 990f), (4, 944f), (3, 898f) };
        foreach (var (count, y) in rows)
        {
            for (var i = 0; i < count; i++)
            {
                // Centres the row on x 460 whatever its count. Five logs start at 360, four at 385
                // and three at 410, so each row sits half a log's spacing in from the one beneath.
                var x = 460 - (count - 1) * 25 + i * 50f;
                PaintKit.CircleOutlined(c, x, y, 24, new SKColor(220, 170, 110), ArtKit.OutlineOf(Log), 3.4f);
                using var rings = PaintKit.Stroke(ColorKit.Darken(new SKColor(220, 170, 110), 0.25f), 2);
                c.DrawCircle(x, y, 14, rings);
                c.DrawCircle(x, y, 6, rings);
            }
        }
        // The two stakes come last because they stand in front of the outermost logs.
        ArtKit.Box(c, new SKRect(340, 880, 356, 1006), Log, 3, 3);
        ArtKit.Box(c, new SKRect(564, 880, 580, 1006), Log, 3, 3);
    }

    private static void Quilt(SKCanvas c)
    {
        var colours = new[] { Plaid, new SKColor(250, 200, 80), new SKColor(90, 150, 210), new SKColor(120, 180, 110), new SKColor(250, 240, 226) };
        // Created anew on each draw with a fixed seed, so a repaint picks the same patches. The
        // number equals the item's Id, as it does for the campfire and the wreath.
        var random = new SeededRandom("cabin-quilt", 6);
        using var shape = new SKPath();
        shape.MoveTo(1020, 620);
        shape.LineTo(1260, 620);
        shape.LineTo(1266, 724);
        shape.LineTo(1014, 724);
        shape.Close();
        // The clip trims the square patch grid, 256 wide and 104 high, to the quilt's slightly
        // flared shape. It must be restored before the outline is drawn, or the outer half of that
        // stroke would be cut away.
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        for (var i = 0; i < 8; i++)
        {
            for (var j = 0; j < 4; j++)
            {
                using var patch = PaintKit.Fill(colours[random.Next(colours.Length)]);
                c.DrawRect(1014 + i * 32, 620 + j * 26, 32, 26, patch);
            }
        }
        using var stitch = PaintKit.Stroke(new SKColor(255, 255, 255, 140), 2);
        stitch.PathEffect = SKPathEffect.CreateDash([6, 5], 0);
        for (var i = 1; i < 8; i++)
            c.DrawLine(1014 + i * 32, 620, 1014 + i * 32, 724, stitch);
        c.Restore();
        using var outline = PaintKit.Stroke(ArtKit.Ink, 3.4f);
        c.DrawPath(shape, outline);
    }

    private static void Antlers(SKCanvas c)
    {
        var bone = new SKColor(240, 226, 196);
        ArtKit.Ellipse(c, new SKRect(1074, 330, 1126, 390), new SKColor(150, 96, 60));
        using var antler = PaintKit.Stroke(ArtKit.OutlineOf(bone), 13);
        using var antlerFill = PaintKit.Stroke(bone, 8);
        foreach (var paint in new[] { antler, antlerFill })
        {
            // Both antlers come from one set of offsets, mirrored about x 1100 by the sign. For
            // side 1 the main beam runs from (1114, 340) to (1164, 286). The extra MoveTo calls
            // start separate strokes for the tines. The colour loop is the outer one so that tines
            // join the beam without an outline between them.
            foreach (var side in new[] { -1f, 1f })
            {
                using var path = new SKPath();
                path.MoveTo(1100 + side * 14, 340);
                path.QuadTo(1100 + side * 60, 330, 1100 + side * 64, 286);
                path.MoveTo(1100 + side * 44, 330);
                path.LineTo(1100 + side * 36, 300);
                path.MoveTo(1100 + side * 58, 310);
                path.LineTo(1100 + side * 72, 298);
                c.DrawPath(path, paint);
            }
        }
    }

    private static void Jetty(SKCanvas c)
    {
        var wood = new SKColor(170, 120, 80);
        // Five posts, from x 1760 to 2200, painted before the deck that hides their tops.
        for (var x = 1760f; x < 2260; x += 110)
            ArtKit.Box(c, new SKRect(x, 790, x + 18, 896), ColorKit.Darken(wood, 0.2f), 3, 3);
        using var deck = PaintKit.Polygon(new SKPoint(1700, 860), new SKPoint(1720, 790), new SKPoint(2250, 760), new SKPoint(2250, 820));
        ArtKit.Shape(c, deck, wood);
        using var seams = PaintKit.Stroke(ColorKit.Darken(wood, 0.3f), 3);
        // Twelve plank seams, at t from 0.1 to 0.98. The lower end follows the deck's front edge,
        // which falls from y 860 to 820 over 550 units. At t 0.5 the seam runs from (1980, 810) to
        // (1975, 840). If the deck's corners move, these factors must follow.
        for (var t = 0.1f; t < 1; t += 0.08f)
            c.DrawLine(1710 + 540 * t, 860 - 40 * t - 30, 1700 + 550 * t, 860 - 40 * t, seams);
        PaintKit.CircleOutlined(c, 2200, 778, 10, new SKColor(250, 250, 250), ArtKit.Ink, 3);
    }

    private static void OilLamp(SKCanvas c)
    {
        ArtKit.StrokeLine(c, 670, 392, 670, 420, Iron, 4);
        ArtKit.Box(c, new SKRect(650, 416, 690, 426), Iron, 3, 3);
        using var glass = new SKPath();
        glass.MoveTo(654, 428);
        glass.QuadTo(640, 470, 656, 500);
        glass.LineTo(684, 500);
        glass.QuadTo(700, 470, 686, 428);
        glass.Close();
        ArtKit.Shape(c, glass, new SKColor(255, 230, 160), 3);
        // The glass is filled with an opaque colour, so the flame has to be painted after it to be
        // seen. The halo is a separate part of the item.
        ArtKit.Flame(c, 670, 486, 13);
        ArtKit.Box(c, new SKRect(644, 500, 696, 526), Plaid, 8);
    }

    private static void CampfireRing(SKCanvas c)
    {
        var random = new SeededRandom("cabin-campfire", 10);
        for (var i = 0; i < 12; i++)
        {
            // The float divisor matters, since i / 12 in integers would be 0 for all twelve
            // stones. They lie on an ellipse 96 wide and 30 high each way from the centre: stone 0
            // is at (1481, 1055) and stone 3, at the front, at (1385, 1085).
            var a = i / 12f * MathF.PI * 2;
            var x = 1385 + MathF.Cos(a) * 96;
            var y = 1055 + MathF.Sin(a) * 30;
            ArtKit.Ellipse(c, new SKRect(x - 22, y - 14, x + 22, y + 14), ColorKit.Vary(new SKColor(170, 166, 160), random, 4, 0.06f), 3);
        }
        using var logs = PaintKit.Stroke(ArtKit.OutlineOf(Log), 22);
        using var logsFill = PaintKit.Stroke(Log, 15);
        foreach (var paint in new[] { logs, logsFill })
        {
            c.DrawLine(1330, 1070, 1440, 1040, paint);
            c.DrawLine(1340, 1040, 1440, 1070, paint);
        }
    }

    /// <summary>
    /// Drawn in the same unshifted coordinates as CampfireRing, so the flames stand over its
    /// crossed logs. The tallest is painted last and stands in front of the two at its sides.
    /// </summary>
    private static void CampfireFlames(SKCanvas c)
    {
        ArtKit.Glow(c, 1385, 1010, 120, new SKColor(255, 170, 80), 0.55f);
        ArtKit.Flame(c, 1360, 1050, 44);
        ArtKit.Flame(c, 1412, 1052, 40);
        ArtKit.Flame(c, 1386, 1052, 64);
    }

    /// <summary>
    /// Chains go first and disappear behind the backrest, which starts at y 560. They hang from y
    /// 240, level with the part's pivot at (1140, 240), halfway between their upper ends.
    /// </summary>
    private static void PorchSwing(SKCanvas c)
    {
        var wood = new SKColor(250, 246, 236);
        using var chain = PaintKit.Stroke(new SKColor(120, 114, 110), 4);
        c.DrawLine(1020, 240, 1026, 640, chain);
        c.DrawLine(1260, 240, 1254, 640, chain);
        ArtKit.Box(c, new SKRect(1000, 560, 1280, 640), wood, 8);
        // Eight slats, the last from x 1252 to 1274, which stays inside the backrest's right edge
        // at 1280.
        for (var x = 1014f; x < 1270; x += 34)
            ArtKit.Box(c, new SKRect(x, 570, x + 22, 632), ColorKit.Darken(wood, 0.05f), 3, 2.4f);
        ArtKit.Wood(c, new SKRect(994, 636, 1286, 664), wood, 6, 1);
        ArtKit.Box(c, new SKRect(1004, 662, 1022, 700), wood, 4, 3);
        ArtKit.Box(c, new SKRect(1258, 662, 1276, 700), wood, 4, 3);
    }

    private static void Snowshoes(SKCanvas c)
    {
        foreach (var (x, angle) in new[] { (928f, -8f), (968f, 6f) })
        {
            // Each shoe turns about a point near its lower end, so the bases stay put while the
            // tops lean apart, about 22 units to the left and 17 to the right. Without the Restore
            // the second shoe would also carry the first one's rotation.
            c.Save();
            c.RotateDegrees(angle, x, 720);
            ArtKit.Ellipse(c, new SKRect(x - 26, 560, x + 26, 724), new SKColor(170, 120, 80));
            using var web = PaintKit.Stroke(new SKColor(240, 230, 210), 2.4f);
            for (var y = 580f; y < 712; y += 16)
                c.DrawLine(x - 20, y, x + 20, y + 8, web);
            for (var k = -1; k <= 1; k++)
                c.DrawLine(x + k * 12, 576, x + k * 12, 712, web);
            c.Restore();
        }
    }

    private static void CabinSign(SKCanvas c)
    {
        ArtKit.StrokeLine(c, 720, 340, 740, 360, Iron, 3);
        ArtKit.StrokeLine(c, 880, 340, 860, 360, Iron, 3);
        ArtKit.Wood(c, new SKRect(690, 356, 910, 420), new SKColor(200, 150, 96), 10, 1);
        using var letters = PaintKit.Stroke(new SKColor(90, 50, 30), 7);
        // A little pine, a wave and a pine: the cabin's mark, no words needed.
        using var tree = PaintKit.Polygon(new SKPoint(730, 408), new SKPoint(750, 368), new SKPoint(770, 408));
        ArtKit.Shape(c, tree, Pine, 3);
        using var wave = new SKPath();
        // The control points lie in opposite directions from the shared point (814, 392), so crest
        // and trough join without a kink.
        wave.MoveTo(786, 392);
        wave.QuadTo(800, 374, 814, 392);
        wave.QuadTo(828, 410, 842, 392);
        c.DrawPath(wave, letters);
        using var tree2 = PaintKit.Polygon(new SKPoint(850, 408), new SKPoint(870, 368), new SKPoint(890, 408));
        ArtKit.Shape(c, tree2, Pine, 3);
    }

    private static void BearRug(SKCanvas c)
    {
        var fur = new SKColor(150, 96, 60);
        using var body = new SKPath();
        body.AddOval(new SKRect(590, 796, 910, 864));
        body.AddOval(new SKRect(550, 786, 620, 820));
        body.AddOval(new SKRect(550, 840, 620, 874));
        body.AddOval(new SKRect(880, 786, 950, 820));
        body.AddOval(new SKRect(880, 840, 950, 874));
        // Simplify merges the overlapping ovals into one outline; stroked as they are, body and
        // paws would show their edges inside the fur. It can return null when it fails, and then a
        // copy of the unmerged path is used, which keeps the rug visible and gives the using
        // declaration its own object to dispose.
        using var simple = body.Simplify() ?? new SKPath(body);
        ArtKit.Shape(c, simple, fur);
        ArtKit.Ellipse(c, new SKRect(620, 806, 880, 854), ColorKit.Lighten(fur, 0.16f), 2.4f);
        using var fluff = PaintKit.Stroke(ColorKit.Darken(fur, 0.25f), 2.4f);
        for (var x = 640f; x < 870; x += 26)
            c.DrawArc(new SKRect(x, 818, x + 18, 832), 200, 140, false, fluff);
    }

    private static void Wreath(SKCanvas c)
    {
        var random = new SeededRandom("cabin-wreath", 16);
        for (var i = 0; i < 28; i++)
        {
            var a = i / 28f * MathF.PI * 2;
            var x = 801 + MathF.Cos(a) * 40;
            var y = 525 + MathF.Sin(a) * 40;
            // A leaf starts on a ring of radius 40 and points 1.2 radians, about 69 degrees, away
            // from straight outward, so the foliage seems to swirl. Leaf 0 goes from (841, 525) to
            // about (850, 547). The ring's centre (801, 525) is also the middle of the part's
            // bounds, and so its pivot.
            ArtKit.LeafBlade(c, x, y, x + MathF.Cos(a + 1.2f) * 24, y + MathF.Sin(a + 1.2f) * 24, 6, ColorKit.Vary(Pine, random, 6, 0.06f));
        }
        for (var i = 0; i < 6; i++)
        {
            // The 0.3 radian offset turns the six berries so that they do not start at the same
            // angle as the leaves.
            var a = i / 6f * MathF.PI * 2 + 0.3f;
            PaintKit.CircleOutlined(c, 801 + MathF.Cos(a) * 40, 525 + MathF.Sin(a) * 40, 6, new SKColor(230, 50, 50), ArtKit.Ink, 2);
        }
        ArtKit.Poly(c, Plaid, new SKPoint(801, 566), new SKPoint(780, 582), new SKPoint(786, 560));
        ArtKit.Poly(c, Plaid, new SKPoint(801, 566), new SKPoint(822, 582), new SKPoint(816, 560));
    }

    private static void Binoculars(SKCanvas c)
    {
        ArtKit.StrokeLine(c, 1395, 466, 1375, 520, new SKColor(120, 80, 56), 3);
        ArtKit.StrokeLine(c, 1395, 466, 1415, 520, new SKColor(120, 80, 56), 3);
        foreach (var x in new[] { 1360f, 1402f })
        {
            ArtKit.Box(c, new SKRect(x, 520, x + 30, 580), Iron, 8);
            ArtKit.Ellipse(c, new SKRect(x + 2, 568, x + 28, 584), new SKColor(150, 200, 230), 2.4f);
        }
        // The bridge is painted last and overlaps each barrel by 4 units, which closes the gap
        // between x 1390 and 1402.
        ArtKit.Box(c, new SKRect(1386, 530, 1406, 556), ColorKit.Lighten(Iron, 0.2f), 4, 3);
    }

    /// <summary>
    /// Painted from the back forwards: the ripple lies under the hull, and the mast's foot at y 672
    /// is hidden by the hull, whose top edge is at y 670. The sails end at y 660 and stay clear of
    /// it.
    /// </summary>
    private static void Boat(SKCanvas c)
    {
        var hull = new SKColor(250, 246, 236);
        using var ripple = PaintKit.Stroke(new SKColor(240, 250, 255, 180), 3);
        c.DrawOval(new SKRect(1910, 690, 2220, 712), ripple);
        ArtKit.Box(c, new SKRect(2060, 540, 2070, 672), new SKColor(150, 96, 60), 3, 3);
        ArtKit.Poly(c, new SKColor(250, 200, 80), new SKPoint(2074, 546), new SKPoint(2074, 660), new SKPoint(2170, 660));
        ArtKit.Poly(c, Plaid, new SKPoint(2056, 560), new SKPoint(2056, 660), new SKPoint(1990, 660));
        using var body = new SKPath();
        body.MoveTo(1920, 670);
        body.LineTo(2210, 670);
        body.QuadTo(2180, 706, 2140, 706);
        body.LineTo(1970, 706);
        body.QuadTo(1940, 700, 1920, 670);
        body.Close();
        ArtKit.Shape(c, body, hull);
        using var stripe = PaintKit.Stroke(new SKColor(90, 140, 200), 5);
        c.DrawLine(1936, 684, 2196, 684, stripe);
    }
}
