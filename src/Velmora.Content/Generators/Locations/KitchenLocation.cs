using SkiaSharp;

namespace Velmora.Content.Generators.Locations;

/// <summary>
/// Location 2, the kitchen: a chequered floor, a counter with its sink under the window, tiles behind it, and
/// room for the stove on the left, the dresser on the right and the table in the middle.
/// </summary>
internal sealed class KitchenLocation : LocationDesign
{
    private static readonly SKRect WindowRect = new(930, 250, 1250, 500);
    private static readonly SKColor Counter = new(250, 246, 236);
    private static readonly SKColor Blue = new(96, 150, 210);
    private static readonly SKColor Copper = new(216, 130, 80);

    private static readonly Room Room = new()
    {
        WallColor = new SKColor(255, 236, 196),
        WallPattern = new SKColor(255, 226, 176),
        PatternStyle = 1,
        FloorColor = new SKColor(236, 222, 200),
        FloorStyle = 1,
        Windows = [WindowRect],
        View = Room.GardenView,
    };

    public override int Id => 2;

    public override string Theme => "kitchen";

    public override IReadOnlyList<ItemArt> Items { get; } = Build();

    public override void DrawBackdrop(SKCanvas c)
    {
        Room.Draw(c);
        // Tiles behind the counter and where the stove goes.
        var tiles = new SKRect(600, 530, 1640, 760);
        using (var tileFill = PaintKit.Fill(new SKColor(236, 244, 252)))
            c.DrawRect(tiles, tileFill);
        using (var blue = PaintKit.Fill(new SKColor(150, 190, 232)))
        using (var grout = PaintKit.Stroke(new SKColor(190, 206, 224), 2))
        {
            for (var y = tiles.Top; y < tiles.Bottom; y += 40)
            {
                for (var x = tiles.Left; x < tiles.Right; x += 40)
                {
                    if (((int)(x / 40) + (int)(y / 40)) % 3 == 0)
                        c.DrawRect(x + 10, y + 10, 20, 20, blue);
                    c.DrawRect(x, y, 40, 40, grout);
                }
            }
        }
        // The counter: cupboards, worktop, sink and tap.
        Furniture.Cabinet(c, new SKRect(900, 620, 1620, 790), new SKColor(150, 196, 170), 4, 0, Furniture.Brass, 0);
        ArtKit.Box(c, new SKRect(884, 600, 1636, 628), new SKColor(210, 180, 140), 5);
        ArtKit.Box(c, new SKRect(990, 604, 1190, 620), new SKColor(190, 200, 210), 4, 3);
        using var tap = PaintKit.Stroke(new SKColor(170, 180, 196), 10);
        c.DrawArc(new SKRect(1070, 560, 1120, 610), 180, 180, false, tap);
        ArtKit.Box(c, new SKRect(1063, 584, 1077, 606), new SKColor(170, 180, 196), 3, 3);
        // The stove's place: bare floor tiles and a hook rail for the pans.
        ArtKit.Box(c, new SKRect(620, 318, 880, 330), new SKColor(120, 110, 110), 4, 3);
    }

    private static ItemPart Part(string name, SKRect bounds, int order, Action<SKCanvas> draw, params Motion[] motions) =>
        new() { Name = name, Bounds = bounds, Order = order, Draw = draw, Motions = motions };

    private static IReadOnlyList<ItemArt> Build() =>
    [
        new() { Id = 1, Name = "Stove", Parts = [Part("stove", new SKRect(600, 480, 880, 805), 805, Stove, Motion.Drop(1.6f), Motion.Fade(0, 0.25f))] },
        new() { Id = 2, Name = "Kitchen Table", Parts = [Part("table", new SKRect(920, 790, 1600, 1060), 1060, c => Furniture.Table(c, 940, 1580, 850, 1055, Furniture.Oak, 46), Motion.Drop(1.8f), Motion.Fade(0, 0.25f))] },
        new()
        {
            Id = 3, Name = "Chairs",
            Parts =
            [
                Part("left", new SKRect(780, 780, 950, 1095), 1095, c => Furniture.Chair(c, 860, 1090, 1.4f, new SKColor(220, 110, 80), new SKColor(250, 220, 110), backLeft: true), Motion.Slide(-2.5f, 0, 0, 0.5f)),
                Part("right", new SKRect(1580, 780, 1760, 1095), 1095, c => Furniture.Chair(c, 1670, 1090, 1.4f, new SKColor(220, 110, 80), new SKColor(250, 220, 110), backLeft: false), Motion.Slide(2.5f, 0, 0.1f, 0.5f)),
            ],
        },
        new() { Id = 4, Name = "Fruit Bowl", Parts = [new() { Name = "bowl", Bounds = new SKRect(1180, 740, 1360, 832), Pivot = new SKPoint(1270, 830), Order = 1061, Draw = FruitBowl, Motions = [Motion.Pop()] }] },
        new()
        {
            Id = 5, Name = "Curtains",
            Parts = [new() { Name = "curtains", Bounds = new SKRect(840, 168, 1340, 570), Pivot = new SKPoint(1090, 176), Order = 10, Draw = c => Furniture.Curtains(c, WindowRect, new SKColor(236, 96, 96)), Motions = [Motion.Rise(0, 0.6f)] }],
        },
        new() { Id = 6, Name = "Spice Rack", Parts = [Part("rack", new SKRect(1300, 370, 1570, 480), 20, SpiceRack, Motion.Widen(0, 0.5f))] },
        new() { Id = 7, Name = "Teapot", Parts = [Part("teapot", new SKRect(1250, 520, 1390, 604), 605, c => Furniture.Teapot(c, 1310, 604, 100, new SKColor(110, 190, 170)), Motion.Drop(1.2f))] },
        new()
        {
            Id = 8, Name = "Herb Pots",
            Parts =
            [
                Part("basil", new SKRect(950, 440, 1030, 522), 30, c => Herb(c, 990, 520, new SKColor(232, 120, 80), 1), Motion.Pop(0, 0.4f)),
                Part("mint", new SKRect(1050, 440, 1130, 522), 30, c => Herb(c, 1090, 520, new SKColor(240, 200, 90), 2), Motion.Pop(0.12f, 0.4f)),
                Part("thyme", new SKRect(1150, 440, 1230, 522), 30, c => Herb(c, 1190, 520, new SKColor(120, 170, 220), 3), Motion.Pop(0.24f, 0.4f)),
            ],
        },
        new() { Id = 9, Name = "Wall Clock", Parts = [new() { Name = "clock", Bounds = new SKRect(1400, 170, 1530, 300), Pivot = new SKPoint(1465, 235), Order = 20, Draw = c => Furniture.Clock(c, 1465, 235, 58, new SKColor(230, 90, 80)), Motions = [Motion.Pop()] }] },
        new()
        {
            Id = 10, Name = "Rug",
            Parts = [new() { Name = "rug", Bounds = new SKRect(800, 1000, 1740, 1160), Order = 100, Draw = c => ArtKit.Rug(c, new SKRect(800, 1000, 1740, 1160), new SKColor(120, 170, 220), new SKColor(60, 110, 180), new SKColor(250, 244, 220), 0), Carpet = new CarpetRoll(new SKColor(90, 140, 200), new SKColor(240, 236, 220)) }],
        },
        new() { Id = 11, Name = "Cupboard", Parts = [Part("dresser", new SKRect(1700, 290, 1990, 815), 815, Dresser, Motion.Rise(0, 0.6f))] },
        new()
        {
            Id = 12, Name = "Pendant Lamp",
            Parts = [new() { Name = "lamp", Bounds = new SKRect(1170, -10, 1370, 600), Pivot = new SKPoint(1270, 0), Order = 1100, Draw = c => Furniture.PendantLamp(c, 1270, -10, 430, 150, new SKColor(250, 200, 80)), Motions = [Motion.Drop(3f, 0, 0.6f)] }],
        },
        new() { Id = 13, Name = "Bread Basket", Parts = [Part("basket", new SKRect(1410, 530, 1590, 604), 606, BreadBasket, Motion.Drop(1.2f))] },
        new()
        {
            Id = 14, Name = "Copper Pans",
            Parts =
            [
                Part("small", new SKRect(630, 320, 720, 470), 25, c => Pan(c, 675, 330, 34), Motion.Drop(1f, 0, 0.45f)),
                Part("middle", new SKRect(710, 320, 810, 480), 25, c => Pan(c, 760, 330, 42), Motion.Drop(1f, 0.12f, 0.45f)),
                Part("large", new SKRect(790, 320, 900, 500), 25, c => Pan(c, 845, 330, 48), Motion.Drop(1f, 0.24f, 0.45f)),
            ],
        },
    ];

    private static void Stove(SKCanvas c)
    {
        var enamel = new SKColor(244, 120, 96);
        ArtKit.GroundShadow(c, 740, 800, 140, 12);
        ArtKit.Box(c, new SKRect(620, 500, 860, 540), ColorKit.Darken(enamel, 0.1f), 8);
        for (var i = 0; i < 4; i++)
            PaintKit.CircleOutlined(c, 650 + i * 60, 520, 9, new SKColor(250, 250, 250), ArtKit.Ink, 3);
        ArtKit.Box(c, new SKRect(614, 540, 866, 800), enamel, 10);
        ArtKit.Box(c, new SKRect(608, 534, 872, 560), new SKColor(70, 70, 80), 6);
        foreach (var x in new[] { 650f, 740f, 830f })
            ArtKit.Ellipse(c, new SKRect(x - 34, 534, x + 34, 550), new SKColor(100, 100, 110), 3);
        ArtKit.Box(c, new SKRect(640, 590, 840, 760), ColorKit.Lighten(enamel, 0.12f), 10);
        ArtKit.Box(c, new SKRect(670, 620, 810, 700), new SKColor(70, 60, 70), 8, 3);
        ArtKit.Glow(c, 740, 660, 60, new SKColor(255, 170, 80), 0.5f);
        ArtKit.Box(c, new SKRect(660, 596, 820, 608), new SKColor(210, 210, 220), 4, 3);
        ArtKit.Gloss(c, new SKRect(640, 590, 840, 760), 0.3f);
    }

    private static void FruitBowl(SKCanvas c)
    {
        c.Translate(0, -20);
        PaintKit.CircleOutlined(c, 1230, 800, 26, new SKColor(240, 70, 70), ArtKit.Ink, 3);
        PaintKit.CircleOutlined(c, 1310, 802, 24, new SKColor(250, 170, 50), ArtKit.Ink, 3);
        PaintKit.CircleOutlined(c, 1270, 788, 26, new SKColor(150, 210, 80), ArtKit.Ink, 3);
        using var banana = new SKPath();
        banana.MoveTo(1200, 790);
        banana.QuadTo(1270, 830, 1340, 780);
        banana.QuadTo(1275, 812, 1200, 790);
        banana.Close();
        ArtKit.Shape(c, banana, new SKColor(255, 220, 80), 3);
        using var bowl = new SKPath();
        bowl.MoveTo(1190, 808);
        bowl.QuadTo(1270, 880, 1350, 808);
        bowl.Close();
        ArtKit.Shape(c, bowl, new SKColor(120, 170, 230));
        ArtKit.Box(c, new SKRect(1240, 836, 1300, 850), new SKColor(90, 140, 210), 4, 3);
    }

    private static void SpiceRack(SKCanvas c)
    {
        Furniture.WallShelf(c, 1310, 1560, 460, new SKColor(190, 130, 80));
        var lids = new[] { new SKColor(230, 80, 70), new SKColor(250, 190, 60), new SKColor(100, 170, 90), new SKColor(170, 110, 60), new SKColor(230, 130, 60) };
        for (var i = 0; i < 6; i++)
        {
            var x = 1340 + i * 38;
            ArtKit.Box(c, new SKRect(x, 396, x + 28, 446), new SKColor(240, 248, 250), 5, 3);
            ArtKit.Box(c, new SKRect(x + 3, 420, x + 25, 444), lids[i % lids.Length], 3, 2);
            ArtKit.Box(c, new SKRect(x - 2, 386, x + 30, 398), lids[(i + 2) % lids.Length], 3, 3);
        }
    }

    private static void Herb(SKCanvas c, float cx, float bottom, SKColor pot, int seed)
    {
        var random = new SeededRandom("kitchen-herb", seed);
        ArtKit.PottedPlant(c, random, cx, bottom, 78, new SKColor(90, 170, 80), pot);
    }

    private static void Dresser(SKCanvas c)
    {
        var paint = Blue;
        ArtKit.GroundShadow(c, 1845, 810, 150, 14);
        // Open shelves with plates above, cupboard below.
        ArtKit.Box(c, new SKRect(1720, 320, 1970, 600), ColorKit.Darken(paint, 0.06f), 8);
        ArtKit.Box(c, new SKRect(1740, 340, 1950, 590), new SKColor(236, 236, 240), 4, 3);
        for (var shelf = 0; shelf < 2; shelf++)
        {
            var y = 460 + shelf * 120;
            ArtKit.Box(c, new SKRect(1736, y - 4, 1954, y + 10), paint, 3, 3);
            for (var i = 0; i < 4; i++)
            {
                var x = 1770 + i * 52;
                PaintKit.CircleOutlined(c, x, y - 42, 24, i % 2 == 0 ? new SKColor(250, 250, 255) : new SKColor(250, 200, 120), ArtKit.Ink, 3);
                PaintKit.CircleOutlined(c, x, y - 42, 14, i % 2 == 0 ? new SKColor(130, 180, 240) : new SKColor(240, 120, 100), ArtKit.Ink, 2);
            }
        }
        ArtKit.Box(c, new SKRect(1700, 290, 1990, 326), ColorKit.Lighten(paint, 0.08f), 8);
        Furniture.Cabinet(c, new SKRect(1710, 600, 1980, 812), paint, 2, 1, new SKColor(250, 240, 220), 18);
    }

    private static void BreadBasket(SKCanvas c)
    {
        var bread = new SKColor(222, 160, 90);
        using var loaf = new SKPath();
        loaf.AddRoundRect(new SKRect(1440, 540, 1560, 590), 26, 26);
        ArtKit.Shape(c, loaf, bread);
        using var cuts = PaintKit.Stroke(ColorKit.Darken(bread, 0.3f), 3);
        for (var x = 1466f; x < 1550; x += 26)
            c.DrawLine(x, 548, x + 12, 568, cuts);
        PaintKit.CircleOutlined(c, 1448, 566, 22, new SKColor(236, 190, 120), ArtKit.Ink, 3);
        var wicker = new SKColor(200, 150, 90);
        using var basket = PaintKit.Polygon(new SKPoint(1420, 570), new SKPoint(1580, 570), new SKPoint(1560, 604), new SKPoint(1440, 604));
        ArtKit.Shape(c, basket, wicker);
        using var weave = PaintKit.Stroke(ColorKit.Darken(wicker, 0.25f), 2);
        for (var x = 1440f; x < 1570; x += 14)
            c.DrawLine(x, 574, x - 4, 600, weave);
        using var cloth = PaintKit.Polygon(new SKPoint(1420, 570), new SKPoint(1470, 570), new SKPoint(1440, 596));
        ArtKit.Shape(c, cloth, new SKColor(236, 96, 96), 3);
    }

    private static void Pan(SKCanvas c, float cx, float hook, float r)
    {
        ArtKit.StrokeLine(c, cx, hook - 6, cx, hook + 20, new SKColor(90, 80, 80), 4);
        ArtKit.Box(c, new SKRect(cx - 7, hook + 16, cx + 7, hook + 16 + r * 1.4f), ColorKit.Darken(Copper, 0.2f), 4, 3);
        PaintKit.CircleOutlined(c, cx, hook + 20 + r * 2.2f, r, Copper, ArtKit.OutlineOf(Copper), ArtKit.Line);
        PaintKit.CircleOutlined(c, cx, hook + 20 + r * 2.2f, r * 0.72f, ColorKit.Darken(Copper, 0.12f), ColorKit.Darken(Copper, 0.35f), 2.4f);
        ArtKit.Gloss(c, new SKRect(cx - r, hook + 20 + r * 1.2f, cx + r, hook + 20 + r * 3.2f), 0.45f);
    }
}
