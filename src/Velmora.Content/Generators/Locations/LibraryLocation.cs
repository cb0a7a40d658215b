/*
 * Paints a library interior and describes the items that furnish it. DrawBackdrop lets a shared
 * Room object paint walls, window and floor, then adds the counter and runner; Build lists the
 * items, whose parts refer to the drawing methods below through delegates that run later. The
 * window rectangle is the main shared value, used by the room, the stained glass and the curtains.
 * Some methods draw at one height and are moved up by ArtKit.Shifted in Build, so the numbers
 * inside them differ from where the piece appears and from its bounds.
 */
using SkiaSharp;

namespace Velmora.Content.Generators.Locations;

/// <summary>
/// Location 6, the library: panelled walls, beams overhead, a tall window in the middle of the back wall and a
/// built-in reading counter to its right. The tall shelves go on the left, the desk in the middle of the floor.
/// </summary>
internal sealed class LibraryLocation : LocationDesign
{
    /// <summary>
    /// Must stay above the Room field: static initializers run in textual order, and Room copies
    /// this rectangle into its window list, so a later position would hand it an empty one. The
    /// stained glass item repeats the same four numbers as its bounds, and the curtains' pivot uses
    /// the middle, x 1280; both have to be changed by hand with it.
    /// </summary>
    private static readonly SKRect WindowRect = new(1160, 180, 1400, 520);
    private static readonly SKColor Leather = new(150, 70, 50);
    private static readonly SKColor Green = new(60, 140, 90);
    private static readonly SKColor Velvet = new(170, 40, 70);
    /// <summary>
    /// Palette handed to ArtKit.BookRow for the rows on the tall shelves.
    /// </summary>
    private static readonly SKColor[] Spines = [new(170, 50, 50), new(50, 100, 160), new(60, 130, 80), new(200, 150, 60), new(120, 70, 130), new(140, 90, 60)];

    /// <summary>
    /// The field has the same name as its type, which C# permits: Room.GardenView in the
    /// initializer refers to the type, while Room.Draw in DrawBackdrop uses this object. Being
    /// static, one room description serves all instances of the location.
    /// </summary>
    private static readonly Room Room = new()
    {
        WallColor = new SKColor(176, 120, 84),
        WallPattern = new SKColor(150, 98, 66),
        PatternStyle = 3,
        FloorColor = new SKColor(150, 100, 70),
        FloorStyle = 0,
        CeilingColor = new SKColor(230, 214, 190),
        TrimColor = new SKColor(236, 220, 190),
        Windows = [WindowRect],
        View = Room.GardenView,
        Beams = true,
    };

    public override int Id => 6;

    public override string Theme => "library";

    /// <summary>
    /// Filled once when the location is constructed. The static fields are ready by then, and the
    /// drawing delegates read them later, when they are invoked.
    /// </summary>
    public override IReadOnlyList<ItemArt> Items { get; } = Build();

    public override void DrawBackdrop(SKCanvas c)
    {
        // The room has to come first, since it fills in the wall and floor that the counter and
        // runner are painted on.
        Room.Draw(c);
        // The reading counter built into the back wall, and a green runner on the floor.
        Furniture.Cabinet(c, new SKRect(1450, 650, 1760, 792), new SKColor(120, 76, 50), 3, 0, Furniture.Brass, 0);
        // The worktop overlaps the cabinet by 4 and juts out 14 on either side. Its upper edge at
        // y 628 is where the typewriter and the green lamp stand, as both have their bases at y
        // 630, so the three heights belong together.
        ArtKit.Box(c, new SKRect(1436, 628, 1774, 654), new SKColor(150, 100, 66), 5);
        // Widens from 160 at the wall to 480 at the front to suggest depth, centred on x 1280 like
        // the window. Its fill is partly transparent, so the floor still shows through.
        using var runner = PaintKit.Polygon(new SKPoint(1200, 792), new SKPoint(1360, 792), new SKPoint(1520, 1210), new SKPoint(1040, 1210));
        using var runnerFill = PaintKit.Fill(new SKColor(70, 120, 90, 120));
        c.DrawPath(runner, runnerFill);
    }

    /// <summary>
    /// Pivot stays at ItemPart's default here, which suits most of the furniture in Build; the map
    /// and the curtains set further properties and are built without this helper.
    /// </summary>
    private static ItemPart Part(string name, SKRect bounds, int order, Action<SKCanvas> draw, params Motion[] motions) =>
        new() { Name = name, Bounds = bounds, Order = order, Draw = draw, Motions = motions };

    /// <summary>
    /// The stained glass uses this, which puts its pivot at (1280, 350), the middle of the window.
    /// </summary>
    private static ItemPart Centred(string name, SKRect bounds, int order, Action<SKCanvas> draw, params Motion[] motions) =>
        new() { Name = name, Bounds = bounds, Pivot = new SKPoint(bounds.MidX, bounds.MidY), Order = order, Draw = draw, Motions = motions };

    /// <summary>
    /// Desk, hourglass, ink set and quill share one shift of -60, so they must be moved by the same
    /// amount to stay together. The desk is drawn from y 850 to 1042 and appears from 790 to 982,
    /// inside its bounds. Orders follow the stacking: desk 985, hourglass and ink 986, quill 987.
    /// The armillary sphere has its own shift of -90. The candelabra calls one method twice with a
    /// flag, which lets its flames have a motion of their own.
    /// </summary>
    private static IReadOnlyList<ItemArt> Build() =>
    [
        new()
        {
            // Case and books are separate parts so that the books can fade in with their own
            // motion. Both are drawn to the same shelf spacing, so TallShelves and ShelfBooks have
            // to be changed together.
            Id = 1, Name = "Tall Shelves",
            Parts =
            [
                Part("shelves", new SKRect(570, 140, 1010, 810), 805, TallShelves, Motion.Rise(0, 0.6f)),
                Part("books", new SKRect(590, 170, 990, 780), 806, ShelfBooks, Motion.Fade(0.45f, 0.5f)),
            ],
        },
        // The desk and what stands on it sit back towards the wall, out from under the main screen's play button.
        new() { Id = 2, Name = "Reading Desk", Parts = [Part("desk", new SKRect(980, 780, 1520, 990), 985, ArtKit.Shifted(Desk, 0, -60), Motion.Drop(1.8f), Motion.Fade(0, 0.25f))] },
        new() { Id = 3, Name = "Globe", Parts = [Part("globe", new SKRect(740, 800, 920, 1010), 1005, Globe, Motion.Pop())] },
        new() { Id = 4, Name = "Ladder", Parts = [Part("ladder", new SKRect(850, 200, 1060, 830), 830, Ladder, Motion.Slide(-2f, 0, 0, 0.5f))] },
        new()
        {
            Id = 5, Name = "Green Lamp",
            Parts =
            [
                Part("lamp", new SKRect(1680, 540, 1800, 632), 660, BankersLamp, Motion.Pop(0, 0.45f)),
                Part("glow", new SKRect(1640, 520, 1840, 680), 661, c => ArtKit.Glow(c, 1740, 600, 96, new SKColor(255, 236, 170), 0.6f), Motion.Fade(0.4f, 0.4f)),
            ],
        },
        new() { Id = 6, Name = "Leather Chair", Parts = [Part("chair", new SKRect(1540, 800, 1820, 1065), 1060, c => Furniture.Sofa(c, new SKRect(1550, 810, 1810, 1060), Leather, 1), Motion.Slide(3f, 0, 0, 0.55f))] },
        new()
        {
            Id = 7, Name = "Old Map",
            Parts = [new() { Name = "map", Bounds = new SKRect(1460, 250, 1760, 440), Order = 20, Draw = OldMap, Carpet = new CarpetRoll(new SKColor(232, 206, 150), new SKColor(210, 176, 120), 1.0f) }],
        },
        new() { Id = 8, Name = "Hourglass", Parts = [Part("hourglass", new SKRect(1010, 720, 1080, 820), 986, ArtKit.Shifted(Hourglass, 0, -60), Motion.Pop(0, 0.45f))] },
        new() { Id = 9, Name = "Typewriter", Parts = [Part("typewriter", new SKRect(1480, 550, 1650, 632), 660, Typewriter, Motion.Drop(1.3f))] },
        new() { Id = 10, Name = "Ink Set", Parts = [Part("ink", new SKRect(1380, 770, 1470, 820), 986, ArtKit.Shifted(InkSet, 0, -60), Motion.Pop(0, 0.4f))] },
        new() { Id = 11, Name = "Grandfather Clock", Parts = [Part("clock", new SKRect(1020, 270, 1145, 805), 800, GrandfatherClock, Motion.Rise(0, 0.6f))] },
        new() { Id = 12, Name = "Stained Glass", Parts = [Centred("glass", new SKRect(1160, 180, 1400, 520), 5, StainedGlass, Motion.Fade(0, 0.6f))] },
        new() { Id = 13, Name = "Bust", Parts = [Part("bust", new SKRect(1840, 640, 1990, 1000), 995, Bust, Motion.Drop(1.6f))] },
        new() { Id = 14, Name = "Card Catalogue", Parts = [Part("catalogue", new SKRect(1790, 520, 1995, 805), 800, Catalogue, Motion.Rise(0, 0.5f))] },
        new()
        {
            Id = 15, Name = "Candelabra",
            Parts =
            [
                Part("stand", new SKRect(430, 560, 600, 1010), 1005, c => Candelabra(c, false), Motion.Rise(0, 0.5f)),
                Part("flames", new SKRect(430, 520, 600, 620), 1006, c => Candelabra(c, true), Motion.Fade(0.45f, 0.4f)),
            ],
        },
        new() { Id = 16, Name = "Rare Books", Parts = [Part("lectern", new SKRect(1990, 860, 2180, 1105), 1100, Lectern, Motion.Drop(1.6f))] },
        // Beside the globe, where the main screen's tasks button leaves it in view.
        new() { Id = 17, Name = "Armillary Sphere", Parts = [Part("sphere", new SKRect(560, 790, 730, 1000), 995, ArtKit.Shifted(Armillary, 0, -90), Motion.Pop())] },
        new() { Id = 18, Name = "Writing Quill", Parts = [Part("quill", new SKRect(1410, 700, 1480, 796), 987, ArtKit.Shifted(Quill, 0, -60), Motion.Drop(1f, 0, 0.45f))] },
        new()
        {
            Id = 19, Name = "Velvet Curtains",
            Parts = [new() { Name = "curtains", Bounds = new SKRect(1060, 100, 1500, 600), Pivot = new SKPoint(1280, 110), Order = 10, Draw = c => Furniture.Curtains(c, WindowRect, Velvet), Motions = [Motion.Rise(0, 0.6f)] }],
        },
    ];

    private static void TallShelves(SKCanvas c)
    {
        var wood = new SKColor(110, 70, 46);
        ArtKit.GroundShadow(c, 790, 805, 230, 12);
        ArtKit.Box(c, new SKRect(580, 160, 1000, 805), wood, 6);
        ArtKit.Box(c, new SKRect(570, 146, 1010, 178), ColorKit.Lighten(wood, 0.1f), 6);
        // The dark interior lies over the case, then the centre post, then the boards, which
        // therefore run in front of the post.
        ArtKit.Box(c, new SKRect(596, 186, 984, 790), ColorKit.Darken(wood, 0.4f), 3, 3);
        ArtKit.Box(c, new SKRect(782, 186, 798, 790), wood, 2, 3);
        // Four boards make five compartments 120 apart. The first board spans y 298 to 312 and the
        // last 658 to 672; the lowest compartment rests on the bottom of the case and needs no
        // board.
        for (var i = 1; i < 5; i++)
            ArtKit.Wood(c, new SKRect(590, 186 + i * 120 - 8, 990, 186 + i * 120 + 6), wood, 2, 0, 3);
    }

    private static void ShelfBooks(SKCanvas c)
    {
        var random = new SeededRandom("library-shelves", 1);
        for (var i = 0; i < 5; i++)
        {
            // The top of the board below this compartment: for i 0 it is 186 + 120 - 8 = 298, the
            // upper edge of the first board in TallShelves.
            var bottom = 186 + (i + 1) * 120 - 8f;
            // The lowest row has no board beneath it. The formula would give 778, so the books are
            // set down to 786, just above the interior's lower edge at 790.
            if (i == 4)
                bottom = 786;
            // The two rows keep 6 units clear of the case sides and the centre post: 602 to 776 on
            // the left and 804 to 978 on the right. They draw from the same generator, left before
            // right, so changing one row alters the books after it.
            ArtKit.BookRow(c, random, 602, 776, bottom, 96, Spines);
            ArtKit.BookRow(c, random, 804, 978, bottom, 96, Spines);
        }
    }

    /// <summary>
    /// Pedestals are painted first, then the slanted top, then the front board from y 878 to 900,
    /// which covers the pedestals' upper edges at y 890. These are heights before the shift made in
    /// Build.
    /// </summary>
    private static void Desk(SKCanvas c)
    {
        var wood = new SKColor(120, 76, 50);
        ArtKit.GroundShadow(c, 1250, 1045, 280, 14);
        Furniture.Cabinet(c, new SKRect(1000, 890, 1130, 1042), wood, 0, 2, Furniture.Brass, 0);
        Furniture.Cabinet(c, new SKRect(1370, 890, 1500, 1042), wood, 0, 2, Furniture.Brass, 0);
        using var top = PaintKit.Polygon(new SKPoint(1010, 850), new SKPoint(1490, 850), new SKPoint(1516, 880), new SKPoint(984, 880));
        ArtKit.Shape(c, top, ColorKit.Lighten(wood, 0.14f));
        ArtKit.Box(c, new SKRect(1040, 852, 1460, 876), Green, 4, 2.4f);
        ArtKit.Wood(c, new SKRect(984, 878, 1516, 900), wood, 4, 1);
    }

    private static void Globe(SKCanvas c)
    {
        var wood = new SKColor(150, 100, 60);
        ArtKit.GroundShadow(c, 830, 1002, 56, 8);
        using var legs = PaintKit.Stroke(ArtKit.OutlineOf(wood), 11);
        using var legsFill = PaintKit.Stroke(wood, 6);
        // All legs are outlined before any is filled, so the three merge cleanly where they meet
        // at (830, 930). That point is the lowest of the ball painted next, which covers the upper
        // part of the joint.
        foreach (var paint in new[] { legs, legsFill })
        {
            c.DrawLine(830, 930, 790, 1002, paint);
            c.DrawLine(830, 930, 870, 1002, paint);
            c.DrawLine(830, 930, 830, 1002, paint);
        }
        PaintKit.CircleOutlined(c, 830, 870, 60, new SKColor(90, 170, 220), ArtKit.Ink, ArtKit.Line);
        using var land = PaintKit.Fill(new SKColor(130, 190, 100));
        c.DrawOval(new SKRect(796, 834, 846, 870), land);
        c.DrawOval(new SKRect(830, 876, 868, 910), land);
        c.DrawOval(new SKRect(790, 884, 812, 900), land);
        using var meridian = PaintKit.Stroke(ArtKit.OutlineOf(Furniture.Brass), 9);
        using var meridianFill = PaintKit.Stroke(Furniture.Brass, 5);
        // The brass ring has the ball's centre and a radius of 68, 8 more than the ball. Starting
        // at 100 degrees and sweeping 200 clockwise, it runs from just past the bottom, up the
        // left side and over to the upper right.
        c.DrawArc(new SKRect(762, 802, 898, 938), 100, 200, false, meridian);
        c.DrawArc(new SKRect(762, 802, 898, 938), 100, 200, false, meridianFill);
        ArtKit.Gloss(c, new SKRect(770, 810, 890, 930), 0.4f);
    }

    private static void Ladder(SKCanvas c)
    {
        var wood = new SKColor(190, 140, 90);
        using var rails = PaintKit.Stroke(ArtKit.OutlineOf(wood), 16);
        using var railsFill = PaintKit.Stroke(wood, 10);
        foreach (var paint in new[] { rails, railsFill })
        {
            c.DrawLine(880, 220, 960, 826, paint);
            c.DrawLine(960, 220, 1040, 826, paint);
        }
        for (var i = 1; i < 10; i++)
        {
            // Fraction of the way down the rails, which drift 80 to the right over a drop of 606.
            // Adding 80 * t to both ends keeps a rung on the rails: rung 5 runs from x 920 to 1000
            // at y 523. The loop runs from 1 to 9, so no rung sits at the very ends.
            var t = i / 10f;
            ArtKit.StrokeLine(c, 880 + 80 * t, 220 + 606 * t, 960 + 80 * t, 220 + 606 * t, ArtKit.OutlineOf(wood), 10);
            ArtKit.StrokeLine(c, 880 + 80 * t, 220 + 606 * t, 960 + 80 * t, 220 + 606 * t, wood, 5);
        }
        PaintKit.CircleOutlined(c, 920, 216, 9, Furniture.Brass, ArtKit.Ink, 2.4f);
    }

    private static void BankersLamp(SKCanvas c)
    {
        ArtKit.Box(c, new SKRect(1700, 616, 1780, 630), Furniture.Brass, 4, 3);
        ArtKit.Box(c, new SKRect(1734, 572, 1746, 620), Furniture.Brass, 3, 3);
        using var shade = new SKPath();
        shade.MoveTo(1690, 580);
        // A quadratic curve rises halfway to its control point, so the shade's top is at y 557 and
        // not 534. Closing the path gives the flat lower rim, and the shade covers the top of the
        // stem painted before it.
        shade.QuadTo(1740, 534, 1790, 580);
        shade.Close();
        ArtKit.Shape(c, shade, Green);
        ArtKit.Gloss(c, new SKRect(1690, 548, 1790, 580), 0.5f);
        ArtKit.StrokeLine(c, 1760, 584, 1762, 600, Furniture.Brass, 3);
    }

    private static void OldMap(SKCanvas c)
    {
        var paper = new SKColor(240, 220, 170);
        // The shadow is offset by 6 and 8 from the paper, so the box painted next leaves a soft
        // rim at the right and below.
        using (var shadow = PaintKit.Blurred(new SKColor(40, 30, 30, 80), 8))
            c.DrawRect(new SKRect(1466, 258, 1766, 448), shadow);
        ArtKit.Box(c, new SKRect(1460, 250, 1760, 440), paper, 4);
        using var sea = PaintKit.Fill(new SKColor(150, 200, 210, 160));
        c.DrawRect(new SKRect(1476, 266, 1744, 424), sea);
        using var land = PaintKit.Fill(new SKColor(200, 180, 120));
        c.DrawOval(new SKRect(1496, 290, 1600, 370), land);
        c.DrawOval(new SKRect(1620, 320, 1730, 410), land);
        using var route = PaintKit.Stroke(new SKColor(190, 60, 50), 3);
        // The route is dashed with 10 on and 8 off, and runs from the first island to the second,
        // where the two short strokes that follow mark its end with a cross.
        route.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
        c.DrawLine(1550, 330, 1680, 370, route);
        ArtKit.StrokeLine(c, 1666, 358, 1690, 382, new SKColor(190, 60, 50), 4);
        ArtKit.StrokeLine(c, 1690, 358, 1666, 382, new SKColor(190, 60, 50), 4);
        using var rose = PaintKit.Stroke(ArtKit.Ink, 2);
        c.DrawCircle(1520, 400, 14, rose);
        c.DrawLine(1520, 380, 1520, 420, rose);
        c.DrawLine(1500, 400, 1540, 400, rose);
    }

    /// <summary>
    /// Drawn with its base at y 876, the same as the ink set's tray, so that the shared shift in
    /// Build sets both down at one height on the desk.
    /// </summary>
    private static void Hourglass(SKCanvas c)
    {
        var wood = new SKColor(140, 90, 56);
        ArtKit.Box(c, new SKRect(1014, 862, 1076, 876), wood, 3, 3);
        ArtKit.Box(c, new SKRect(1014, 786, 1076, 800), wood, 3, 3);
        using var glass = new SKPath();
        glass.MoveTo(1024, 800);
        glass.LineTo(1066, 800);
        // The neck is 6 wide, from x 1042 to 1048, at y 831, halfway between the upper and lower
        // rims.
        glass.LineTo(1048, 831);
        glass.LineTo(1066, 862);
        glass.LineTo(1024, 862);
        glass.LineTo(1042, 831);
        glass.Close();
        using var glassFill = PaintKit.Fill(new SKColor(220, 240, 250, 200));
        c.DrawPath(glass, glassFill);
        using var sand = PaintKit.Polygon(new SKPoint(1030, 862), new SKPoint(1060, 862), new SKPoint(1045, 842));
        using var sandFill = PaintKit.Fill(new SKColor(240, 200, 110));
        c.DrawPath(sand, sandFill);
        // The outline waits until the sand is filled, otherwise the sand would cover part of the
        // lower line.
        using var line = PaintKit.Stroke(ArtKit.Ink, 3);
        c.DrawPath(glass, line);
    }

    private static void Typewriter(SKCanvas c)
    {
        var body = new SKColor(70, 110, 100);
        ArtKit.Box(c, new SKRect(1490, 590, 1640, 630), body, 10);
        ArtKit.Box(c, new SKRect(1500, 566, 1630, 596), ColorKit.Darken(body, 0.1f), 8);
        ArtKit.Box(c, new SKRect(1486, 558, 1644, 572), new SKColor(60, 60, 70), 6, 3);
        ArtKit.Box(c, new SKRect(1530, 530, 1600, 566), new SKColor(252, 250, 240), 2, 2.4f);
        for (var r = 0; r < 2; r++)
            for (var i = 0; i < 7; i++)
                PaintKit.CircleOutlined(c, 1508 + i * 19 + r * 8, 604 + r * 14, 5, new SKColor(240, 236, 220), ArtKit.Ink, 1.6f);
    }

    /// <summary>
    /// The tray is painted first and the two bottles dip 2 units into it. The dark bottle, x 1396
    /// to 1426, is where the quill's tip at x 1412 ends up, so moving it means moving the quill.
    /// </summary>
    private static void InkSet(SKCanvas c)
    {
        ArtKit.Box(c, new SKRect(1384, 860, 1466, 876), new SKColor(120, 76, 50), 4, 3);
        ArtKit.Box(c, new SKRect(1396, 836, 1426, 862), new SKColor(40, 50, 90), 6, 3);
        ArtKit.Box(c, new SKRect(1402, 828, 1420, 838), Furniture.Brass, 2, 2);
        ArtKit.Box(c, new SKRect(1434, 840, 1460, 862), new SKColor(150, 40, 50), 6, 3);
    }

    /// <summary>
    /// Built round x 1082, from back to front: the trunk, its dark opening, the pendulum inside
    /// that opening, then the hood, which covers the trunk's top 10 units. The dial goes on after
    /// the cap, and the plinth closes the bottom.
    /// </summary>
    private static void GrandfatherClock(SKCanvas c)
    {
        var wood = new SKColor(110, 66, 42);
        ArtKit.GroundShadow(c, 1082, 800, 66, 8);
        ArtKit.Box(c, new SKRect(1036, 400, 1128, 800), wood, 6);
        ArtKit.Box(c, new SKRect(1050, 470, 1114, 700), new SKColor(60, 40, 30), 4, 3);
        ArtKit.StrokeLine(c, 1082, 474, 1082, 640, Furniture.Brass, 3);
        PaintKit.CircleOutlined(c, 1082, 650, 20, Furniture.Brass, ArtKit.Ink, 3);
        ArtKit.Box(c, new SKRect(1026, 280, 1138, 410), wood, 10);
        using var cap = new SKPath();
        cap.MoveTo(1026, 292);
        cap.QuadTo(1082, 240, 1138, 292);
        cap.Close();
        ArtKit.Shape(c, cap, ColorKit.Lighten(wood, 0.08f));
        Furniture.Clock(c, 1082, 346, 40, Furniture.Brass);
        ArtKit.Box(c, new SKRect(1030, 780, 1134, 802), ColorKit.Lighten(wood, 0.08f), 4);
    }

    private static void StainedGlass(SKCanvas c)
    {
        var r = WindowRect;
        var colours = new[] { new SKColor(220, 70, 80, 220), new SKColor(70, 130, 220, 220), new SKColor(250, 200, 70, 220), new SKColor(90, 180, 110, 220), new SKColor(170, 90, 200, 220) };
        using var lead = PaintKit.Stroke(new SKColor(50, 40, 50), 4);
        // Seeded with the item's Id and created per draw, so a repaint gives the same window.
        // Colours are taken column by column; swapping the loops would rearrange the pattern.
        var random = new SeededRandom("library-glass", 12);
        const int cols = 4;
        const int rows = 6;
        for (var i = 0; i < cols; i++)
        {
            for (var j = 0; j < rows; j++)
            {
                // Edges are worked out from the window's full size, so neighbouring cells share
                // the same line and rounding does not add up from cell to cell. With 4 columns of
                // 60 and 6 rows of about 56.7, the cell at column 1, row 2 spans x 1220 to 1280
                // and y 293.3 to 350.
                var cell = new SKRect(r.Left + i * r.Width / cols, r.Top + j * r.Height / rows, r.Left + (i + 1) * r.Width / cols, r.Top + (j + 1) * r.Height / rows);
                using var fill = PaintKit.Fill(colours[random.Next(colours.Length)]);
                // The colours have an alpha of 220, so what is behind the window still shows
                // faintly through the glass.
                c.DrawRect(cell, fill);
                c.DrawRect(cell, lead);
                c.DrawLine(cell.Left, cell.Top, cell.Right, cell.Bottom, lead);
            }
        }
        PaintKit.CircleOutlined(c, r.MidX, r.Top + r.Height * 0.32f, r.Width * 0.24f, new SKColor(255, 230, 120, 230), new SKColor(50, 40, 50), 5);
        ArtKit.Twinkle(c, r.MidX, r.Top + r.Height * 0.32f, r.Width * 0.18f, new SKColor(255, 250, 220));
        // Paints cross bars over the panes, since the glass covers whatever the room drew there.
        // The colour repeats the room's TrimColor as a literal, so a change to one needs the
        // other.
        using var trim = PaintKit.Stroke(new SKColor(236, 220, 190), 12);
        c.DrawLine(r.MidX, r.Top, r.MidX, r.Bottom, trim);
        c.DrawLine(r.Left, r.MidY, r.Right, r.MidY, trim);
    }

    /// <summary>
    /// Stacked from the floor upwards, with each block overlapping the one before: base, column,
    /// ledge, shoulders, neck and head. The overlaps hide the joins, so the order of painting
    /// matters.
    /// </summary>
    private static void Bust(SKCanvas c)
    {
        var marble = new SKColor(236, 232, 226);
        ArtKit.GroundShadow(c, 1915, 996, 70, 9);
        ArtKit.Box(c, new SKRect(1860, 970, 1970, 998), marble, 4);
        ArtKit.Box(c, new SKRect(1876, 820, 1954, 972), marble, 4);
        ArtKit.Box(c, new SKRect(1862, 804, 1968, 824), marble, 4);
        using var shoulders = new SKPath();
        shoulders.MoveTo(1860, 804);
        shoulders.QuadTo(1862, 740, 1915, 736);
        shoulders.QuadTo(1968, 740, 1970, 804);
        shoulders.Close();
        ArtKit.Shape(c, shoulders, marble);
        ArtKit.Box(c, new SKRect(1902, 716, 1928, 744), marble, 6, 3);
        ArtKit.Ellipse(c, new SKRect(1884, 650, 1946, 724), marble);
        using var curls = PaintKit.Stroke(ColorKit.Darken(marble, 0.2f), 3);
        // Five half circles along the crown, 16 wide but 12 apart, so the curls overlap. A start
        // of 180 with a sweep of 180 takes the upper half of the oval.
        for (var i = 0; i < 5; i++)
            c.DrawArc(new SKRect(1884 + i * 12, 648, 1900 + i * 12, 664), 180, 180, false, curls);
        PaintKit.Circle(c, 1904, 686, 2.6f, ColorKit.Darken(marble, 0.4f));
        PaintKit.Circle(c, 1926, 686, 2.6f, ColorKit.Darken(marble, 0.4f));
    }

    private static void Catalogue(SKCanvas c)
    {
        var wood = new SKColor(150, 96, 60);
        ArtKit.GroundShadow(c, 1892, 800, 110, 10);
        ArtKit.Box(c, new SKRect(1800, 540, 1984, 800), wood, 6);
        for (var row = 0; row < 5; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                // Drawers are 48 by 38 on a pitch of 56 by 46, which leaves gaps of 8. The last
                // one, column 2 in row 4, spans x 1926 to 1974 and y 740 to 778, inside the case.
                // Label and knob are placed from this rectangle and follow it.
                var d = new SKRect(1814 + col * 56, 556 + row * 46, 1862 + col * 56, 594 + row * 46);
                ArtKit.Box(c, d, ColorKit.Lighten(wood, 0.08f), 3, 2.6f);
                ArtKit.Box(c, new SKRect(d.MidX - 10, d.Top + 8, d.MidX + 10, d.Top + 16), new SKColor(250, 244, 226), 1, 1.6f);
                PaintKit.Circle(c, d.MidX, d.Bottom - 10, 4, Furniture.Brass);
            }
        }
        ArtKit.Box(c, new SKRect(1790, 528, 1994, 546), ColorKit.Lighten(wood, 0.15f), 5);
    }

    /// <summary>
    /// Draws either the flames or the stand, never both in one call, because the two belong to
    /// separate parts with different motions.
    /// </summary>
    private static void Candelabra(SKCanvas c, bool flames)
    {
        if (flames)
        {
            // Repeats the candle positions used further down, with y lowered by 32: a candle with
            // its foot at 620 has its top at 590 and its flame at 588. The two lists must be kept
            // in step.
            foreach (var (x, y) in new[] { (454f, 588f), (515f, 568f), (576f, 588f) })
                ArtKit.Flame(c, x, y, 14);
            return;
        }
        var iron = new SKColor(70, 60, 60);
        ArtKit.GroundShadow(c, 515, 1004, 50, 7);
        ArtKit.Ellipse(c, new SKRect(475, 990, 555, 1008), iron, 3);
        ArtKit.Box(c, new SKRect(509, 640, 521, 996), iron, 3, 3);
        using var arms = PaintKit.Stroke(ArtKit.OutlineOf(iron), 10);
        using var armsFill = PaintKit.Stroke(iron, 5);
        foreach (var paint in new[] { arms, armsFill })
        {
            // The lower half of an oval centred on (515, 620). It ends at (454, 620) and (576,
            // 620), exactly where the two outer candles stand.
            c.DrawArc(new SKRect(454, 560, 576, 680), 0, 180, false, paint);
        }
        foreach (var (x, y) in new[] { (454f, 620f), (515f, 600f), (576f, 620f) })
        {
            ArtKit.Box(c, new SKRect(x - 10, y - 30, x + 10, y), new SKColor(250, 246, 230), 4, 3);
            ArtKit.Ellipse(c, new SKRect(x - 18, y - 4, x + 18, y + 8), Furniture.Brass, 2.4f);
        }
    }

    private static void Lectern(SKCanvas c)
    {
        var wood = new SKColor(120, 76, 50);
        ArtKit.GroundShadow(c, 2085, 1100, 80, 9);
        ArtKit.Box(c, new SKRect(2060, 1080, 2110, 1100), wood, 4, 3);
        ArtKit.Box(c, new SKRect(2074, 940, 2096, 1084), wood, 4, 3);
        using var top = PaintKit.Polygon(new SKPoint(2000, 950), new SKPoint(2170, 950), new SKPoint(2150, 890), new SKPoint(2020, 890));
        ArtKit.Shape(c, top, ColorKit.Lighten(wood, 0.1f));
        // The pages mirror each other about the spine at x 2085, with outer corners 55 and 69
        // away. The right page is slightly darker, which sets the two apart.
        using var left = PaintKit.Polygon(new SKPoint(2085, 900), new SKPoint(2030, 884), new SKPoint(2016, 940), new SKPoint(2085, 952));
        ArtKit.Shape(c, left, new SKColor(252, 246, 226), 3);
        using var right = PaintKit.Polygon(new SKPoint(2085, 900), new SKPoint(2140, 884), new SKPoint(2154, 940), new SKPoint(2085, 952));
        ArtKit.Shape(c, right, new SKColor(246, 238, 214), 3);
        using var text = PaintKit.Stroke(new SKColor(150, 130, 110), 2);
        for (var i = 0; i < 4; i++)
        {
            // Lines slope 8 down towards the spine on both pages, following the open book's fold.
            c.DrawLine(2036, 900 + i * 10, 2078, 908 + i * 10, text);
            c.DrawLine(2094, 908 + i * 10, 2136, 900 + i * 10, text);
        }
        ArtKit.StrokeLine(c, 2085, 952, 2088, 980, new SKColor(200, 40, 50), 4);
    }

    private static void Armillary(SKCanvas c)
    {
        var stone = new SKColor(200, 196, 190);
        ArtKit.GroundShadow(c, 645, 1084, 60, 8);
        ArtKit.Box(c, new SKRect(612, 1040, 678, 1086), stone, 5);
        ArtKit.Box(c, new SKRect(600, 1030, 690, 1044), stone, 4, 3);
        ArtKit.Box(c, new SKRect(640, 990, 650, 1032), Furniture.Brass, 3, 2.4f);
        using var ring = PaintKit.Stroke(ArtKit.OutlineOf(Furniture.Brass), 8);
        using var ringFill = PaintKit.Stroke(Furniture.Brass, 4);
        // Three rings share the centre (645, 940): a full circle, a flat oval and a narrow upright
        // one, which together suggest a sphere. Outlining them together keeps the crossings clean,
        // and the small ball goes on last in the middle.
        foreach (var paint in new[] { ring, ringFill })
        {
            c.DrawCircle(645, 940, 56, paint);
            c.DrawOval(new SKRect(589, 920, 701, 960), paint);
            c.DrawOval(new SKRect(625, 884, 665, 996), paint);
        }
        PaintKit.CircleOutlined(c, 645, 940, 13, new SKColor(90, 170, 220), ArtKit.Ink, 2.4f);
    }

    /// <summary>
    /// Heights are those of the unshifted desk. The shaft is painted over the feather and reaches
    /// past it to (1412, 850), within the dark ink bottle, which is raised by the same 60 in Build.
    /// </summary>
    private static void Quill(SKCanvas c)
    {
        using var feather = new SKPath();
        feather.MoveTo(1412, 844);
        feather.QuadTo(1430, 770, 1474, 764);
        feather.QuadTo(1460, 810, 1420, 846);
        feather.Close();
        ArtKit.Shape(c, feather, new SKColor(250, 250, 246), 3);
        ArtKit.StrokeLine(c, 1412, 850, 1466, 770, new SKColor(180, 170, 160), 2.4f);
    }
}
