/*
 * Draws one room and lists the pieces that can stand in it. DrawBackdrop paints the empty room,
 * while Build describes each item as parts carrying bounds, an order, a drawing delegate, and
 * motions or a carpet roll. Build runs when an instance is created, through the Items initializer,
 * and the delegates it stores draw only when they are later invoked with a canvas. Shapes are
 * placed by literal room coordinates, except the coffee table, mirror and chandelier, which are
 * shifted as they are drawn. Pieces therefore line up only because their numbers agree, so moving
 * one means moving its bounds, its order and whatever rests on it.
 */
using SkiaSharp;

namespace Velmora.Content.Generators.Locations;

/// <summary>
/// Location 3, the living room: striped wallpaper, oak boards, a window with a deep sill on the left and the
/// chimney breast in the middle of the back wall, where the fireplace goes.
/// </summary>
internal sealed class LivingRoomLocation : LocationDesign
{
    /// <summary>
    /// Must stay above the Room field: static initializers run in textual order, and Room copies
    /// this value into Windows, so below it the window would be an empty rectangle. The window seat
    /// and candles do not read this field; they match it by literal numbers and must be moved by
    /// hand with it.
    /// </summary>
    private static readonly SKRect WindowRect = new(640, 220, 900, 500);
    private static readonly SKColor Velvet = new(110, 150, 200);
    /// <summary>
    /// Shared by the armchair, the middle sofa cushion and the right cushion of the window seat, so
    /// changing it recolours all three together.
    /// </summary>
    private static readonly SKColor Rose = new(236, 120, 130);

    private static readonly Room Room = new()
    {
        WallColor = new SKColor(214, 236, 226),
        WallPattern = new SKColor(200, 228, 216),
        PatternStyle = 0,
        FloorColor = new SKColor(214, 160, 106),
        FloorStyle = 0,
        Windows = [WindowRect],
        View = Room.GardenView,
    };

    public override int Id => 3;

    public override string Theme => "living room";

    /// <summary>
    /// Filled once per instance and then kept, so reading the property repeatedly returns the same
    /// list and does not call Build again.
    /// </summary>
    public override IReadOnlyList<ItemArt> Items { get; } = Build();

    public override void DrawBackdrop(SKCanvas c)
    {
        // The room goes first because the chimney breast has to cover the wallpaper behind it.
        Room.Draw(c);
        // The chimney breast where the fireplace goes, and a picture rail.
        using (var breast = PaintKit.Fill(new SKColor(230, 222, 206)))
            c.DrawRect(new SKRect(1060, 90, 1500, 760), breast);
        // Strokes the same rectangle as the fill, using the same base colour darkened, so both
        // literals must change together.
        using var edge = PaintKit.Stroke(ColorKit.Darken(new SKColor(230, 222, 206), 0.3f), 3);
        c.DrawRect(new SKRect(1060, 90, 1500, 760), edge);
        // The low alpha lets the breast show through as a stain. The shape spans x 1190 to 1370
        // from y 560, like the opening in Fireplace, and lies wholly inside that method's stone
        // box (1100 to 1460, 480 to 800), so the finished fireplace hides it.
        using var soot = PaintKit.Fill(new SKColor(120, 100, 90, 90));
        c.DrawRoundRect(new SKRect(1190, 560, 1370, 760), 70, 70, soot);
        // The picture rail is drawn in two pieces that stop at x 1060 and resume at 1500, the
        // sides of the chimney breast, so it does not cross it.
        ArtKit.Box(c, new SKRect(560, 150, 1060, 160), new SKColor(250, 248, 240), 2, 2);
        ArtKit.Box(c, new SKRect(1500, 150, 2000, 160), new SKColor(250, 248, 240), 2, 2);
    }

    /// <summary>
    /// Leaves Pivot at whatever ItemPart defaults to; used mainly for pieces that stand on the
    /// floor or on another piece. Passing no motions gives an empty array, not null.
    /// </summary>
    private static ItemPart Part(string name, SKRect bounds, int order, Action<SKCanvas> draw, params Motion[] motions) =>
        new() { Name = name, Bounds = bounds, Order = order, Draw = draw, Motions = motions };

    /// <summary>
    /// Differs from Part only in setting Pivot to the centre of the bounds. The mirror, with bounds
    /// 1190 to 1370 by 220 to 440, gets (1280, 330).
    /// </summary>
    private static ItemPart Hung(string name, SKRect bounds, int order, Action<SKCanvas> draw, params Motion[] motions) =>
        new() { Name = name, Bounds = bounds, Pivot = new SKPoint(bounds.MidX, bounds.MidY), Order = order, Draw = draw, Motions = motions };

    /// <summary>
    /// Order mostly follows the y of a piece's base, so nearer furniture has the higher number: the
    /// sofa ends at 985 and has order 985. A piece resting on another takes the next number up:
    /// cushions 986 over the sofa, blanket 1011 over the armchair at 1010, books 806 over the shelf
    /// at 805. Wall pieces, sill candles and the carpet use low values from 15 to 100, and the
    /// chandelier takes 1200, the highest. The carpet and chandelier are built without the helpers
    /// because they need a carpet roll and a pivot at the ceiling.
    /// </summary>
    private static IReadOnlyList<ItemArt> Build() =>
    [
        new() { Id = 1, Name = "Sofa", Parts = [Part("sofa", new SKRect(590, 730, 1110, 990), 985, c => Furniture.Sofa(c, new SKRect(600, 740, 1100, 985), Velvet, 3), Motion.Drop(1.8f), Motion.Fade(0, 0.25f))] },
        new() { Id = 2, Name = "Armchair", Parts = [Part("armchair", new SKRect(1530, 780, 1830, 1015), 1010, c => Furniture.Sofa(c, new SKRect(1540, 790, 1820, 1010), Rose, 1), Motion.Slide(3f, 0, 0, 0.55f))] },
        // Pulled up to the hearth, clear of the main screen's play button.
        new() { Id = 3, Name = "Coffee Table", Parts = [Part("table", new SKRect(1110, 780, 1500, 940), 935, ArtKit.Shifted(CoffeeTable, 0, -120), Motion.Pop())] },
        new()
        {
            Id = 4, Name = "Fireplace",
            Parts =
            [
                Part("fireplace", new SKRect(1070, 420, 1490, 800), 795, Fireplace, Motion.Rise(0, 0.6f)),
                Part("fire", new SKRect(1210, 640, 1350, 770), 796, Fire, Motion.Fade(0.5f, 0.5f)),
            ],
        },
        new()
        {
            Id = 5, Name = "Bookshelf",
            Parts =
            [
                Part("shelf", new SKRect(1780, 290, 2000, 810), 805, Bookshelf, Motion.Rise(0, 0.55f)),
                Part("books", new SKRect(1800, 320, 1980, 780), 806, Books, Motion.Fade(0.45f, 0.45f)),
            ],
        },
        new()
        {
            Id = 6, Name = "Floor Lamp",
            Parts = [Part("lamp", new SKRect(440, 520, 640, 1000), 995, c => Furniture.StandLamp(c, 540, 995, 440, 150, new SKColor(250, 220, 120), new SKColor(90, 80, 80)), Motion.Drop(2f), Motion.Fade(0, 0.3f))],
        },
        new()
        {
            Id = 7, Name = "Carpet",
            Parts = [new() { Name = "carpet", Bounds = new SKRect(700, 960, 1860, 1130), Order = 100, Draw = c => ArtKit.Rug(c, new SKRect(700, 960, 1860, 1130), new SKColor(236, 150, 110), new SKColor(180, 80, 70), new SKColor(255, 220, 150), 3, oval: false), Carpet = new CarpetRoll(new SKColor(200, 96, 80), new SKColor(250, 210, 150), 1.2f) }],
        },
        new()
        {
            Id = 8, Name = "Cushions",
            Parts =
            [
                Hung("left", new SKRect(660, 790, 780, 880), 986, c => Furniture.Cushion(c, new SKRect(660, 790, 780, 880), new SKColor(250, 200, 80)), Motion.Pop(0, 0.4f)),
                Hung("middle", new SKRect(790, 785, 910, 875), 986, c => Furniture.Cushion(c, new SKRect(790, 785, 910, 875), Rose), Motion.Pop(0.12f, 0.4f)),
                Hung("right", new SKRect(920, 790, 1040, 880), 986, c => Furniture.Cushion(c, new SKRect(920, 790, 1040, 880), new SKColor(250, 200, 80)), Motion.Pop(0.24f, 0.4f)),
            ],
        },
        new()
        {
            Id = 9, Name = "Painting",
            Parts = [Hung("painting", new SKRect(1540, 190, 1760, 370), 20, c => Furniture.Frame(c, new SKRect(1540, 190, 1760, 370), Furniture.Brass, (cc, r) => Furniture.Landscape(cc, r, new SKColor(120, 180, 240), new SKColor(120, 190, 100))), Motion.Fade(0, 0.4f), Motion.Pop(0, 0.45f))],
        },
        new() { Id = 10, Name = "Houseplant", Parts = [Part("plant", new SKRect(1990, 780, 2240, 1125), 1120, c => ArtKit.PottedPlant(c, new SeededRandom("living-plant", 10), 2115, 1120, 320, new SKColor(80, 170, 90), new SKColor(230, 130, 90)), Motion.Rise(0, 0.6f))] },
        new() { Id = 11, Name = "Mirror", Parts = [Hung("mirror", new SKRect(1190, 220, 1370, 440), 15, c => { c.Translate(0, 30); Mirror(c); }, Motion.Fade(0, 0.5f))] },
        new() { Id = 12, Name = "Vase", Parts = [Part("vase", new SKRect(1490, 640, 1570, 812), 808, c => Furniture.Vase(c, 1530, 808, 70, 150, new SKColor(90, 160, 200), new SKColor(255, 190, 80)), Motion.Pop())] },
        new()
        {
            Id = 13, Name = "Record Player",
            Parts =
            [
                Part("cabinet", new SKRect(1560, 600, 1770, 805), 800, c => Furniture.Cabinet(c, new SKRect(1570, 640, 1760, 800), Furniture.Walnut, 2, 0, null, 14), Motion.Drop(1.5f)),
                Part("player", new SKRect(1580, 560, 1750, 640), 801, RecordPlayer, Motion.Drop(1.2f, 0.3f, 0.45f)),
            ],
        },
        new() { Id = 14, Name = "Window Seat", Parts = [Part("seat", new SKRect(600, 600, 940, 800), 790, WindowSeat, Motion.Rise(0, 0.5f))] },
        new()
        {
            Id = 15, Name = "Candles",
            Parts =
            [
                Part("tall", new SKRect(660, 420, 720, 512), 40, c => Furniture.Candle(c, 690, 510, 60, new SKColor(250, 246, 230)), Motion.Pop(0, 0.4f)),
                Part("short", new SKRect(720, 444, 780, 512), 40, c => Furniture.Candle(c, 750, 510, 38, new SKColor(250, 210, 200)), Motion.Pop(0.15f, 0.4f)),
            ],
        },
        new() { Id = 16, Name = "Blanket", Parts = [Part("blanket", new SKRect(1730, 820, 1840, 1000), 1011, Blanket, Motion.Drop(1.2f), Motion.Fade(0, 0.3f))] },
        new() { Id = 17, Name = "Side Table", Parts = [Part("table", new SKRect(1840, 860, 1970, 1015), 1012, SideTable, Motion.Drop(1.5f))] },
        new()
        {
            Id = 18, Name = "Chandelier",
            Parts = [new() { Name = "chandelier", Bounds = new SKRect(1150, -10, 1410, 300), Pivot = new SKPoint(1280, 0), Order = 1200, Draw = c => { ArtKit.StrokeLine(c, 1280, -10, 1280, 100, new SKColor(150, 120, 60), 5); c.Translate(0, 100); Chandelier(c); }, Motions = [Motion.Drop(2.5f, 0, 0.6f)] }],
        },
    ];

    /// <summary>
    /// Drawn 120 units lower than it appears; Build wraps it in ArtKit.Shifted with -120. The top
    /// of the upper box at 902 lands at 782 and the table's 1050 at 930, which is what the part's
    /// bounds of 780 to 940 enclose. Edit these numbers in unshifted coordinates.
    /// </summary>
    private static void CoffeeTable(SKCanvas c)
    {
        Furniture.Table(c, 1130, 1480, 975, 1050, Furniture.Walnut, 36);
        ArtKit.Box(c, new SKRect(1180, 920, 1250, 944), new SKColor(120, 170, 220), 3, 3);
        ArtKit.Box(c, new SKRect(1186, 902, 1244, 922), new SKColor(240, 110, 100), 3, 3);
        Furniture.Mug(c, 1400, 942, 34, new SKColor(250, 250, 250));
    }

    /// <summary>
    /// Paints from back to front: stone body, mantel, dark opening, hearth slab, then brick lines.
    /// The fire is a separate part with the next order up, so it lands inside the opening drawn
    /// here.
    /// </summary>
    private static void Fireplace(SKCanvas c)
    {
        var stone = new SKColor(236, 226, 210);
        ArtKit.GroundShadow(c, 1280, 795, 210, 12);
        ArtKit.Box(c, new SKRect(1100, 480, 1460, 800), stone, 8);
        ArtKit.Box(c, new SKRect(1080, 440, 1480, 490), ColorKit.Lighten(stone, 0.06f), 8);
        using var opening = new SKPath();
        opening.MoveTo(1190, 790);
        opening.LineTo(1190, 620);
        // The oval's centre is at y 620, so a sweep of 180 degrees from its left point starts
        // exactly where the line above ended, passes over the crown at y 560 and ends at (1370,
        // 620). Passing false continues the same contour, which Close then completes along the
        // bottom.
        opening.ArcTo(new SKRect(1190, 560, 1370, 680), 180, 180, false);
        opening.LineTo(1370, 790);
        opening.Close();
        ArtKit.Shape(c, opening, new SKColor(70, 56, 56));
        ArtKit.Box(c, new SKRect(1160, 776, 1400, 800), new SKColor(160, 150, 150), 4);
        using var bricks = PaintKit.Stroke(ColorKit.Darken(stone, 0.18f), 2.4f);
        // Gives eight courses, at y 520, 556 and so on to 772. Each is drawn as two short lines,
        // ending at 1180 and restarting at 1380, to keep clear of the opening between 1190 and
        // 1370.
        for (var y = 520f; y < 780; y += 36)
        {
            c.DrawLine(1110, y, 1180, y, bricks);
            c.DrawLine(1380, y, 1450, y, bricks);
        }
    }

    /// <summary>
    /// The glow goes down first so that the log and flames stay crisp on top of it. The flames
    /// stand at y 750 to 752, just below the log's top edge at 748, and the largest is drawn last
    /// so it overlaps its neighbours.
    /// </summary>
    private static void Fire(SKCanvas c)
    {
        ArtKit.Glow(c, 1280, 720, 90, new SKColor(255, 170, 80), 0.6f);
        ArtKit.Box(c, new SKRect(1220, 748, 1340, 766), new SKColor(150, 96, 60), 8, 3);
        ArtKit.Flame(c, 1250, 750, 34);
        ArtKit.Flame(c, 1310, 752, 30);
        ArtKit.Flame(c, 1280, 752, 46);
    }

    private static void Bookshelf(SKCanvas c)
    {
        var wood = Furniture.Walnut;
        ArtKit.GroundShadow(c, 1890, 805, 120, 12);
        ArtKit.Box(c, new SKRect(1790, 300, 1990, 805), wood, 6);
        ArtKit.Box(c, new SKRect(1806, 316, 1974, 790), ColorKit.Darken(wood, 0.3f), 3, 3);
        // Three boards divide the interior into four bays. Their top edges fall at y 426, 544 and
        // 662, and Books relies on these heights.
        for (var i = 1; i < 4; i++)
            ArtKit.Wood(c, new SKRect(1800, 316 + i * 118 - 8, 1980, 316 + i * 118 + 6), wood, 2, 0, 3);
    }

    private static void Books(SKCanvas c)
    {
        // Created afresh with the same arguments on each call, so redrawing restarts the same
        // sequence instead of reshuffling the books. One generator serves all the rows, so each
        // row continues the sequence where the last one stopped.
        var random = new SeededRandom("living-books", 5);
        var colours = new[] { new SKColor(220, 80, 80), new SKColor(80, 140, 210), new SKColor(240, 190, 70), new SKColor(100, 170, 100), new SKColor(170, 110, 190) };
        // The row positions come to 426, 544, 662 and 780. The first three equal the board tops in
        // Bookshelf; the last sits just above the bottom of the back panel at 790. Change the
        // spacing of 118 in both methods or the books will float or sink.
        for (var i = 0; i < 4; i++)
            ArtKit.BookRow(c, random, 1812, 1968, 308 + (i + 1) * 118, 96, colours);
    }

    /// <summary>
    /// Drawn 30 units higher than it appears: Build translates the canvas first, so the frame's 190
    /// to 410 becomes 220 to 440 and its lower edge meets the top of the mantel at 440.
    /// </summary>
    private static void Mirror(SKCanvas c)
    {
        using (var shadow = PaintKit.Blurred(new SKColor(40, 30, 40, 70), 8))
            c.DrawOval(new SKRect(1196, 200, 1376, 418), shadow);
        ArtKit.Ellipse(c, new SKRect(1190, 190, 1370, 410), Furniture.Brass);
        // The glass is inset 18 units on every side of the brass ellipse, and drawing it
        // afterwards leaves the brass visible as a ring.
        using var glass = PaintKit.Linear(new SKPoint(1200, 200), new SKPoint(1360, 400), new SKColor(230, 246, 255), new SKColor(170, 210, 236), new SKColor(220, 240, 255));
        c.DrawOval(new SKRect(1208, 208, 1352, 392), glass);
        using var shine = PaintKit.Stroke(new SKColor(255, 255, 255, 200), 8);
        c.DrawLine(1236, 300, 1276, 240, shine);
        c.DrawLine(1250, 330, 1300, 260, shine);
    }

    /// <summary>
    /// The base ends at y 640, the top of the cabinet that Build draws as the part beneath. Disc
    /// and label share the centre (1650, 606), and the round pivot is painted last to cover the end
    /// of the arm.
    /// </summary>
    private static void RecordPlayer(SKCanvas c)
    {
        ArtKit.Box(c, new SKRect(1590, 610, 1740, 640), new SKColor(200, 80, 70), 6);
        ArtKit.Ellipse(c, new SKRect(1600, 590, 1700, 622), new SKColor(40, 40, 50), 3);
        ArtKit.Ellipse(c, new SKRect(1636, 600, 1664, 612), new SKColor(240, 190, 70), 2);
        ArtKit.StrokeLine(c, 1725, 596, 1680, 610, new SKColor(200, 200, 210), 5);
        PaintKit.CircleOutlined(c, 1726, 596, 8, new SKColor(200, 200, 210), ArtKit.Ink, 2.4f);
    }

    /// <summary>
    /// The padded top runs from x 604 to 936, 36 units past the window on each side. It overlaps
    /// the cabinet by 4 units and the cushions dip below its top edge, so no gaps show between
    /// them.
    /// </summary>
    private static void WindowSeat(SKCanvas c)
    {
        ArtKit.GroundShadow(c, 770, 792, 170, 10);
        Furniture.Cabinet(c, new SKRect(610, 690, 930, 790), new SKColor(250, 246, 236), 3, 0, null, 0);
        ArtKit.Box(c, new SKRect(604, 650, 936, 694), new SKColor(120, 170, 210), 18);
        Furniture.Cushion(c, new SKRect(620, 586, 720, 660), new SKColor(250, 200, 80));
        Furniture.Cushion(c, new SKRect(820, 590, 920, 662), Rose);
    }

    /// <summary>
    /// Hangs over the right side of the armchair, whose rectangle ends at x 1820, and so depends on
    /// that position. The uneven points along the bottom make the hem.
    /// </summary>
    private static void Blanket(SKCanvas c)
    {
        using var drape = new SKPath();
        drape.MoveTo(1744, 840);
        drape.QuadTo(1790, 826, 1830, 846);
        drape.LineTo(1826, 990);
        drape.LineTo(1800, 978);
        drape.LineTo(1776, 994);
        drape.LineTo(1752, 980);
        drape.Close();
        ArtKit.Shape(c, drape, new SKColor(250, 210, 90));
        // The check lines are not clipped to the drape; their end points are chosen to stay inside
        // its outline, so reshaping the path means adjusting them as well.
        using var check = PaintKit.Stroke(new SKColor(230, 120, 70, 200), 5);
        c.DrawLine(1760, 850, 1756, 975, check);
        c.DrawLine(1810, 844, 1810, 980, check);
        c.DrawLine(1746, 900, 1828, 906, check);
        c.DrawLine(1748, 950, 1826, 956, check);
    }

    /// <summary>
    /// The foot and top are painted after the stem to hide its two ends, and all three are centred
    /// on x 1905. The mug and box come last because they stand on the top.
    /// </summary>
    private static void SideTable(SKCanvas c)
    {
        ArtKit.GroundShadow(c, 1905, 1010, 56, 8);
        ArtKit.Box(c, new SKRect(1898, 900, 1912, 1008), Furniture.Walnut, 3, 3);
        ArtKit.Ellipse(c, new SKRect(1870, 994, 1940, 1012), Furniture.Walnut, 3);
        ArtKit.Ellipse(c, new SKRect(1848, 884, 1962, 910), ColorKit.Lighten(Furniture.Walnut, 0.12f));
        Furniture.Mug(c, 1880, 890, 30, new SKColor(120, 190, 170));
        ArtKit.Box(c, new SKRect(1910, 870, 1950, 892), new SKColor(240, 200, 80), 3, 3);
    }

    /// <summary>
    /// Drawn 100 units higher than it appears. Build first draws a cord from y -10 to 100, then
    /// translates by 100, so the cord here covers 90 to 190 and overlaps it without a break. The
    /// lowest drops end at 192, or 292 in the room, within the part's bottom bound of 300.
    /// </summary>
    private static void Chandelier(SKCanvas c)
    {
        ArtKit.StrokeLine(c, 1280, -10, 1280, 90, new SKColor(150, 120, 60), 5);
        ArtKit.Glow(c, 1280, 130, 160, new SKColor(255, 230, 160), 0.5f);
        // The same arc is stroked twice, 9 wide in the outline colour and then 5 wide in brass,
        // which leaves an outline of 2 units along each side. The sweep from 0 to 180 degrees
        // follows the lower half of the oval.
        using var arms = PaintKit.Stroke(ArtKit.OutlineOf(Furniture.Brass), 9);
        using var armsFill = PaintKit.Stroke(Furniture.Brass, 5);
        c.DrawArc(new SKRect(1170, 80, 1390, 160), 0, 180, false, arms);
        c.DrawArc(new SKRect(1170, 80, 1390, 160), 0, 180, false, armsFill);
        ArtKit.Ellipse(c, new SKRect(1250, 86, 1310, 150), Furniture.Brass);
        // The outer candles stand at y 122 and the inner ones at 152, following the curve of the
        // arms. The exact float match works because the pattern repeats the array's literals;
        // change an x in both places or that candle drops to 152.
        foreach (var x in new[] { 1172f, 1226f, 1334f, 1388f })
            Furniture.Candle(c, x, x is 1172f or 1388f ? 122 : 152, 34, new SKColor(250, 246, 230));
        // Five drops spaced 18 units apart; odd ones hang 10 lower, so their tops alternate
        // between 160 and 170.
        for (var i = 0; i < 5; i++)
            ArtKit.Ellipse(c, new SKRect(1240 + i * 18, 160 + (i % 2) * 10, 1252 + i * 18, 182 + (i % 2) * 10), new SKColor(220, 240, 255), 2);
    }
}
