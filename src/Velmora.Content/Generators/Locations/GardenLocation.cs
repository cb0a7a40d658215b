using SkiaSharp;

namespace Velmora.Content.Generators.Locations;

/// <summary>
/// Location 1, the garden: a cottage at the back left, a lawn running down to the viewer, the fountain in the
/// middle and an apple tree on the right. The empty garden shows bare soil where the flower bed goes and a
/// little mound where the tree is planted.
/// </summary>
internal sealed class GardenLocation : LocationDesign
{
    private static readonly SKColor[] Blooms = [new(255, 96, 128), new(255, 206, 64), new(250, 250, 255), new(176, 110, 240), new(255, 140, 60), new(90, 160, 250)];
    private static readonly SKColor Leaf = new(96, 170, 80);
    private static readonly SKColor Timber = new(196, 132, 80);
    private static readonly SKColor Stone = new(214, 206, 196);

    public override int Id => 1;

    public override string Theme => "garden";

    public override IReadOnlyList<ItemArt> Items { get; } = Build();

    public override void DrawBackdrop(SKCanvas c)
    {
        var random = new SeededRandom("location-1-backdrop", 1);
        Outdoors.Sky(c, random, 600, new SKColor(90, 160, 235), new SKColor(160, 210, 250), new SKColor(225, 244, 255), 1900, 170);
        Outdoors.Hills(c, random, 520, 40, 640, new SKColor(150, 200, 130));
        Outdoors.TreeLine(c, random, 600, 190, 90, 150);
        using (var lawn = PaintKit.Vertical(560, 1200, new SKColor(140, 206, 104), new SKColor(112, 186, 86), new SKColor(92, 164, 72)))
            c.DrawRect(-10, 560, Width + 20, 660, lawn);
        using (var stripe = PaintKit.Fill(new SKColor(255, 255, 255, 16)))
        {
            for (var i = -6; i < 8; i += 2)
            {
                using var band = PaintKit.Polygon(new SKPoint(1280 + i * 200, 560), new SKPoint(1280 + (i + 1) * 200, 560),
                    new SKPoint(1280 + (i + 1) * 520, 1200), new SKPoint(1280 + i * 520, 1200));
                c.DrawPath(band, stripe);
            }
        }
        Outdoors.Grass(c, random, new SKRect(0, 600, Width, 1200), new SKColor(112, 186, 86), 2200);
        Cottage(c, random);

        // Empty places: the bed's bare soil, the tree's mound and worn grass under the swing.
        using (var soil = ArtKit.Oval(new SKRect(390, 895, 780, 1005)))
        using (var soilFill = PaintKit.Vertical(895, 1005, new SKColor(150, 104, 70), new SKColor(116, 78, 54)))
        {
            c.DrawPath(soil, soilFill);
            using var edge = PaintKit.Stroke(new SKColor(96, 64, 46), 3);
            c.DrawPath(soil, edge);
        }
        using (var mound = PaintKit.Fill(new SKColor(134, 100, 66, 170)))
            c.DrawOval(new SKRect(1760, 812, 1920, 846), mound);
        using (var worn = PaintKit.Fill(new SKColor(190, 170, 110, 80)))
            c.DrawOval(new SKRect(2080, 900, 2210, 936), worn);
    }

    private static void Cottage(SKCanvas c, SeededRandom random)
    {
        ArtKit.GroundShadow(c, 620, 664, 300, 22, 0.3f);
        var wall = new SKRect(380, 360, 880, 664);
        using (var wallPath = ArtKit.RoundRect(wall, 6))
            ArtKit.Shape(c, wallPath, new SKColor(250, 236, 206));
        using (var stones = PaintKit.Stroke(new SKColor(226, 204, 170), 2.4f))
        {
            for (var i = 0; i < 26; i++)
            {
                var x = random.Range(400f, 850f);
                var y = random.Range(390f, 640f);
                c.DrawRoundRect(new SKRect(x, y, x + random.Range(26f, 44f), y + random.Range(14f, 20f)), 6, 6, stones);
            }
        }
        ArtKit.Box(c, new SKRect(740, 180, 800, 300), new SKColor(200, 110, 90), 4);
        ArtKit.Poly(c, new SKColor(214, 96, 78), new SKPoint(350, 372), new SKPoint(630, 200), new SKPoint(910, 372));
        using (var tiles = PaintKit.Stroke(new SKColor(170, 70, 60), 3))
        {
            for (var y = 236f; y < 372; y += 26)
            {
                var half = (y - 200) / 172 * 280;
                c.DrawLine(630 - half, y, 630 + half, y, tiles);
            }
        }
        // Door, windows with shutters, a lamp over the door.
        ArtKit.Box(c, new SKRect(566, 500, 690, 664), new SKColor(90, 140, 190), 50);
        ArtKit.Box(c, new SKRect(580, 520, 676, 664), new SKColor(70, 120, 170), 40, 3);
        PaintKit.Circle(c, 660, 590, 6, new SKColor(250, 210, 90));
        foreach (var x in new[] { 420f, 730f })
        {
            ArtKit.Box(c, new SKRect(x - 24, 420, x + 4, 520), new SKColor(110, 170, 110), 4, 3);
            ArtKit.Box(c, new SKRect(x + 116, 420, x + 144, 520), new SKColor(110, 170, 110), 4, 3);
            SceneElements.WindowPane(c, x + 6, 424, 108, 92, new SKColor(190, 226, 250), ArtKit.Ink);
            ArtKit.Wood(c, new SKRect(x - 4, 520, x + 124, 544), Timber, 4, 1);
            for (var i = 0; i < 6; i++)
                SceneElements.Flower(c, x + 8 + i * 20, 516, 9, Blooms[(i + (int)x) % Blooms.Length], new SKColor(255, 226, 110), 5, i * 20);
        }
        ArtKit.Box(c, new SKRect(544, 664, 712, 678), Stone, 4, 3);
    }

    private static ItemPart Part(string name, SKRect bounds, int order, Action<SKCanvas> draw, params Motion[] motions) =>
        new() { Name = name, Bounds = bounds, Order = order, Draw = draw, Motions = motions };

    private static IReadOnlyList<ItemArt> Build() =>
    [
        new() { Id = 1, Name = "Garden Path", Parts = [Part("stones", new SKRect(560, 660, 1330, 1200), 150, GardenPath, Motion.Fade(0, 0.7f))] },
        new() { Id = 2, Name = "Flower Bed", Parts = [Part("bed", new SKRect(370, 800, 800, 1020), 1010, FlowerBed, Motion.Rise(0, 0.6f))] },
        new() { Id = 3, Name = "Wooden Bench", Parts = [Part("bench", new SKRect(1460, 780, 1780, 975), 975, Bench, Motion.Drop(1.6f), Motion.Fade(0, 0.25f))] },
        new() { Id = 4, Name = "Bird Bath", Parts = [Part("bath", new SKRect(950, 810, 1070, 965), 965, BirdBath, Motion.Pop())] },
        new()
        {
            Id = 5, Name = "Lantern",
            Parts =
            [
                Part("post", new SKRect(1370, 760, 1440, 1095), 1095, Lantern, Motion.Rise(0, 0.5f)),
                new() { Name = "light", Bounds = new SKRect(1325, 720, 1485, 880), Pivot = new SKPoint(1405, 800), Order = 1096, Draw = c => ArtKit.Glow(c, 1405, 800, 78, new SKColor(255, 220, 120), 0.75f), Motions = [Motion.Fade(0.45f, 0.5f)] },
            ],
        },
        new() { Id = 6, Name = "Rose Arch", Parts = [Part("arch", new SKRect(780, 450, 1020, 810), 810, RoseArch, Motion.Rise(0, 0.65f))] },
        new() { Id = 7, Name = "Hedge", Parts = [Part("hedge", new SKRect(1560, 500, 2280, 712), 700, Hedge, Motion.Rise(0, 0.7f))] },
        new() { Id = 8, Name = "Watering Can", Parts = [Part("can", new SKRect(800, 1000, 930, 1080), 1080, WateringCan, Motion.Drop(1.8f))] },
        new()
        {
            Id = 9, Name = "Picnic Blanket",
            Parts =
            [
                // On the lawn between the bench and the swing, above the main screen's bottom buttons.
                new() { Name = "blanket", Bounds = new SKRect(1790, 850, 2120, 950), Order = 300, Draw = c => ArtKit.Rug(c, new SKRect(1790, 850, 2120, 950), new SKColor(250, 240, 230), new SKColor(220, 70, 80), new SKColor(230, 96, 100), 2, fringe: false), Carpet = new CarpetRoll(new SKColor(226, 80, 88), new SKColor(250, 236, 226)) },
                Part("basket", new SKRect(1885, 830, 2025, 920), 920, ArtKit.Shifted(Basket, -45, -160), Motion.Drop(1.4f, 1.15f, 0.45f)),
            ],
        },
        new()
        {
            Id = 10, Name = "Apple Tree",
            Parts =
            [
                Part("tree", new SKRect(1640, 290, 2040, 840), 830, AppleTree, Motion.Rise(0, 0.7f)),
                new() { Name = "apples", Bounds = new SKRect(1680, 330, 2000, 640), Pivot = new SKPoint(1840, 480), Order = 831, Draw = Apples, Motions = [Motion.Pop(0.55f, 0.45f)] },
            ],
        },
        // Beside the path under the tulips, where the main screen's tasks button leaves it in view.
        new() { Id = 11, Name = "Garden Gnome", Parts = [Part("gnome", new SKRect(520, 700, 630, 850), 850, ArtKit.Shifted(Gnome, 100, -290), Motion.Drop(2.2f, 0, 0.55f))] },
        new() { Id = 12, Name = "Swing", Parts = [Part("swing", new SKRect(2030, 600, 2260, 925), 925, Swing, Motion.Rise(0, 0.6f))] },
        new()
        {
            Id = 13, Name = "Fountain",
            Parts =
            [
                Part("basin", new SKRect(1130, 730, 1450, 905), 905, FountainBasin, Motion.Pop(0, 0.55f)),
                new() { Name = "spray", Bounds = new SKRect(1170, 590, 1410, 830), Pivot = new SKPoint(1290, 830), Order = 906, Draw = FountainSpray, Motions = [Motion.Fade(0.45f, 0.5f)] },
            ],
        },
        new()
        {
            Id = 14, Name = "Birdhouse",
            Parts =
            [
                Part("house", new SKRect(1480, 450, 1600, 770), 770, Birdhouse, Motion.Drop(1.5f)),
                new() { Name = "bird", Bounds = new SKRect(1500, 470, 1556, 512), Pivot = new SKPoint(1528, 512), Order = 771, Draw = c => Bird(c, 1528, 496, new SKColor(90, 150, 230)), Motions = [Motion.Slide(-1.5f, 0.8f, 0.5f, 0.5f)] },
            ],
        },
        new()
        {
            Id = 15, Name = "Tulips",
            Parts = [Part("tulips", new SKRect(370, 600, 500, 712), 712, c => Tulips(c, 435, 706, 130, 15), Motion.Rise(0, 0.45f))],
            MoreGroups =
            [
                [Part("tulips", new SKRect(710, 620, 820, 716), 716, c => Tulips(c, 765, 712, 110, 16), Motion.Rise(0.12f, 0.45f))],
                [Part("tulips", new SKRect(980, 1050, 1130, 1160), 1160, c => Tulips(c, 1055, 1155, 150, 17), Motion.Rise(0.24f, 0.45f))],
            ],
        },
        new() { Id = 16, Name = "Fence", Parts = [new() { Name = "fence", Bounds = new SKRect(880, 570, 1580, 700), Pivot = new SKPoint(880, 700), Order = 690, Draw = Fence, Motions = [Motion.Widen(0, 0.6f)] }] },
    ];

    private static void GardenPath(SKCanvas c)
    {
        var random = new SeededRandom("garden-path", 1);
        // Stones along a curve from the bottom of the picture to the cottage door, larger as they come nearer.
        for (var i = 0; i <= 13; i++)
        {
            var t = i / 13f;
            var u = 1 - t;
            var x = u * u * u * 1230 + 3 * u * u * t * 1160 + 3 * u * t * t * 720 + t * t * t * 628;
            var y = u * u * u * 1170 + 3 * u * u * t * 880 + 3 * u * t * t * 790 + t * t * t * 690;
            var w = 150 - 95 * t;
            var h = w * 0.36f;
            var colour = ColorKit.Vary(Stone, random, 6, 0.05f);
            ArtKit.GroundShadow(c, x, y + h * 0.25f, w * 0.52f, h * 0.55f, 0.2f);
            using var stone = ArtKit.Oval(new SKRect(x - w / 2, y - h / 2, x + w / 2, y + h / 2));
            ArtKit.Shape(c, stone, colour, 3.2f, null, 0.3f, 0.1f);
            using var fleck = PaintKit.Fill(ColorKit.Darken(colour, 0.12f));
            c.DrawCircle(x + w * 0.2f, y - h * 0.1f, 3, fleck);
            c.DrawCircle(x - w * 0.15f, y + h * 0.12f, 2, fleck);
        }
    }

    private static void FlowerBed(SKCanvas c)
    {
        var random = new SeededRandom("garden-bed", 2);
        var bed = new SKRect(390, 895, 780, 1005);
        // Stones round the soil, then rows of flowers, the back rows taller.
        for (var row = 0; row < 4; row++)
        {
            var y = 920 + row * 24;
            var half = (float)Math.Sqrt(Math.Max(0, 1 - Math.Pow((y - bed.MidY) / (bed.Height / 2), 2))) * bed.Width / 2 - 20;
            for (var x = bed.MidX - half; x <= bed.MidX + half; x += 24)
            {
                var px = x + random.Range(-5f, 5f);
                var stem = 50 - row * 8;
                ArtKit.StrokeLine(c, px, y, px, y - stem, new SKColor(70, 140, 70), 3.4f);
                ArtKit.LeafBlade(c, px, y - 4, px + 14, y - 18, 5, Leaf);
                SceneElements.Flower(c, px, y - stem, 12, Blooms[(row * 3 + (int)(x / 24)) % Blooms.Length], new SKColor(255, 222, 100), random.Range(5, 7), random.Range(0f, 60f));
            }
        }
        for (var i = 0; i < 22; i++)
        {
            var a = i / 22f * MathF.PI * 2;
            var x = bed.MidX + MathF.Cos(a) * (bed.Width / 2 + 2);
            var y = bed.MidY + MathF.Sin(a) * (bed.Height / 2 + 2);
            if (y < bed.MidY - 10)
                continue;
            ArtKit.Ellipse(c, new SKRect(x - 18, y - 10, x + 18, y + 10), ColorKit.Vary(Stone, random, 5, 0.05f), 2.6f);
        }
    }

    private static void Bench(SKCanvas c)
    {
        ArtKit.GroundShadow(c, 1620, 965, 160, 16);
        var green = new SKColor(80, 150, 100);
        foreach (var x in new[] { 1490f, 1730f })
        {
            ArtKit.Box(c, new SKRect(x, 880, x + 22, 968), ColorKit.Darken(green, 0.2f), 4);
            ArtKit.Box(c, new SKRect(x - 6, 790, x + 16, 890), ColorKit.Darken(green, 0.2f), 4);
        }
        for (var i = 0; i < 3; i++)
            ArtKit.Wood(c, new SKRect(1478, 800 + i * 24, 1762, 818 + i * 24), Timber, 4, 1);
        ArtKit.Wood(c, new SKRect(1466, 872, 1774, 900), ColorKit.Lighten(Timber, 0.08f), 5, 1);
        ArtKit.Wood(c, new SKRect(1474, 900, 1766, 918), ColorKit.Darken(Timber, 0.1f), 4, 1);
    }

    private static void BirdBath(SKCanvas c)
    {
        ArtKit.GroundShadow(c, 1010, 960, 50, 9);
        using var foot = PaintKit.Polygon(new SKPoint(980, 962), new SKPoint(1040, 962), new SKPoint(1024, 940), new SKPoint(996, 940));
        ArtKit.ShapeSideLit(c, foot, Stone);
        using var column = PaintKit.Polygon(new SKPoint(998, 942), new SKPoint(1022, 942), new SKPoint(1016, 860), new SKPoint(1004, 860));
        ArtKit.ShapeSideLit(c, column, Stone);
        using var bowl = new SKPath();
        bowl.MoveTo(952, 846);
        bowl.QuadTo(1010, 900, 1068, 846);
        bowl.Close();
        ArtKit.Shape(c, bowl, Stone);
        ArtKit.Ellipse(c, new SKRect(950, 834, 1070, 856), new SKColor(120, 190, 240), 3);
        Bird(c, 1040, 828, new SKColor(240, 110, 90));
    }

    private static void Lantern(SKCanvas c)
    {
        var iron = new SKColor(60, 70, 90);
        ArtKit.GroundShadow(c, 1405, 1090, 40, 8);
        ArtKit.Box(c, new SKRect(1385, 1066, 1425, 1092), iron, 4);
        ArtKit.Box(c, new SKRect(1398, 840, 1412, 1070), iron, 5, 3);
        ArtKit.Poly(c, iron, new SKPoint(1378, 770), new SKPoint(1405, 750), new SKPoint(1432, 770));
        ArtKit.Box(c, new SKRect(1382, 770, 1428, 836), new SKColor(255, 224, 130), 6, 4);
        using var bars = PaintKit.Stroke(iron, 3);
        c.DrawLine(1405, 772, 1405, 834, bars);
        ArtKit.Flame(c, 1405, 826, 14);
        ArtKit.Box(c, new SKRect(1376, 834, 1434, 846), iron, 3, 3);
    }

    private static void RoseArch(SKCanvas c)
    {
        var random = new SeededRandom("garden-arch", 6);
        var white = new SKColor(248, 244, 236);
        foreach (var x in new[] { 796f, 982f })
        {
            ArtKit.GroundShadow(c, x + 11, 804, 26, 6);
            ArtKit.Box(c, new SKRect(x, 560, x + 22, 806), white, 4, 3.4f);
        }
        using var arch = new SKPath();
        arch.AddArc(new SKRect(796, 470, 1004, 660), 180, 180);
        using var archStroke = PaintKit.Stroke(ArtKit.OutlineOf(white), 26);
        c.DrawPath(arch, archStroke);
        using var archFill = PaintKit.Stroke(white, 19);
        c.DrawPath(arch, archFill);
        for (var i = 0; i < 34; i++)
        {
            var t = i / 33f;
            float x, y;
            if (t < 0.3f)
            {
                x = 808 + random.Range(-16f, 16f);
                y = 800 - t / 0.3f * 240;
            }
            else if (t > 0.7f)
            {
                x = 992 + random.Range(-16f, 16f);
                y = 560 + (t - 0.7f) / 0.3f * 240;
            }
            else
            {
                var a = MathF.PI * (1 + (t - 0.3f) / 0.4f);
                x = 900 + MathF.Cos(a) * 104 + random.Range(-10f, 10f);
                y = 565 + MathF.Sin(a) * 95 + random.Range(-10f, 10f);
            }
            ArtKit.LeafBlade(c, x, y, x + random.Range(-22f, 22f), y + random.Range(-22f, 22f), 7, Leaf);
            if (i % 2 == 0)
                SceneElements.Flower(c, x + random.Range(-8f, 8f), y + random.Range(-8f, 8f), 11, random.Chance(0.7f) ? new SKColor(240, 70, 110) : new SKColor(255, 170, 190), new SKColor(255, 220, 120), 6, random.Range(0f, 60f));
        }
    }

    private static void Hedge(SKCanvas c)
    {
        var random = new SeededRandom("garden-hedge", 7);
        ArtKit.GroundShadow(c, 1920, 704, 370, 12);
        using var hedge = new SKPath();
        hedge.AddRoundRect(new SKRect(1570, 560, 2270, 708), 40, 40);
        for (var x = 1600f; x < 2260; x += 70)
            hedge.AddCircle(x + random.Range(-8f, 8f), 566, 42);
        using var simple = hedge.Simplify() ?? new SKPath(hedge);
        using var fill = PaintKit.Vertical(520, 708, new SKColor(130, 196, 104), new SKColor(70, 140, 70), new SKColor(46, 108, 58));
        c.DrawPath(simple, fill);
        using var outline = PaintKit.Stroke(ArtKit.OutlineOf(new SKColor(70, 140, 70)), ArtKit.Line);
        c.DrawPath(simple, outline);
        using var light = PaintKit.Stroke(new SKColor(160, 214, 120), 2.4f);
        using var dark = PaintKit.Stroke(new SKColor(44, 100, 54), 2.4f);
        for (var i = 0; i < 520; i++)
        {
            var x = random.Range(1584f, 2256f);
            var y = random.Range(540f, 700f);
            c.DrawArc(new SKRect(x, y, x + 14, y + 9), 200, 130, false, y < 610 ? light : dark);
        }
        for (var i = 0; i < 18; i++)
            SceneElements.Flower(c, random.Range(1600f, 2240f), random.Range(560f, 690f), 8, new SKColor(255, 250, 250), new SKColor(255, 220, 90), 5, random.Range(0f, 60f));
    }

    private static void WateringCan(SKCanvas c)
    {
        var can = new SKColor(90, 170, 210);
        ArtKit.GroundShadow(c, 862, 1076, 56, 9);
        using var spout = PaintKit.Polygon(new SKPoint(890, 1050), new SKPoint(926, 1010), new SKPoint(932, 1018), new SKPoint(900, 1064));
        ArtKit.Shape(c, spout, can);
        ArtKit.Ellipse(c, new SKRect(918, 1000, 940, 1022), ColorKit.Darken(can, 0.1f), 3);
        using var handle = PaintKit.Stroke(ArtKit.OutlineOf(can), 14);
        c.DrawArc(new SKRect(818, 1004, 890, 1060), 180, 180, false, handle);
        using var handleFill = PaintKit.Stroke(can, 8);
        c.DrawArc(new SKRect(818, 1004, 890, 1060), 180, 180, false, handleFill);
        ArtKit.Box(c, new SKRect(818, 1024, 902, 1076), can, 14);
        ArtKit.Gloss(c, new SKRect(818, 1024, 902, 1076));
    }

    private static void Basket(SKCanvas c)
    {
        var wicker = new SKColor(214, 160, 90);
        ArtKit.GroundShadow(c, 2000, 1076, 66, 10);
        using var handle = PaintKit.Stroke(ArtKit.OutlineOf(wicker), 12);
        c.DrawArc(new SKRect(1954, 996, 2046, 1070), 180, 180, false, handle);
        using var handleFill = PaintKit.Stroke(wicker, 6);
        c.DrawArc(new SKRect(1954, 996, 2046, 1070), 180, 180, false, handleFill);
        ArtKit.Box(c, new SKRect(1942, 1030, 2058, 1078), wicker, 10);
        using var weave = PaintKit.Stroke(ColorKit.Darken(wicker, 0.25f), 2);
        for (var x = 1952f; x < 2056; x += 12)
            c.DrawLine(x, 1034, x, 1074, weave);
        ArtKit.Box(c, new SKRect(1950, 1024, 2050, 1040), new SKColor(220, 70, 80), 6, 3);
        PaintKit.CircleOutlined(c, 1972, 1022, 12, new SKColor(236, 64, 70), ArtKit.Ink, 3);
    }

    private static void AppleTree(SKCanvas c)
    {
        var random = new SeededRandom("garden-tree", 10);
        var bark = new SKColor(140, 96, 62);
        ArtKit.GroundShadow(c, 1840, 830, 120, 14);
        using var trunk = new SKPath();
        trunk.MoveTo(1800, 832);
        trunk.CubicTo(1816, 760, 1812, 660, 1790, 560);
        trunk.LineTo(1830, 560);
        trunk.LineTo(1846, 620);
        trunk.LineTo(1880, 560);
        trunk.LineTo(1906, 572);
        trunk.CubicTo(1866, 660, 1868, 760, 1884, 832);
        trunk.Close();
        ArtKit.ShapeSideLit(c, trunk, bark);
        using var grain = PaintKit.Stroke(ColorKit.Darken(bark, 0.3f), 2.4f);
        c.DrawLine(1830, 800, 1826, 680, grain);
        c.DrawLine(1856, 790, 1852, 700, grain);
        ArtKit.Leaves(c, random, 1840, 460, 190, 160, new SKColor(104, 178, 84), 9);
    }

    private static void Apples(SKCanvas c)
    {
        var random = new SeededRandom("garden-apples", 10);
        for (var i = 0; i < 14; i++)
        {
            var a = random.Range(0f, MathF.PI * 2);
            var d = random.Range(0.2f, 0.85f);
            var x = 1840 + MathF.Cos(a) * 150 * d;
            var y = 470 + MathF.Sin(a) * 120 * d;
            PaintKit.CircleOutlined(c, x, y, 15, new SKColor(232, 58, 64), ArtKit.Ink, 3);
            ArtKit.StrokeLine(c, x, y - 14, x + 3, y - 22, new SKColor(110, 70, 40), 3);
            ArtKit.LeafBlade(c, x + 3, y - 18, x + 16, y - 26, 4, Leaf);
        }
    }

    private static void Gnome(SKCanvas c)
    {
        ArtKit.GroundShadow(c, 475, 1136, 48, 8);
        ArtKit.Ellipse(c, new SKRect(446, 1118, 478, 1138), new SKColor(90, 60, 50), 3);
        ArtKit.Ellipse(c, new SKRect(474, 1118, 506, 1138), new SKColor(90, 60, 50), 3);
        using var body = PaintKit.Polygon(new SKPoint(440, 1124), new SKPoint(510, 1124), new SKPoint(496, 1060), new SKPoint(454, 1060));
        ArtKit.Shape(c, body, new SKColor(70, 130, 210));
        ArtKit.Box(c, new SKRect(448, 1086, 502, 1098), new SKColor(110, 70, 40), 3, 3);
        using var beard = new SKPath();
        beard.MoveTo(450, 1050);
        beard.QuadTo(475, 1120, 500, 1050);
        beard.Close();
        ArtKit.Shape(c, beard, new SKColor(250, 250, 246));
        PaintKit.CircleOutlined(c, 475, 1040, 20, new SKColor(252, 206, 170), ArtKit.Ink, 3);
        PaintKit.CircleOutlined(c, 475, 1046, 7, new SKColor(240, 150, 130), ArtKit.Ink, 2.4f);
        PaintKit.Circle(c, 467, 1034, 3, ArtKit.Ink);
        PaintKit.Circle(c, 483, 1034, 3, ArtKit.Ink);
        ArtKit.Poly(c, new SKColor(230, 60, 60), new SKPoint(448, 1030), new SKPoint(502, 1030), new SKPoint(488, 994), new SKPoint(470, 990));
    }

    private static void Swing(SKCanvas c)
    {
        var frame = new SKColor(180, 120, 76);
        ArtKit.GroundShadow(c, 2145, 920, 110, 10);
        foreach (var (x0, x1) in new[] { (2040f, 2080f), (2250f, 2210f) })
        {
            using var leg = PaintKit.Polygon(new SKPoint(x0, 922), new SKPoint(x0 + (x0 < 2145 ? 18 : -18), 922), new SKPoint(x1 + (x0 < 2145 ? 14 : -14), 618), new SKPoint(x1, 618));
            ArtKit.ShapeSideLit(c, leg, frame);
        }
        ArtKit.Wood(c, new SKRect(2060, 606, 2232, 630), frame, 6, 1);
        using var rope = PaintKit.Stroke(new SKColor(230, 214, 180), 4);
        c.DrawLine(2110, 630, 2110, 850, rope);
        c.DrawLine(2180, 630, 2180, 850, rope);
        ArtKit.Wood(c, new SKRect(2094, 846, 2196, 866), new SKColor(230, 90, 80), 5, 1);
    }

    private static void FountainBasin(SKCanvas c)
    {
        var stone = new SKColor(224, 218, 232);
        ArtKit.GroundShadow(c, 1290, 896, 165, 16);
        using var basin = new SKPath();
        basin.AddRoundRect(new SKRect(1140, 800, 1440, 900), 40, 40);
        ArtKit.Shape(c, basin, stone);
        ArtKit.Ellipse(c, new SKRect(1140, 780, 1440, 830), ColorKit.Lighten(stone, 0.1f), 4);
        using (var water = ArtKit.Oval(new SKRect(1158, 786, 1422, 824)))
        using (var waterFill = PaintKit.Radial(new SKPoint(1290, 800), 140, new SKColor(170, 226, 255), new SKColor(80, 160, 226)))
            c.DrawPath(water, waterFill);
        using var column = PaintKit.Polygon(new SKPoint(1276, 806), new SKPoint(1304, 806), new SKPoint(1298, 740), new SKPoint(1282, 740));
        ArtKit.ShapeSideLit(c, column, stone);
        ArtKit.Ellipse(c, new SKRect(1236, 728, 1344, 750), stone, 3.4f);
        using var ripple = PaintKit.Stroke(new SKColor(235, 250, 255, 200), 2.4f);
        for (var r = 40; r < 130; r += 26)
            c.DrawOval(new SKRect(1290 - r, 804 - r * 0.14f, 1290 + r, 804 + r * 0.14f), ripple);
    }

    private static void FountainSpray(SKCanvas c)
    {
        using var spray = PaintKit.Stroke(new SKColor(210, 240, 255, 230), 6);
        using var edge = PaintKit.Stroke(new SKColor(120, 190, 240, 200), 9);
        for (var i = -3; i <= 3; i++)
        {
            using var arc = new SKPath();
            arc.MoveTo(1290, 726);
            arc.QuadTo(1290 + i * 30, 600, 1290 + i * 40, 740 + Math.Abs(i) * 12);
            c.DrawPath(arc, edge);
            c.DrawPath(arc, spray);
        }
        var random = new SeededRandom("garden-spray", 13);
        for (var i = 0; i < 22; i++)
            PaintKit.Circle(c, 1290 + random.Range(-110f, 110f), random.Range(620f, 780f), random.Range(3f, 6f), new SKColor(235, 250, 255, 230));
    }

    private static void Birdhouse(SKCanvas c)
    {
        ArtKit.GroundShadow(c, 1540, 766, 28, 6);
        ArtKit.Box(c, new SKRect(1532, 560, 1548, 768), new SKColor(170, 120, 80), 4, 3);
        ArtKit.Box(c, new SKRect(1494, 500, 1586, 580), new SKColor(250, 200, 90), 6);
        ArtKit.Poly(c, new SKColor(90, 150, 200), new SKPoint(1484, 508), new SKPoint(1540, 456), new SKPoint(1596, 508));
        PaintKit.Circle(c, 1540, 540, 15, new SKColor(80, 50, 40));
        ArtKit.Box(c, new SKRect(1530, 560, 1550, 566), new SKColor(150, 100, 60), 2, 2);
    }

    private static void Bird(SKCanvas c, float x, float y, SKColor colour)
    {
        ArtKit.Ellipse(c, new SKRect(x - 20, y - 12, x + 14, y + 12), colour, 3);
        PaintKit.CircleOutlined(c, x + 12, y - 12, 11, colour, ArtKit.Ink, 3);
        PaintKit.Circle(c, x + 15, y - 14, 2.6f, ArtKit.Ink);
        ArtKit.Poly(c, new SKColor(250, 180, 60), new SKPoint(x + 21, y - 14), new SKPoint(x + 32, y - 10), new SKPoint(x + 21, y - 7));
        ArtKit.Poly(c, ColorKit.Darken(colour, 0.2f), new SKPoint(x - 16, y - 2), new SKPoint(x - 32, y - 12), new SKPoint(x - 26, y + 4));
    }

    private static void Tulips(SKCanvas c, float cx, float bottom, float width, int seed)
    {
        var random = new SeededRandom("garden-tulips", seed);
        var colours = new[] { new SKColor(240, 70, 90), new SKColor(255, 200, 60), new SKColor(250, 130, 190), new SKColor(180, 100, 230) };
        var main = colours[seed % colours.Length];
        var n = (int)(width / 24);
        var leaf = new SKColor(120, 196, 96);
        for (var i = 0; i < n; i++)
        {
            var x = cx - width / 2 + 14 + i * (width - 28) / Math.Max(1, n - 1) + random.Range(-4f, 4f);
            ArtKit.LeafBlade(c, x, bottom, x - 22, bottom - 44, 8, leaf);
            ArtKit.LeafBlade(c, x, bottom, x + 20, bottom - 40, 8, leaf);
        }
        for (var i = 0; i < n; i++)
        {
            var x = cx - width / 2 + 14 + i * (width - 28) / Math.Max(1, n - 1) + random.Range(-4f, 4f);
            var h = random.Range(56f, 82f) - (i % 2) * 10;
            SceneElements.Tulip(c, x, bottom - h, 20, ColorKit.Vary(i % 3 == 1 ? colours[(seed + 1) % colours.Length] : main, random, 8, 0.06f));
        }
    }

    private static void Fence(SKCanvas c)
    {
        var white = new SKColor(250, 246, 238);
        ArtKit.GroundShadow(c, 1230, 698, 360, 8, 0.2f);
        ArtKit.Wood(c, new SKRect(884, 606, 1576, 622), white, 4, 0, 3.4f);
        ArtKit.Wood(c, new SKRect(884, 652, 1576, 668), white, 4, 0, 3.4f);
        for (var x = 890f; x < 1570; x += 40)
        {
            using var picket = PaintKit.Polygon(new SKPoint(x, 698), new SKPoint(x, 596), new SKPoint(x + 13, 580), new SKPoint(x + 26, 596), new SKPoint(x + 26, 698));
            ArtKit.ShapeSideLit(c, picket, white, 3.4f);
        }
    }
}
