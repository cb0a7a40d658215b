/*
 * Paints the greenhouse scene and supplies its twenty placeable items. DrawBackdrop paints from
 * far to near: the outdoor view, the tint, the floor, the brick footing, then the white glazing
 * bars. Build pairs names, bounds, draw order and entry motions with drawing callbacks, and
 * nothing is painted until a callback runs with a canvas. The callbacks work in absolute scene
 * coordinates, so an item's bounds and its drawing numbers have to move together. Scattered detail
 * comes from SeededRandom with fixed keys created inside the drawing code, so repeated draws give
 * the same picture.
 */
using SkiaSharp;

namespace Velmora.Content.Generators.Locations;

/// <summary>
/// Location 7, the greenhouse: glass walls and roof in white frames over a brick footing, the sky and the garden
/// outside showing through, a stone-flagged floor. The bench and shelves go along the back, the pond in front.
/// </summary>
internal sealed class GreenhouseLocation : LocationDesign
{
    private static readonly SKColor Frame = new(250, 252, 248);
    /// <summary>
    /// Shared by the orchids, baskets, palm, trellis vine, sunflowers, dome plant and potted
    /// plants, so a change here recolours them together. The ferns, cacti and bonsai carry their
    /// own greens.
    /// </summary>
    private static readonly SKColor Leaf = new(90, 170, 80);
    private static readonly SKColor Terracotta = new(220, 126, 86);
    private static readonly SKColor Wicker = new(214, 170, 110);

    /// <summary>
    /// Only DrawFloor is called on this room. The back wall is built by hand in DrawBackdrop,
    /// because the landscape has to show through it.
    /// </summary>
    private static readonly Room Floor = new()
    {
        WallColor = new SKColor(200, 230, 240),
        FloorColor = new SKColor(196, 190, 176),
        FloorStyle = 2,
    };

    public override int Id => 7;

    public override string Theme => "greenhouse";

    /// <summary>
    /// Build runs once per instance and the list is kept. It stores delegates rather than pictures,
    /// so colours and random details are worked out at draw time.
    /// </summary>
    public override IReadOnlyList<ItemArt> Items { get; } = Build();

    public override void DrawBackdrop(SKCanvas c)
    {
        // One generator with a fixed key serves the sky, the hills and the tree line in turn.
        // Reordering those calls or adding another user between them can change the look of the
        // ones that follow.
        var random = new SeededRandom("location-7-backdrop", 7);
        var w = Room.Wall;
        Outdoors.Sky(c, random, 760, new SKColor(110, 180, 240), new SKColor(180, 222, 250), new SKColor(230, 246, 255), 1900, 140);
        Outdoors.Hills(c, random, 640, 30, 780, new SKColor(150, 204, 130));
        Outdoors.TreeLine(c, random, 700, 170, 90, 150, 220);
        // A tint over everything seen through the glass.
        using (var tint = PaintKit.Fill(new SKColor(210, 240, 236, 70)))
            c.DrawRect(-10, -10, Width + 20, Height + 20, tint);
        // Comes after the full-canvas tint, so the floor and everything built on it keep their own
        // colours and only the outdoor view looks seen through glass.
        Floor.DrawFloor(c);
        // Brick footing of the back wall and the sides.
        var brick = new SKColor(196, 110, 84);
        // The paint is shared by the back strip and both side pieces, so the footing reads as one
        // wall. The block disposes it before the mortar is drawn.
        using (var footing = PaintKit.Fill(brick))
        {
            c.DrawRect(new SKRect(w.Left, 640, w.Right, w.Bottom), footing);
            // The side footing is a slanted quad: at the corner it spans 640 to the wall's bottom,
            // and at x = -40 it spans 900 to 1330, which makes the wall seem to come towards the
            // viewer. The right side mirrors it at x = 2600, since -40 and 2600 lie equally far
            // from the centre line at 1280.
            using var leftFoot = PaintKit.Polygon(new SKPoint(w.Left, 640), new SKPoint(w.Left, w.Bottom), new SKPoint(-40, 1330), new SKPoint(-40, 900));
            c.DrawPath(leftFoot, footing);
            using var rightFoot = PaintKit.Polygon(new SKPoint(w.Right, 640), new SKPoint(w.Right, w.Bottom), new SKPoint(2600, 1330), new SKPoint(2600, 900));
            c.DrawPath(rightFoot, footing);
        }
        using (var mortar = PaintKit.Stroke(ColorKit.Lighten(brick, 0.35f), 2.4f))
        {
            // Rows are 30 high and bricks 80 wide, with alternate rows shifted by half a brick. At
            // y = 660, 660 / 30 = 22 is even, so the joints start at the wall's left edge; at y =
            // 690 the result is 23, so they start 40 further in. Only the back wall gets mortar
            // lines.
            for (var y = 660f; y < w.Bottom; y += 30)
            {
                c.DrawLine(w.Left, y, w.Right, y, mortar);
                for (var x = w.Left + ((int)(y / 30) % 2 == 0 ? 0 : 40); x < w.Right; x += 80)
                    c.DrawLine(x, y, x, y + 30, mortar);
            }
        }
        // The white sill spans 630 to 648, so it hides the raw top edge of the brick at 640. The
        // upright bars drawn later end on it.
        ArtKit.Box(c, new SKRect(w.Left - 4, 630, w.Right + 4, 648), Frame, 4, 3);
        // Glass panes: frames on the back wall, the sides and the roof.
        using var bar = PaintKit.Stroke(Frame, 12);
        using var edge = PaintKit.Stroke(new SKColor(150, 180, 180), 3);
        // Steps of one eighth of the width give nine bars around eight panes. The extra 1 in the
        // limit allows for rounding in the repeated float addition, which could otherwise push the
        // last x just past the right edge and lose the corner bar.
        for (var x = w.Left; x <= w.Right + 1; x += w.Width / 8)
        {
            c.DrawLine(x, w.Top, x, 640, edge);
            c.DrawLine(x, w.Top, x, 640, bar);
        }
        c.DrawLine(w.Left, 370, w.Right, 370, bar);
        // Both side walls use the same code, running from the corner of the back wall out to a far
        // x beyond the view. The heights at the far end, -120 and 900, must agree with the roof
        // bars and with the top edge of the brick side pieces.
        foreach (var side in new[] { -1, 1 })
        {
            var cornerX = side < 0 ? w.Left : w.Right;
            var farX = side < 0 ? -40 : 2600;
            for (var k = 0; k <= 4; k++)
            {
                // t runs from 0 at the corner to 1 at the far end, and both ends of the bar are
                // interpolated with it. At k = 2, t is 0.5, so the bar stands halfway out and its
                // foot is at 640 + 260 * 0.5 = 770, on the sloping top of the footing.
                var t = k / 4f;
                var x = cornerX + (farX - cornerX) * t;
                c.DrawLine(x, w.Top + (-120 - w.Top) * t, x, 640 + (900 - 640) * t, bar);
            }
            c.DrawLine(cornerX, 370, farX, 230, bar);
            c.DrawLine(cornerX, w.Top, farX, -120, bar);
        }
        // Roof bars start at the same nine x positions as the uprights, so each seems to carry on
        // overhead. Their distance from the centre line grows 2.4 times by y = -120: a bar
        // starting 200 right of 1280 ends 480 right of it, at 1760. The wall's upright spacing and
        // this division by 8 must stay equal.
        for (var k = 0; k <= 8; k++)
        {
            var x = w.Left + w.Width * k / 8;
            c.DrawLine(x, w.Top, 1280 + (x - 1280) * 2.4f, -120, bar);
        }
        c.DrawLine(w.Left, w.Top, w.Right, w.Top, bar);
        // The warm glow goes on last so that it falls over the bars and brick as well as the view.
        ArtKit.Glow(c, 1280, 400, 1000, new SKColor(255, 252, 230), 0.2f);
    }

    /// <summary>
    /// Builds a part without setting a pivot, leaving the default of ItemPart. The bounds do not
    /// position the drawing: the callback uses scene coordinates of its own, so moving a part means
    /// changing both, or wrapping the callback in ArtKit.Shifted as the pond does.
    /// </summary>
    private static ItemPart Part(string name, SKRect bounds, int order, Action<SKCanvas> draw, params Motion[] motions) =>
        new() { Name = name, Bounds = bounds, Order = order, Draw = draw, Motions = motions };

    /// <summary>
    /// Sets the pivot to the top centre of the bounds, where the item hangs. For the left basket,
    /// bounds from 740 to 880 with top 60 give (810, 60), exactly the point its chains start from,
    /// so the bounds must stay centred on the item.
    /// </summary>
    private static ItemPart Hanging(string name, SKRect bounds, int order, Action<SKCanvas> draw, params Motion[] motions) =>
        new() { Name = name, Bounds = bounds, Pivot = new SKPoint(bounds.MidX, bounds.Top), Order = order, Draw = draw, Motions = motions };

    /// <summary>
    /// Order for standing items follows the y where they meet the floor, such as 800 for the bench
    /// and 1100 for the chair. Things resting on the bench use 801 or 802, wall and hanging items
    /// stay at 51 or below, and the path, pond and lilies take 150, 200 and 201. The pond and
    /// lilies share one shift of (-160, -110) and must keep it in common. In the lamp callback the
    /// upper wires are drawn before Translate, because everything after it lands 80 lower.
    /// </summary>
    private static IReadOnlyList<ItemArt> Build() =>
    [
        new() { Id = 1, Name = "Potting Bench", Parts = [Part("bench", new SKRect(590, 560, 1010, 805), 800, PottingBench, Motion.Drop(1.6f), Motion.Fade(0, 0.25f))] },
        new() { Id = 2, Name = "Orchids", Parts = [Part("orchids", new SKRect(620, 450, 740, 622), 801, Orchids, Motion.Rise(0, 0.45f))] },
        new()
        {
            Id = 3, Name = "Ferns",
            Parts =
            [
                // Moved left to make room for the pond, which they now edge.
                Part("big", new SKRect(510, 840, 710, 1010), 1005, c => Fern(c, 610, 1005, 1.0f, 1), Motion.Rise(0, 0.5f)),
                Part("small", new SKRect(690, 880, 830, 1015), 1010, c => Fern(c, 760, 1010, 0.7f, 2), Motion.Rise(0.12f, 0.5f)),
            ],
        },
        new() { Id = 4, Name = "Cactus Shelf", Parts = [Part("shelf", new SKRect(1690, 450, 1970, 805), 800, CactusShelf, Motion.Rise(0, 0.55f))] },
        new()
        {
            Id = 5, Name = "Hanging Baskets",
            Parts =
            [
                Hanging("left", new SKRect(740, 60, 880, 340), 40, c => HangingBasket(c, 810, 60, 1), Motion.Drop(2f, 0, 0.55f)),
                Hanging("right", new SKRect(1640, 60, 1780, 300), 40, c => HangingBasket(c, 1710, 60, 2), Motion.Drop(2f, 0.15f, 0.55f)),
            ],
        },
        new() { Id = 6, Name = "Seed Drawers", Parts = [Part("drawers", new SKRect(1020, 560, 1170, 805), 800, SeedDrawers, Motion.Rise(0, 0.5f))] },
        new() { Id = 7, Name = "Misting Sprayer", Parts = [Part("sprayer", new SKRect(760, 520, 830, 622), 801, Sprayer, Motion.Drop(1f, 0, 0.45f))] },
        new() { Id = 8, Name = "Palm Tree", Parts = [Part("palm", new SKRect(1960, 260, 2250, 1005), 1000, Palm, Motion.Rise(0, 0.7f))] },
        new()
        {
            Id = 9, Name = "Terracotta Pots",
            Parts =
            [
                // In front of the sunflower bed, above the main screen's tasks button.
                Part("large", new SKRect(300, 835, 430, 990), 985, c => ArtKit.PottedPlant(c, new SeededRandom("greenhouse-pot", 1), 365, 985, 150, Leaf, Terracotta, new SKColor(250, 120, 150)), Motion.Pop(0, 0.4f)),
                Part("middle", new SKRect(410, 865, 520, 990), 986, c => ArtKit.PottedPlant(c, new SeededRandom("greenhouse-pot", 2), 465, 985, 120, Leaf, ColorKit.Lighten(Terracotta, 0.1f)), Motion.Pop(0.12f, 0.4f)),
                Part("small", new SKRect(220, 900, 310, 990), 987, c => ArtKit.PottedPlant(c, new SeededRandom("greenhouse-pot", 3), 265, 985, 90, Leaf, Terracotta, new SKColor(250, 220, 90)), Motion.Pop(0.24f, 0.4f)),
            ],
        },
        new() { Id = 10, Name = "Garden Tools", Parts = [Part("tools", new SKRect(620, 380, 990, 560), 30, GardenTools, Motion.Widen(0, 0.5f))] },
        // The pond and its lilies sit up by the path, out from under the main screen's play button.
        new() { Id = 11, Name = "Koi Pond", Parts = [Part("pond", new SKRect(800, 840, 1440, 1010), 200, ArtKit.Shifted(KoiPond, -160, -110), Motion.Pop(0, 0.55f))] },
        new() { Id = 12, Name = "Vine Trellis", Parts = [Part("trellis", new SKRect(1200, 170, 1420, 790), 785, Trellis, Motion.Rise(0, 0.7f))] },
        new()
        {
            Id = 13, Name = "Butterfly House",
            Parts =
            [
                Part("house", new SKRect(1850, 590, 2000, 900), 895, ButterflyHouse, Motion.Drop(1.5f)),
                Part("butterflies", new SKRect(1820, 520, 2040, 660), 896, Butterflies, Motion.Fade(0.5f, 0.5f)),
            ],
        },
        new() { Id = 14, Name = "Wicker Chair", Parts = [Part("chair", new SKRect(1620, 780, 1910, 1105), 1100, WickerChair, Motion.Slide(3f, 0, 0, 0.55f))] },
        new() { Id = 15, Name = "Sunflowers", Parts = [Part("sunflowers", new SKRect(340, 380, 580, 890), 885, Sunflowers, Motion.Rise(0, 0.7f))] },
        new()
        {
            Id = 16, Name = "Grow Lamp",
            Parts =
            [
                Hanging("lamp", new SKRect(1440, -10, 1660, 280), 50, c => { ArtKit.StrokeLine(c, 1480, -10, 1480, 80, new SKColor(60, 60, 70), 3); ArtKit.StrokeLine(c, 1620, -10, 1620, 80, new SKColor(60, 60, 70), 3); c.Translate(0, 80); GrowLamp(c); }, Motion.Drop(2f, 0, 0.5f)),
                Part("glow", new SKRect(1400, 230, 1700, 410), 51, c => ArtKit.Glow(c, 1550, 280, 150, new SKColor(250, 140, 240), 0.45f), Motion.Fade(0.45f, 0.45f)),
            ],
        },
        new()
        {
            Id = 17, Name = "Stone Path",
            Parts = [new() { Name = "path", Bounds = new SKRect(600, 800, 1960, 900), Order = 150, Draw = ArtKit.Shifted(StonePath, 0, -50), Carpet = new CarpetRoll(new SKColor(110, 180, 90), new SKColor(150, 110, 70), 1.3f) }],
        },
        new() { Id = 18, Name = "Water Lilies", Parts = [Part("lilies", new SKRect(860, 870, 1380, 980), 201, ArtKit.Shifted(WaterLilies, -160, -110), Motion.Fade(0, 0.5f))] },
        new() { Id = 19, Name = "Glass Dome", Parts = [Part("dome", new SKRect(850, 500, 970, 622), 802, GlassDome, Motion.Drop(1f, 0, 0.45f))] },
        new() { Id = 20, Name = "Bonsai", Parts = [Part("bonsai", new SKRect(1450, 600, 1640, 825), 820, Bonsai, Motion.Pop())] },
    ];

    /// <summary>
    /// The bench top starts at y = 620, and the orchid pot, sprayer and glass dome are drawn to
    /// stand at that height, so moving it means moving them too. The legs are painted before the
    /// top and lower shelf, which cover their joints; the two small pots stand on the lower shelf
    /// at 730.
    /// </summary>
    private static void PottingBench(SKCanvas c)
    {
        var wood = new SKColor(170, 120, 80);
        ArtKit.GroundShadow(c, 800, 800, 210, 12);
        ArtKit.Box(c, new SKRect(606, 470, 620, 640), wood, 3, 3);
        ArtKit.Box(c, new SKRect(980, 470, 994, 640), wood, 3, 3);
        foreach (var x in new[] { 616f, 970f })
            ArtKit.Box(c, new SKRect(x, 630, x + 18, 800), ColorKit.Darken(wood, 0.12f), 4);
        ArtKit.Wood(c, new SKRect(598, 620, 1002, 644), wood, 4, 1);
        ArtKit.Wood(c, new SKRect(620, 730, 980, 748), ColorKit.Darken(wood, 0.08f), 3, 1);
        ArtKit.Pot(c, 680, 730, 60, 44, Terracotta);
        ArtKit.Pot(c, 740, 730, 50, 38, Terracotta);
        ArtKit.Box(c, new SKRect(830, 690, 950, 730), new SKColor(150, 110, 80), 6);
    }

    private static void Orchids(SKCanvas c)
    {
        ArtKit.Pot(c, 680, 620, 70, 50, new SKColor(250, 250, 250));
        ArtKit.LeafBlade(c, 680, 580, 640, 560, 10, Leaf);
        ArtKit.LeafBlade(c, 680, 580, 722, 562, 10, Leaf);
        using var stem = PaintKit.Stroke(new SKColor(90, 140, 70), 3);
        // Angles run clockwise from the right, so 200 degrees plus a sweep of 110 carries the stem
        // up the left side, over the top and down to the right. The blossom positions below are
        // set by hand near this curve and do not follow it if it changes.
        c.DrawArc(new SKRect(660, 460, 740, 600), 200, 110, false, stem);
        foreach (var (x, y) in new[] { (668f, 478f), (694f, 468f), (718f, 482f), (730f, 506f) })
            SceneElements.Flower(c, x, y, 13, new SKColor(220, 120, 230), new SKColor(255, 230, 120), 5, 30);
    }

    /// <summary>
    /// Draws a potted fern standing at (cx, bottom), with s scaling fronds and pot alike. The seed
    /// changes frond lengths and shades, so the two ferns differ while each looks the same on every
    /// draw.
    /// </summary>
    private static void Fern(SKCanvas c, float cx, float bottom, float s, int seed)
    {
        var random = new SeededRandom("greenhouse-fern", seed);
        for (var i = 0; i < 11; i++)
        {
            // The angles run from 1.05 to 1.95 pi, the upper half circle, because y grows
            // downwards. At i = 5 the angle is 1.5 pi and the frond points straight up: with s = 1
            // and a length of 88 to 110, its tip is about 130 to 148 above the pot's base.
            var a = MathF.PI * (1.05f + i * 0.09f);
            var len = 110 * s * random.Range(0.8f, 1f);
            var tx = cx + MathF.Cos(a) * len;
            var ty = bottom - 60 * s + MathF.Sin(a) * len * 0.8f;
            ArtKit.LeafBlade(c, cx, bottom - 56 * s, tx, ty, 14 * s, ColorKit.Vary(new SKColor(80, 170, 80), random, 6, 0.06f));
        }
        // The pot is painted after the fronds because it is 66 * s high and they root at 56 * s,
        // so its rim hides where they meet.
        ArtKit.Pot(c, cx, bottom, 90 * s, 66 * s, Terracotta);
    }

    private static void CactusShelf(SKCanvas c)
    {
        var wood = new SKColor(200, 150, 100);
        ArtKit.GroundShadow(c, 1830, 802, 130, 10);
        foreach (var x in new[] { 1700f, 1948f })
            ArtKit.Box(c, new SKRect(x, 460, x + 14, 802), wood, 3, 3);
        var random = new SeededRandom("greenhouse-cactus", 4);
        for (var shelf = 0; shelf < 3; shelf++)
        {
            // The three boards lie at 560, 670 and 780, and each carries four pots 64 apart.
            var y = 560 + shelf * 110f;
            ArtKit.Wood(c, new SKRect(1692, y, 1970, y + 16), wood, 3, 0, 3);
            for (var i = 0; i < 4; i++)
            {
                var x = 1730 + i * 64f;
                var h = random.Range(30f, 60f);
                using var cactus = new SKPath();
                // The body ends at y - 20 while the pot is 28 high, so the pot, drawn last, covers
                // the rounded foot. The height h, the side arm and the blossom are drawn from one
                // generator in this order; an extra random call would change the cacti after it.
                cactus.AddRoundRect(new SKRect(x - 12, y - 26 - h, x + 12, y - 20), 12, 12);
                if (random.Chance(0.5f))
                    cactus.AddRoundRect(new SKRect(x + 8, y - 26 - h * 0.7f, x + 22, y - 36), 7, 7);
                ArtKit.Shape(c, cactus, new SKColor(110, 180, 110), 3);
                if (random.Chance(0.6f))
                    SceneElements.Flower(c, x, y - 28 - h, 7, new SKColor(250, 120, 160), new SKColor(255, 230, 120), 5, 0);
                ArtKit.Pot(c, x, y, 38, 28, i % 2 == 0 ? Terracotta : new SKColor(120, 180, 220));
            }
        }
    }

    /// <summary>
    /// Paints from back to front: chains, foliage, trailing blades, blossoms, then the basket over
    /// the roots. Positions are relative to (cx, top), the hook. The seed varies the scatter and
    /// also picks the blossom colour, pink for 1 and violet for any other value.
    /// </summary>
    private static void HangingBasket(SKCanvas c, float cx, float top, int seed)
    {
        var random = new SeededRandom("greenhouse-basket", seed);
        using var chain = PaintKit.Stroke(new SKColor(120, 110, 100), 2.4f);
        c.DrawLine(cx, top, cx - 40, top + 150, chain);
        c.DrawLine(cx, top, cx + 40, top + 150, chain);
        ArtKit.Leaves(c, random, cx, top + 150, 62, 36, Leaf, 6);
        for (var i = 0; i < 7; i++)
            ArtKit.LeafBlade(c, cx + random.Range(-50f, 50f), top + 170, cx + random.Range(-60f, 60f), top + 200 + random.Range(20f, 80f), 6, Leaf);
        for (var i = 0; i < 6; i++)
            SceneElements.Flower(c, cx + random.Range(-50f, 50f), top + random.Range(130f, 180f), 10, seed == 1 ? new SKColor(250, 110, 140) : new SKColor(160, 120, 250), new SKColor(255, 230, 110), 5, random.Range(0f, 60f));
        using var basket = new SKPath();
        basket.MoveTo(cx - 56, top + 160);
        // A quadratic curve reaches halfway to its control point, so the basket's lowest point is
        // top + 195, not top + 230. The trailing blades end between top + 220 and top + 280 and so
        // hang out below it.
        basket.QuadTo(cx, top + 230, cx + 56, top + 160);
        basket.Close();
        ArtKit.Shape(c, basket, Wicker);
    }

    private static void SeedDrawers(SKCanvas c)
    {
        var wood = new SKColor(120, 160, 130);
        ArtKit.GroundShadow(c, 1095, 802, 80, 9);
        ArtKit.Box(c, new SKRect(1030, 580, 1160, 802), wood, 6);
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 2; col++)
            {
                // Fronts are 52 by 44 at steps of 58 and 52, leaving gaps of 6 and 8. The last
                // one, row 3 and column 1, spans 1098 to 1150 by 748 to 792, still inside the
                // cabinet; another row would run out of it.
                var d = new SKRect(1040 + col * 58, 592 + row * 52, 1092 + col * 58, 636 + row * 52);
                ArtKit.Box(c, d, ColorKit.Lighten(wood, 0.1f), 3, 2.6f);
                ArtKit.Box(c, new SKRect(d.MidX - 14, d.Top + 8, d.MidX + 14, d.Top + 20), new SKColor(250, 240, 210), 1, 1.6f);
                PaintKit.Circle(c, d.MidX, d.Bottom - 10, 4, Furniture.Brass);
            }
        }
        ArtKit.Box(c, new SKRect(1022, 568, 1168, 586), ColorKit.Lighten(wood, 0.15f), 4);
    }

    private static void Sprayer(SKCanvas c)
    {
        var body = new SKColor(90, 170, 230);
        // The body and its gloss use the same rectangle, so resize them together. Its foot at 620
        // rests on the bench top.
        ArtKit.Box(c, new SKRect(772, 560, 818, 620), body, 12);
        ArtKit.Gloss(c, new SKRect(772, 560, 818, 620));
        ArtKit.Box(c, new SKRect(784, 540, 806, 562), new SKColor(250, 250, 250), 4, 3);
        ArtKit.Box(c, new SKRect(770, 530, 814, 546), new SKColor(250, 250, 250), 4, 3);
        ArtKit.Poly(c, new SKColor(250, 250, 250), new SKPoint(812, 532), new SKPoint(828, 526), new SKPoint(828, 544));
    }

    private static void Palm(SKCanvas c)
    {
        var random = new SeededRandom("greenhouse-palm", 8);
        var trunk = new SKColor(170, 120, 80);
        ArtKit.GroundShadow(c, 2105, 1000, 90, 12);
        // The trunk ends at y = 900, inside the pot, which reaches from 1002 up to 882 and is
        // painted last to hide the cut end.
        using var stem = new SKPath();
        stem.MoveTo(2090, 900);
        stem.CubicTo(2080, 700, 2120, 520, 2100, 380);
        stem.LineTo(2124, 380);
        stem.CubicTo(2144, 520, 2110, 700, 2122, 900);
        stem.Close();
        ArtKit.ShapeSideLit(c, stem, trunk);
        using var rings = PaintKit.Stroke(ColorKit.Darken(trunk, 0.3f), 3);
        for (var y = 420f; y < 900; y += 34)
            c.DrawLine(2090, y, 2126, y + 6, rings);
        for (var i = 0; i < 9; i++)
        {
            // Fronds fan over the upper half circle from the crown at (2112, 380), and the added
            // 60 makes them droop. With a length of 150, the first tip ends about 44 below the
            // crown, while the near-vertical one at i = 4 ends only about 45 above it.
            var a = MathF.PI * (1.05f + i * 0.11f);
            var len = random.Range(130f, 160f);
            ArtKit.LeafBlade(c, 2112, 380, 2112 + MathF.Cos(a) * len * 1.1f, 380 + MathF.Sin(a) * len * 0.7f + 60, 26, ColorKit.Vary(Leaf, random, 6, 0.05f));
        }
        ArtKit.Pot(c, 2105, 1002, 200, 120, Terracotta);
    }

    private static void GardenTools(SKCanvas c)
    {
        var wood = new SKColor(170, 120, 80);
        var steel = new SKColor(200, 206, 214);
        // The rail and its three hooks come first so that the tool handles overlap them. The tools
        // are centred on the hook positions 680, 780 and 880, but with their own numbers, so a
        // hook cannot be moved alone.
        ArtKit.Wood(c, new SKRect(630, 390, 980, 414), wood, 4, 1);
        foreach (var x in new[] { 680f, 780f, 880f })
            PaintKit.CircleOutlined(c, x, 402, 6, steel, ArtKit.Ink, 2);
        // Trowel, fork, shears.
        ArtKit.Box(c, new SKRect(672, 408, 688, 470), wood, 4, 3);
        using var trowel = new SKPath();
        trowel.MoveTo(664, 470);
        trowel.LineTo(696, 470);
        trowel.QuadTo(696, 520, 680, 548);
        trowel.QuadTo(664, 520, 664, 470);
        trowel.Close();
        ArtKit.Shape(c, trowel, steel);
        ArtKit.Box(c, new SKRect(772, 408, 788, 470), wood, 4, 3);
        for (var k = 0; k < 3; k++)
            ArtKit.Box(c, new SKRect(764 + k * 12, 470, 770 + k * 12, 540), steel, 3, 2.4f);
        ArtKit.Box(c, new SKRect(760, 464, 800, 476), steel, 3, 2.4f);
        using var blades = PaintKit.Stroke(ArtKit.OutlineOf(steel), 9);
        using var bladesFill = PaintKit.Stroke(steel, 5);
        // Both blades are stroked in the 9-wide outline colour before either gets its 5-wide
        // steel, which leaves a border of 2 on each side. Finishing one blade at a time would let
        // the second outline cut across the first where they meet.
        foreach (var paint in new[] { blades, bladesFill })
        {
            c.DrawLine(880, 410, 860, 490, paint);
            c.DrawLine(880, 410, 900, 490, paint);
        }
        ArtKit.Box(c, new SKRect(850, 488, 870, 548), new SKColor(220, 80, 70), 5, 3);
        ArtKit.Box(c, new SKRect(890, 488, 910, 548), new SKColor(220, 80, 70), 5, 3);
    }

    /// <summary>
    /// Draws the pond around (1280, 1035); Build shifts it to about (1120, 925). WaterLilies uses
    /// the same unshifted coordinates, so the pads stay on the water only while both methods and
    /// both shifts agree.
    /// </summary>
    private static void KoiPond(SKCanvas c)
    {
        var rim = new SKColor(200, 196, 186);
        var random = new SeededRandom("greenhouse-pond", 11);
        for (var i = 0; i < 26; i++)
        {
            // Twenty-six rim stones are spaced at equal angles on an ellipse with radii 305 and
            // 78. The water's radii are 290 and 65, so painting it afterwards covers the inner
            // part of the stones and leaves no gap at the edge.
            var a = i / 26f * MathF.PI * 2;
            var x = 1280 + MathF.Cos(a) * 305;
            var y = 1035 + MathF.Sin(a) * 78;
            ArtKit.Ellipse(c, new SKRect(x - 34, y - 16, x + 34, y + 16), ColorKit.Vary(rim, random, 5, 0.05f), 3);
        }
        using (var water = ArtKit.Oval(new SKRect(990, 970, 1570, 1100)))
        using (var fill = PaintKit.Radial(new SKPoint(1280, 1020), 300, new SKColor(120, 200, 230), new SKColor(50, 130, 190)))
        {
            c.DrawPath(water, fill);
            using var edge = PaintKit.Stroke(new SKColor(40, 100, 150), 3);
            c.DrawPath(water, edge);
        }
        // The fish go on after the water. The tail lies at larger x and the eye at smaller x, so
        // all three face left.
        foreach (var (x, y, colour) in new[] { (1160f, 1040f, new SKColor(250, 130, 50)), (1330f, 1010f, new SKColor(250, 250, 250)), (1420f, 1060f, new SKColor(240, 90, 60)) })
        {
            ArtKit.Ellipse(c, new SKRect(x - 30, y - 11, x + 30, y + 11), colour, 3);
            ArtKit.Poly(c, colour, new SKPoint(x + 26, y), new SKPoint(x + 46, y - 14), new SKPoint(x + 46, y + 14));
            PaintKit.Circle(c, x - 18, y - 3, 2.6f, ArtKit.Ink);
        }
        using var ripple = PaintKit.Stroke(new SKColor(230, 248, 255, 160), 2.4f);
        c.DrawOval(new SKRect(1220, 1060, 1300, 1078), ripple);
    }

    private static void Trellis(SKCanvas c)
    {
        var wood = new SKColor(250, 246, 236);
        var random = new SeededRandom("greenhouse-trellis", 12);
        ArtKit.GroundShadow(c, 1310, 786, 100, 8);
        ArtKit.Box(c, new SKRect(1220, 190, 1236, 788), wood, 3, 3);
        ArtKit.Box(c, new SKRect(1384, 190, 1400, 788), wood, 3, 3);
        using var lattice = PaintKit.Stroke(ArtKit.OutlineOf(wood), 8);
        using var latticeFill = PaintKit.Stroke(wood, 4);
        c.Save();
        // The lattice lines run 600 sideways over a panel 164 wide, so the clip trims them to the
        // space between the posts. Save and Restore confine it to the lattice; otherwise the
        // leaves and blossoms below could not spill over the posts.
        c.ClipRect(new SKRect(1228, 190, 1392, 780));
        // Outline strokes for both directions go down before the lighter fill, so the slats merge
        // at the crossings instead of being cut by dark edges.
        foreach (var paint in new[] { lattice, latticeFill })
        {
            for (var k = -8; k < 14; k++)
            {
                c.DrawLine(1228 + k * 40, 190, 1228 + k * 40 + 600, 790, paint);
                c.DrawLine(1392 - k * 40, 190, 1392 - k * 40 - 600, 790, paint);
            }
        }
        c.Restore();
        for (var i = 0; i < 48; i++)
        {
            var y = random.Range(200f, 770f);
            // The vine follows a sine wave around the trellis centre at 1310, one full swing about
            // every 314 units of height, with up to 20 of scatter. At y = 200 the sine of 4 is
            // about -0.76, so the leaf roots near x = 1265. Every fourth leaf also gets a blossom.
            var x = 1310 + MathF.Sin(y * 0.02f) * 60 + random.Range(-20f, 20f);
            ArtKit.LeafBlade(c, x, y, x + random.Range(-30f, 30f), y + random.Range(-26f, 26f), 9, Leaf);
            if (i % 4 == 0)
                SceneElements.Flower(c, x, y, 11, new SKColor(250, 180, 210), new SKColor(255, 230, 120), 5, random.Range(0f, 60f));
        }
    }

    /// <summary>
    /// The post is painted first and reaches 10 into the box, which hides its top; the roof comes
    /// last and overlaps the box's upper edge in the same way.
    /// </summary>
    private static void ButterflyHouse(SKCanvas c)
    {
        var wood = new SKColor(230, 200, 150);
        ArtKit.GroundShadow(c, 1925, 896, 36, 6);
        ArtKit.Box(c, new SKRect(1917, 720, 1933, 898), wood, 3, 3);
        ArtKit.Box(c, new SKRect(1870, 630, 1980, 730), ColorKit.Lighten(wood, 0.1f), 6);
        using var slots = PaintKit.Fill(new SKColor(80, 60, 50));
        for (var i = 0; i < 3; i++)
            c.DrawRoundRect(new SKRect(1890 + i * 28, 652, 1898 + i * 28, 708), 4, 4, slots);
        ArtKit.Poly(c, new SKColor(120, 180, 220), new SKPoint(1860, 640), new SKPoint(1925, 592), new SKPoint(1990, 640));
    }

    private static void Butterflies(SKCanvas c)
    {
        foreach (var (x, y, colour) in new[] { (1850f, 560f, new SKColor(250, 150, 60)), (1990f, 550f, new SKColor(120, 170, 250)), (2010f, 620f, new SKColor(240, 100, 160)) })
        {
            // The wings are mirrored by the sign of side, and their inner edges stop 3 from the
            // centre. The body line, drawn afterwards, fills the gap between them.
            foreach (var side in new[] { -1f, 1f })
            {
                ArtKit.Ellipse(c, new SKRect(x + side * 14 - 11, y - 14, x + side * 14 + 11, y + 4), colour, 2.4f);
                ArtKit.Ellipse(c, new SKRect(x + side * 10 - 7, y, x + side * 10 + 7, y + 14), ColorKit.Lighten(colour, 0.2f), 2.4f);
            }
            ArtKit.StrokeLine(c, x, y - 12, x, y + 14, ArtKit.Ink, 4);
        }
    }

    private static void WickerChair(SKCanvas c)
    {
        ArtKit.GroundShadow(c, 1765, 1100, 130, 12);
        using var back = new SKPath();
        back.MoveTo(1700, 980);
        back.QuadTo(1620, 800, 1765, 790);
        back.QuadTo(1910, 800, 1830, 980);
        back.Close();
        ArtKit.Shape(c, back, Wicker);
        using var weave = PaintKit.Stroke(ColorKit.Darken(Wicker, 0.22f), 2.6f);
        // Each arc is the upper half of an oval centred on x = 1765 whose half-width grows by 22
        // and whose top drops by 6 at each step. The widest, k = 5, spans 1655 to 1875 with its
        // top at 830.
        for (var k = 1; k < 6; k++)
            c.DrawArc(new SKRect(1765 - k * 22, 800 + k * 6, 1765 + k * 22, 980), 180, 180, false, weave);
        ArtKit.Box(c, new SKRect(1690, 960, 1840, 1000), ColorKit.Darken(Wicker, 0.05f), 14);
        Furniture.Cushion(c, new SKRect(1700, 930, 1830, 990), new SKColor(120, 190, 170), false);
        using var foot = PaintKit.Polygon(new SKPoint(1720, 1000), new SKPoint(1810, 1000), new SKPoint(1830, 1100), new SKPoint(1700, 1100));
        ArtKit.Shape(c, foot, Wicker);
    }

    private static void Sunflowers(SKCanvas c)
    {
        var random = new SeededRandom("greenhouse-sunflowers", 15);
        // Each pair gives a stem's x and its height above the ground line at 885. For h = 420 the
        // left leaf starts at 717 and rises to 675, and the head sits at 465. The stem's top leans
        // by up to 10 but the head stays at x, where its size of 38 covers the difference.
        foreach (var (x, h) in new[] { (390f, 420f), (460f, 480f), (530f, 380f) })
        {
            ArtKit.StrokeLine(c, x, 885, x + random.Range(-10f, 10f), 885 - h, new SKColor(90, 150, 70), 7);
            ArtKit.LeafBlade(c, x, 885 - h * 0.4f, x - 44, 885 - h * 0.5f, 14, Leaf);
            ArtKit.LeafBlade(c, x, 885 - h * 0.6f, x + 44, 885 - h * 0.68f, 14, Leaf);
            SceneElements.Flower(c, x, 885 - h, 38, new SKColor(255, 204, 40), new SKColor(140, 90, 50), 12, random.Range(0f, 30f));
        }
        ArtKit.GroundShadow(c, 460, 885, 100, 8);
        // The bed is painted last so that it buries the feet of the stems, which run down to 885.
        ArtKit.Box(c, new SKRect(350, 850, 570, 890), new SKColor(150, 104, 70), 10);
    }

    /// <summary>
    /// Runs after Build has moved the canvas down by 80, so the housing at 146 to 176 appears at
    /// 226 to 256. The wires here then begin at 70, overlapping by 10 the upper lengths that Build
    /// draws down to 80, so no break shows.
    /// </summary>
    private static void GrowLamp(SKCanvas c)
    {
        using var wire = PaintKit.Stroke(new SKColor(60, 60, 70), 3);
        c.DrawLine(1480, -10, 1480, 150, wire);
        c.DrawLine(1620, -10, 1620, 150, wire);
        ArtKit.Box(c, new SKRect(1450, 146, 1650, 176), new SKColor(80, 84, 96), 8);
        ArtKit.Box(c, new SKRect(1462, 170, 1638, 184), new SKColor(250, 160, 240), 6, 3);
    }

    private static void StonePath(SKCanvas c)
    {
        var random = new SeededRandom("greenhouse-path", 17);
        using (var moss = ArtKit.RoundRect(new SKRect(600, 850, 1960, 950), 40))
        using (var mossFill = PaintKit.Vertical(850, 950, new SKColor(130, 196, 100), new SKColor(100, 170, 80)))
        {
            c.DrawPath(moss, mossFill);
        }
        // Stones start every 96 and are 70 to 86 wide, so the moss painted beneath shows through
        // gaps of 10 to 26. Build lifts the whole path by 50.
        for (var x = 640f; x < 1940; x += 96)
        {
            var w = random.Range(70f, 86f);
            ArtKit.Ellipse(c, new SKRect(x, 870 + random.Range(-4f, 4f), x + w, 930 + random.Range(-4f, 4f)), ColorKit.Vary(new SKColor(220, 214, 204), random, 5, 0.05f), 3);
        }
    }

    private static void WaterLilies(SKCanvas c)
    {
        foreach (var (x, y, flower) in new[] { (1060f, 1010f, true), (1200f, 1070f, false), (1370f, 1000f, true), (1490f, 1050f, false) })
        {
            using var pad = new SKPath();
            // The arc covers 320 degrees from 20, leaving 40 degrees open on the right. The line
            // to the centre and Close turn that opening into the pad's wedge-shaped notch.
            pad.AddArc(new SKRect(x - 36, y - 14, x + 36, y + 14), 20, 320);
            pad.LineTo(x, y);
            pad.Close();
            ArtKit.Shape(c, pad, new SKColor(90, 180, 90), 3);
            if (flower)
                SceneElements.Flower(c, x + 4, y - 8, 16, new SKColor(255, 190, 220), new SKColor(255, 230, 120), 7, 10);
        }
    }

    private static void GlassDome(SKCanvas c)
    {
        ArtKit.Ellipse(c, new SKRect(856, 608, 964, 622), new SKColor(170, 120, 80), 3);
        // The plant is painted before the glass, so the translucent fill tints it and it appears
        // to stand inside.
        ArtKit.PottedPlant(c, new SeededRandom("greenhouse-dome", 19), 910, 608, 60, Leaf, Terracotta, new SKColor(250, 110, 120));
        // The path is left open at the base: filling closes it implicitly, but the rim stroke
        // draws no line across the bottom. The curve's apex is at (560 + 490) / 2 = 525, with the
        // knob just above it.
        using var dome = new SKPath();
        dome.MoveTo(862, 610);
        dome.LineTo(862, 560);
        dome.QuadTo(910, 490, 958, 560);
        dome.LineTo(958, 610);
        using var glass = PaintKit.Fill(new SKColor(220, 244, 255, 90));
        c.DrawPath(dome, glass);
        using var rim = PaintKit.Stroke(new SKColor(150, 190, 210), 3);
        c.DrawPath(dome, rim);
        using var shine = PaintKit.Stroke(new SKColor(255, 255, 255, 200), 5);
        c.DrawArc(new SKRect(874, 520, 930, 590), 190, 60, false, shine);
        PaintKit.CircleOutlined(c, 910, 512, 7, new SKColor(150, 190, 210), ArtKit.Ink, 2);
    }

    /// <summary>
    /// Built upwards from the floor at 820: the stand, the pot on it, then the trunk. The foliage
    /// comes last so that it overlaps the trunk's flat top at y = 650, and both clumps draw from
    /// one generator, so swapping them changes their shapes.
    /// </summary>
    private static void Bonsai(SKCanvas c)
    {
        var wood = new SKColor(90, 70, 60);
        ArtKit.GroundShadow(c, 1545, 820, 70, 8);
        ArtKit.Box(c, new SKRect(1480, 760, 1610, 780), new SKColor(120, 80, 56), 4);
        foreach (var x in new[] { 1490f, 1590f })
            ArtKit.Box(c, new SKRect(x, 776, x + 12, 820), new SKColor(120, 80, 56), 3, 3);
        ArtKit.Box(c, new SKRect(1496, 730, 1594, 762), new SKColor(80, 120, 170), 6);
        using var trunk = new SKPath();
        trunk.MoveTo(1530, 732);
        trunk.CubicTo(1520, 700, 1570, 690, 1550, 650);
        trunk.LineTo(1566, 650);
        trunk.CubicTo(1590, 690, 1540, 704, 1552, 732);
        trunk.Close();
        ArtKit.Shape(c, trunk, wood, 3);
        var random = new SeededRandom("greenhouse-bonsai", 20);
        ArtKit.Leaves(c, random, 1520, 660, 46, 24, new SKColor(90, 160, 80), 5);
        ArtKit.Leaves(c, random, 1590, 640, 42, 22, new SKColor(90, 160, 80), 5);
    }
}
