using SkiaSharp;

namespace Velmora.Content.Generators.Locations;

/// <summary>
/// Location 5, the terrace: a wooden deck with a white railing high above a sunny bay, islands on the sea and
/// a warm afternoon sky. The empty deck leaves room for the pergola on the right and the loungers at the front.
/// </summary>
internal sealed class TerraceLocation : LocationDesign
{
    private static readonly SKColor Deck = new(206, 150, 100);
    private static readonly SKColor White = new(252, 250, 244);
    private static readonly SKColor Teal = new(70, 170, 170);
    private static readonly SKColor Coral = new(246, 120, 100);

    public override int Id => 5;

    public override string Theme => "terrace";

    public override IReadOnlyList<ItemArt> Items { get; } = Build();

    public override void DrawBackdrop(SKCanvas c)
    {
        var random = new SeededRandom("location-5-backdrop", 5);
        Outdoors.Sky(c, random, 520, new SKColor(110, 170, 240), new SKColor(250, 200, 170), new SKColor(255, 232, 190), 700, 200);
        // The bay: far islands, the sea with glints, down to the deck's edge.
        using (var sea = PaintKit.Vertical(500, 720, new SKColor(80, 170, 220), new SKColor(40, 130, 200)))
            c.DrawRect(-10, 500, Width + 20, 230, sea);
        foreach (var (x, w, h) in new[] { (1500f, 420f, 70f), (1900f, 260f, 46f), (400f, 360f, 56f) })
        {
            using var island = new SKPath();
            island.MoveTo(x - w / 2, 512);
            island.QuadTo(x, 512 - h * 2, x + w / 2, 512);
            island.Close();
            ArtKit.Shape(c, island, new SKColor(120, 170, 130), 3);
        }
        using (var glint = PaintKit.Stroke(new SKColor(255, 255, 255, 170), 3))
        {
            for (var i = 0; i < 60; i++)
            {
                var x = random.Range(0f, Width);
                var y = random.Range(530f, 700f);
                c.DrawLine(x, y, x + random.Range(14f, 40f), y, glint);
            }
        }
        SceneElements.Balloon(c, random, 2200, 200, 1.4f);
        // The deck: boards running to the viewer.
        using (var deck = PaintKit.Vertical(700, 1200, ColorKit.Darken(Deck, 0.08f), Deck, ColorKit.Lighten(Deck, 0.06f)))
            c.DrawRect(-10, 700, Width + 20, 520, deck);
        using (var seam = PaintKit.Stroke(ColorKit.Darken(Deck, 0.3f), 3))
        {
            for (var i = -20; i <= 20; i++)
                c.DrawLine(1280 + i * 70, 700, 1280 + i * 150, 1200, seam);
            for (var y = 760f; y < 1200; y += 90)
                c.DrawLine(-10, y, Width + 10, y, seam);
        }
        // Railing along the back.
        for (var x = 0f; x < Width; x += 56)
            ArtKit.Box(c, new SKRect(x, 610, x + 16, 712), White, 3, 3);
        ArtKit.Box(c, new SKRect(-10, 596, Width + 10, 620), White, 6);
        ArtKit.Box(c, new SKRect(-10, 696, Width + 10, 716), ColorKit.Darken(White, 0.06f), 4);
    }

    private static ItemPart Part(string name, SKRect bounds, int order, Action<SKCanvas> draw, params Motion[] motions) =>
        new() { Name = name, Bounds = bounds, Order = order, Draw = draw, Motions = motions };

    private static IReadOnlyList<ItemArt> Build() =>
    [
        new()
        {
            Id = 1, Name = "Deck Chairs",
            Parts =
            [
                Part("left", new SKRect(690, 850, 950, 1045), 1040, c => DeckChair(c, 820, 1040, Teal), Motion.Drop(1.5f, 0, 0.5f)),
                Part("right", new SKRect(960, 850, 1220, 1045), 1041, c => DeckChair(c, 1090, 1040, Coral), Motion.Drop(1.5f, 0.12f, 0.5f)),
            ],
        },
        new() { Id = 2, Name = "Parasol", Parts = [Part("parasol", new SKRect(720, 540, 1180, 1050), 1045, Parasol, Motion.Rise(0, 0.55f))] },
        new() { Id = 3, Name = "Barbecue", Parts = [Part("grill", new SKRect(370, 660, 570, 865), 860, Barbecue, Motion.Drop(1.6f), Motion.Fade(0, 0.25f))] },
        new()
        {
            Id = 4, Name = "Planters",
            Parts =
            [
                Part("left", new SKRect(920, 620, 1060, 795), 790, c => Planter(c, 990, 790, 1), Motion.Rise(0, 0.45f)),
                Part("right", new SKRect(1140, 620, 1280, 795), 790, c => Planter(c, 1210, 790, 2), Motion.Rise(0.12f, 0.45f)),
            ],
        },
        new() { Id = 5, Name = "Hammock", Parts = [Part("hammock", new SKRect(1850, 830, 2210, 1125), 1120, c => { c.Translate(-40, -30); Hammock(c); }, Motion.Rise(0, 0.6f))] },
        new()
        {
            Id = 6, Name = "String Lights",
            Parts =
            [
                new() { Name = "string", Bounds = new SKRect(1420, 240, 2060, 350), Pivot = new SKPoint(1420, 250), Order = 900, Draw = c => Bulbs(c, false), Motions = [Motion.Widen(0, 0.6f)] },
                Part("glow", new SKRect(1420, 240, 2060, 360), 901, c => Bulbs(c, true), Motion.Fade(0.55f, 0.5f)),
            ],
        },
        new() { Id = 7, Name = "Outdoor Table", Parts = [Part("table", new SKRect(1550, 840, 1920, 1015), 1010, OutdoorTable, Motion.Drop(1.6f), Motion.Fade(0, 0.25f))] },
        new()
        {
            Id = 8, Name = "Lemon Tree",
            Parts =
            [
                Part("tree", new SKRect(2010, 420, 2210, 865), 860, c => { c.Translate(-40, 0); LemonTree(c); }, Motion.Rise(0, 0.6f)),
                new() { Name = "lemons", Bounds = new SKRect(2030, 440, 2190, 620), Pivot = new SKPoint(2110, 530), Order = 861, Draw = c => { c.Translate(-40, 0); Lemons(c); }, Motions = [Motion.Pop(0.5f, 0.45f)] },
            ],
        },
        new() { Id = 9, Name = "Wind Chime", Parts = [Part("chime", new SKRect(760, 440, 880, 885), 880, WindChime, Motion.Rise(0, 0.5f))] },
        new()
        {
            Id = 10, Name = "Lanterns",
            Parts =
            [
                // Beside the telescope, in the gap between the main screen's tasks and play buttons.
                Part("tall", new SKRect(560, 850, 630, 980), 980, c => Lantern(c, 595, 978, 1.1f), Motion.Pop(0, 0.4f)),
                Part("small", new SKRect(630, 890, 690, 986), 986, c => Lantern(c, 660, 984, 0.8f), Motion.Pop(0.12f, 0.4f)),
            ],
        },
        new() { Id = 11, Name = "Pergola", Parts = [Part("pergola", new SKRect(1380, 190, 2070, 885), 880, Pergola, Motion.Rise(0, 0.65f))] },
        // By the barbecue, where the main screen's tasks button leaves it in view.
        new() { Id = 12, Name = "Cool Box", Parts = [Part("box", new SKRect(250, 800, 360, 892), 892, ArtKit.Shifted(CoolBox, -1190, -120), Motion.Drop(1.2f))] },
        // In the pergola's shade, against the railing, clear of the main screen's buttons.
        new() { Id = 13, Name = "Sun Lounger", Parts = [Part("lounger", new SKRect(1450, 660, 1880, 845), 840, ArtKit.Shifted(SunLounger, 1100, -300), Motion.Slide(-3f, 0, 0, 0.55f))] },
        new()
        {
            Id = 14, Name = "Flower Boxes",
            Parts =
            [
                Part("left", new SKRect(890, 520, 1080, 606), 30, c => FlowerBox(c, 985, 604, 1), Motion.Rise(0, 0.45f)),
                Part("right", new SKRect(1110, 520, 1300, 606), 30, c => FlowerBox(c, 1205, 604, 2), Motion.Rise(0.12f, 0.45f)),
            ],
        },
        new()
        {
            Id = 15, Name = "Water Feature",
            Parts =
            [
                // Between the planters and the pergola, above the main screen's play button.
                Part("bowl", new SKRect(1190, 755, 1390, 890), 890, ArtKit.Shifted(WaterBowl, 60, -255), Motion.Pop()),
                Part("bubbles", new SKRect(1240, 705, 1340, 785), 891, ArtKit.Shifted(Bubbles, 60, -255), Motion.Fade(0.4f, 0.45f)),
            ],
        },
        new()
        {
            Id = 16, Name = "Outdoor Rug",
            Parts = [new() { Name = "rug", Bounds = new SKRect(1450, 940, 2010, 1090), Order = 100, Draw = c => ArtKit.Rug(c, new SKRect(1450, 940, 2010, 1090), new SKColor(250, 236, 200), Teal, new SKColor(90, 190, 190), 1), Carpet = new CarpetRoll(ColorKit.Lighten(Teal, 0.1f), new SKColor(250, 236, 200)) }],
        },
        new() { Id = 17, Name = "Telescope", Parts = [Part("telescope", new SKRect(590, 650, 750, 835), 830, Telescope, Motion.Drop(1.5f))] },
    ];

    private static void DeckChair(SKCanvas c, float cx, float floor, SKColor stripes)
    {
        var wood = new SKColor(200, 150, 96);
        ArtKit.GroundShadow(c, cx, floor, 110, 10);
        using var legs = PaintKit.Stroke(ArtKit.OutlineOf(wood), 14);
        using var legsFill = PaintKit.Stroke(wood, 8);
        foreach (var paint in new[] { legs, legsFill })
        {
            c.DrawLine(cx - 90, floor, cx + 40, 870, paint);
            c.DrawLine(cx + 80, floor, cx - 40, 900, paint);
        }
        using var sling = PaintKit.Polygon(new SKPoint(cx + 24, 858), new SKPoint(cx + 80, 870), new SKPoint(cx - 50, 1008), new SKPoint(cx - 106, 994));
        ArtKit.Bands(c, sling, [stripes, White], 26, 55);
        using var outline = PaintKit.Stroke(ArtKit.OutlineOf(stripes), 3.4f);
        c.DrawPath(sling, outline);
    }

    private static void Parasol(SKCanvas c)
    {
        ArtKit.Box(c, new SKRect(944, 600, 956, 1046), new SKColor(220, 220, 226), 3, 3);
        ArtKit.Ellipse(c, new SKRect(920, 1030, 980, 1048), new SKColor(180, 180, 190), 3);
        using var canopy = new SKPath();
        canopy.MoveTo(730, 650);
        canopy.QuadTo(950, 520, 1170, 650);
        for (var x = 1170f; x > 730; x -= 55)
            canopy.QuadTo(x - 27, 672, x - 55, 650);
        canopy.Close();
        ArtKit.Bands(c, canopy, [new SKColor(250, 210, 80), White], 55, 0);
        using var outline = PaintKit.Stroke(ArtKit.OutlineOf(new SKColor(250, 210, 80)), ArtKit.Line);
        c.DrawPath(canopy, outline);
        PaintKit.CircleOutlined(c, 950, 564, 10, new SKColor(250, 210, 80), ArtKit.Ink, 3);
    }

    private static void Barbecue(SKCanvas c)
    {
        var black = new SKColor(60, 64, 74);
        ArtKit.GroundShadow(c, 470, 860, 90, 10);
        using var legs = PaintKit.Stroke(ArtKit.OutlineOf(black), 9);
        c.DrawLine(420, 860, 450, 770, legs);
        c.DrawLine(520, 860, 490, 770, legs);
        c.DrawLine(470, 860, 470, 770, legs);
        using var bowl = new SKPath();
        bowl.MoveTo(390, 730);
        bowl.QuadTo(470, 830, 550, 730);
        bowl.Close();
        ArtKit.Shape(c, bowl, black);
        using var lid = new SKPath();
        lid.MoveTo(390, 730);
        lid.QuadTo(470, 630, 550, 730);
        lid.Close();
        ArtKit.Shape(c, lid, Coral);
        ArtKit.Gloss(c, new SKRect(400, 670, 540, 730), 0.4f);
        ArtKit.Box(c, new SKRect(452, 662, 488, 676), black, 4, 3);
        using var smoke = PaintKit.Stroke(new SKColor(240, 240, 246, 150), 7);
        c.DrawArc(new SKRect(440, 600, 480, 650), 90, 180, false, smoke);
        c.DrawArc(new SKRect(460, 560, 500, 610), 270, 180, false, smoke);
    }

    private static void Planter(SKCanvas c, float cx, float floor, int seed)
    {
        var random = new SeededRandom("terrace-planter", seed);
        ArtKit.GroundShadow(c, cx, floor, 60, 8);
        ArtKit.Leaves(c, random, cx, floor - 110, 60, 52, new SKColor(90, 170, 90), 6);
        for (var i = 0; i < 5; i++)
            SceneElements.Flower(c, cx + random.Range(-40f, 40f), floor - random.Range(80f, 140f), 10, new SKColor(250, 120, 170), new SKColor(255, 230, 110), 5, random.Range(0f, 60f));
        ArtKit.Box(c, new SKRect(cx - 50, floor - 70, cx + 50, floor), White, 6);
        ArtKit.Box(c, new SKRect(cx - 56, floor - 78, cx + 56, floor - 62), ColorKit.Darken(White, 0.06f), 4, 3);
    }

    private static void Hammock(SKCanvas c)
    {
        var wood = new SKColor(180, 120, 76);
        ArtKit.GroundShadow(c, 2070, 1148, 170, 12);
        using var stand = new SKPath();
        stand.MoveTo(1900, 1150);
        stand.QuadTo(2070, 1120, 2240, 1150);
        stand.MoveTo(1910, 1150);
        stand.LineTo(1930, 880);
        stand.MoveTo(2230, 1150);
        stand.LineTo(2210, 880);
        using var outline = PaintKit.Stroke(ArtKit.OutlineOf(wood), 20);
        using var fill = PaintKit.Stroke(wood, 13);
        c.DrawPath(stand, outline);
        c.DrawPath(stand, fill);
        using var bed = new SKPath();
        bed.MoveTo(1930, 890);
        bed.QuadTo(2070, 1110, 2210, 890);
        bed.QuadTo(2070, 1060, 1930, 890);
        bed.Close();
        ArtKit.Bands(c, bed, [Coral, new SKColor(250, 210, 80), Teal], 26, 0);
        using var edge = PaintKit.Stroke(ArtKit.OutlineOf(Coral), 3.4f);
        c.DrawPath(bed, edge);
        Furniture.Cushion(c, new SKRect(1950, 930, 2030, 990), White, false);
    }

    private static void Bulbs(SKCanvas c, bool glow)
    {
        using var wire = PaintKit.Stroke(new SKColor(80, 70, 60), 3);
        for (var span = 0; span < 3; span++)
        {
            var x0 = 1440 + span * 200f;
            var x1 = x0 + 200;
            if (!glow)
            {
                using var path = new SKPath();
                path.MoveTo(x0, 256);
                path.QuadTo((x0 + x1) / 2, 330, x1, 256);
                c.DrawPath(path, wire);
            }
            for (var k = 1; k < 5; k++)
            {
                var t = k / 5f;
                var x = x0 + (x1 - x0) * t;
                var y = 256 + 74 * 2 * t * (1 - t) + 4;
                if (glow)
                    ArtKit.Glow(c, x, y + 14, 26, new SKColor(255, 230, 140), 0.75f);
                else
                    ArtKit.Ellipse(c, new SKRect(x - 8, y, x + 8, y + 24), new SKColor(255, 236, 150), 2.4f);
            }
        }
    }

    private static void OutdoorTable(SKCanvas c)
    {
        Furniture.Table(c, 1570, 1900, 900, 1010, White, 36);
        Furniture.Mug(c, 1640, 864, 34, Coral);
        ArtKit.Box(c, new SKRect(1720, 846, 1820, 866), new SKColor(250, 210, 80), 5, 3);
        PaintKit.CircleOutlined(c, 1748, 836, 14, new SKColor(250, 120, 100), ArtKit.Ink, 2.4f);
        PaintKit.CircleOutlined(c, 1786, 838, 12, new SKColor(150, 210, 80), ArtKit.Ink, 2.4f);
        Furniture.Vase(c, 1860, 864, 34, 60, Teal, new SKColor(255, 150, 190));
    }

    private static void LemonTree(SKCanvas c)
    {
        var random = new SeededRandom("terrace-lemon", 8);
        ArtKit.GroundShadow(c, 2150, 860, 70, 10);
        ArtKit.Box(c, new SKRect(2142, 600, 2158, 790), new SKColor(140, 96, 62), 4, 3);
        ArtKit.Leaves(c, random, 2150, 540, 96, 110, new SKColor(90, 170, 80), 8);
        ArtKit.Pot(c, 2150, 862, 130, 90, new SKColor(230, 140, 96));
    }

    private static void Lemons(SKCanvas c)
    {
        var random = new SeededRandom("terrace-lemons", 8);
        for (var i = 0; i < 9; i++)
        {
            var x = 2150 + random.Range(-70f, 70f);
            var y = 530 + random.Range(-70f, 80f);
            ArtKit.Ellipse(c, new SKRect(x - 14, y - 11, x + 14, y + 11), new SKColor(255, 220, 60), 3);
        }
    }

    private static void WindChime(SKCanvas c)
    {
        var iron = new SKColor(70, 74, 90);
        ArtKit.GroundShadow(c, 800, 880, 26, 5);
        using var hook = PaintKit.Stroke(ArtKit.OutlineOf(iron), 10);
        using var hookFill = PaintKit.Stroke(iron, 5);
        foreach (var paint in new[] { hook, hookFill })
        {
            c.DrawLine(800, 880, 800, 470, paint);
            c.DrawArc(new SKRect(800, 450, 850, 500), 180, 180, false, paint);
        }
        ArtKit.StrokeLine(c, 850, 476, 850, 520, new SKColor(200, 190, 170), 2.4f);
        ArtKit.Ellipse(c, new SKRect(822, 516, 878, 532), new SKColor(200, 130, 80), 3);
        var tubes = new[] { new SKColor(120, 200, 220), new SKColor(250, 200, 90), new SKColor(240, 130, 140), new SKColor(160, 210, 120) };
        for (var i = 0; i < 4; i++)
        {
            var x = 828 + i * 14;
            ArtKit.StrokeLine(c, x + 3, 530, x + 3, 546, new SKColor(200, 190, 170), 2);
            ArtKit.Box(c, new SKRect(x, 546, x + 8, 600 + (i % 2) * 24), tubes[i], 3, 2.4f);
        }
        ArtKit.Poly(c, new SKColor(250, 240, 200), new SKPoint(842, 620), new SKPoint(858, 620), new SKPoint(850, 650));
    }

    private static void Lantern(SKCanvas c, float cx, float bottom, float s)
    {
        var frame = new SKColor(60, 64, 74);
        ArtKit.GroundShadow(c, cx, bottom, 30 * s, 5 * s);
        ArtKit.Box(c, new SKRect(cx - 26 * s, bottom - 90 * s, cx + 26 * s, bottom), new SKColor(255, 232, 170), 6 * s, 3.4f);
        ArtKit.Flame(c, cx, bottom - 24 * s, 16 * s);
        using var bars = PaintKit.Stroke(frame, 3);
        c.DrawLine(cx, bottom - 90 * s, cx, bottom, bars);
        ArtKit.Poly(c, frame, new SKPoint(cx - 32 * s, bottom - 90 * s), new SKPoint(cx, bottom - 116 * s), new SKPoint(cx + 32 * s, bottom - 90 * s));
        ArtKit.Box(c, new SKRect(cx - 30 * s, bottom - 8 * s, cx + 30 * s, bottom + 2), frame, 3, 3);
    }

    private static void Pergola(SKCanvas c)
    {
        var wood = White;
        foreach (var x in new[] { 1400f, 2000f })
        {
            ArtKit.GroundShadow(c, x + 20, 882, 40, 7);
            ArtKit.Box(c, new SKRect(x, 240, x + 40, 882), wood, 5);
        }
        ArtKit.Wood(c, new SKRect(1384, 220, 2056, 252), wood, 5, 0);
        for (var x = 1390f; x < 2060; x += 56)
            ArtKit.Box(c, new SKRect(x, 196, x + 16, 232), ColorKit.Darken(wood, 0.05f), 3, 3);
        var random = new SeededRandom("terrace-vine", 11);
        for (var i = 0; i < 30; i++)
        {
            var x = random.Range(1390f, 2050f);
            ArtKit.LeafBlade(c, x, 246, x + random.Range(-26f, 26f), 246 + random.Range(12f, 44f), 8, new SKColor(100, 180, 90));
        }
        for (var i = 0; i < 10; i++)
            SceneElements.Flower(c, random.Range(1400f, 2040f), random.Range(240f, 280f), 10, new SKColor(210, 120, 230), new SKColor(255, 230, 120), 5, random.Range(0f, 60f));
    }

    private static void CoolBox(SKCanvas c)
    {
        ArtKit.GroundShadow(c, 1495, 1010, 56, 8);
        ArtKit.Box(c, new SKRect(1446, 940, 1544, 1010), new SKColor(80, 150, 230), 8);
        ArtKit.Box(c, new SKRect(1440, 928, 1550, 950), White, 6);
        ArtKit.Box(c, new SKRect(1470, 914, 1520, 930), new SKColor(60, 64, 74), 5, 3);
        ArtKit.Gloss(c, new SKRect(1446, 940, 1544, 1010));
    }

    private static void SunLounger(SKCanvas c)
    {
        var frame = White;
        ArtKit.GroundShadow(c, 565, 1138, 210, 12);
        foreach (var x in new[] { 390f, 730f })
            ArtKit.Box(c, new SKRect(x, 1090, x + 16, 1140), frame, 3, 3);
        ArtKit.Box(c, new SKRect(380, 1070, 760, 1100), frame, 8);
        using var back = PaintKit.Polygon(new SKPoint(380, 1080), new SKPoint(430, 1076), new SKPoint(500, 970), new SKPoint(454, 962));
        ArtKit.Shape(c, back, frame);
        ArtKit.Box(c, new SKRect(440, 1050, 750, 1078), Teal, 12);
        using var cushionBack = PaintKit.Polygon(new SKPoint(440, 1066), new SKPoint(470, 1062), new SKPoint(510, 990), new SKPoint(480, 982));
        ArtKit.Shape(c, cushionBack, Teal);
        ArtKit.Box(c, new SKRect(620, 1034, 700, 1054), new SKColor(250, 210, 80), 5, 3);
    }

    private static void FlowerBox(SKCanvas c, float cx, float bottom, int seed)
    {
        var random = new SeededRandom("terrace-box", seed);
        for (var i = 0; i < 9; i++)
        {
            var x = cx - 76 + i * 19;
            ArtKit.LeafBlade(c, x, bottom - 30, x + random.Range(-14f, 14f), bottom - 70, 6, new SKColor(90, 170, 90));
            SceneElements.Flower(c, x, bottom - random.Range(56f, 78f), 12, i % 2 == 0 ? Coral : new SKColor(250, 230, 90), new SKColor(255, 240, 160), 5, random.Range(0f, 60f));
        }
        ArtKit.Wood(c, new SKRect(cx - 90, bottom - 40, cx + 90, bottom), new SKColor(170, 110, 70), 5, 1);
    }

    private static void WaterBowl(SKCanvas c)
    {
        var stone = new SKColor(200, 206, 214);
        ArtKit.GroundShadow(c, 1230, 1140, 96, 10);
        using var foot = PaintKit.Polygon(new SKPoint(1190, 1142), new SKPoint(1270, 1142), new SKPoint(1256, 1090), new SKPoint(1204, 1090));
        ArtKit.ShapeSideLit(c, foot, stone);
        using var bowl = new SKPath();
        bowl.MoveTo(1140, 1040);
        bowl.QuadTo(1230, 1120, 1320, 1040);
        bowl.Close();
        ArtKit.Shape(c, bowl, stone);
        ArtKit.Ellipse(c, new SKRect(1140, 1026, 1320, 1054), new SKColor(110, 190, 240), 3.4f);
        using var ripple = PaintKit.Stroke(new SKColor(240, 252, 255, 200), 2.4f);
        c.DrawOval(new SKRect(1190, 1034, 1270, 1046), ripple);
    }

    private static void Bubbles(SKCanvas c)
    {
        using var jet = PaintKit.Stroke(new SKColor(200, 236, 255, 230), 6);
        c.DrawLine(1230, 1040, 1230, 990, jet);
        for (var i = 0; i < 7; i++)
        {
            var a = i / 7f * MathF.PI * 2;
            PaintKit.Circle(c, 1230 + MathF.Cos(a) * 30, 996 + MathF.Sin(a) * 14, 5, new SKColor(230, 248, 255, 230));
        }
    }

    private static void Telescope(SKCanvas c)
    {
        var brass = Furniture.Brass;
        ArtKit.GroundShadow(c, 668, 828, 60, 7);
        using var legs = PaintKit.Stroke(ArtKit.OutlineOf(new SKColor(150, 100, 60)), 10);
        using var legsFill = PaintKit.Stroke(new SKColor(150, 100, 60), 5);
        foreach (var paint in new[] { legs, legsFill })
        {
            c.DrawLine(668, 740, 620, 830, paint);
            c.DrawLine(668, 740, 716, 830, paint);
            c.DrawLine(668, 740, 668, 832, paint);
        }
        c.Save();
        c.RotateDegrees(-20, 668, 730);
        ArtKit.Box(c, new SKRect(604, 712, 736, 746), brass, 10);
        ArtKit.Box(c, new SKRect(724, 706, 748, 752), ColorKit.Darken(brass, 0.1f), 6);
        ArtKit.Box(c, new SKRect(590, 720, 608, 738), ColorKit.Darken(brass, 0.2f), 4, 3);
        ArtKit.Gloss(c, new SKRect(604, 712, 736, 746), 0.45f);
        c.Restore();
    }
}
