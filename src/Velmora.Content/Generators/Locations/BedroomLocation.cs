/*
 * Describes one location as a fixed backdrop plus a list of items that are drawn separately. The
 * backdrop comes from a shared Room, which gets the night view as a callback; the items are built
 * once per instance, each part pairing a rectangle and a sort order with a drawing action and its
 * motions. The drawing methods run only when such an action is called and keep no state. They
 * paint at absolute positions in the location, so a rectangle in the list and the numbers in its
 * drawing method have to be changed together. Random details use fixed seeds and come out the same
 * on every draw.
 */
using SkiaSharp;

namespace Velmora.Content.Generators.Locations;

/// <summary>
/// Location 4, the bedroom: lilac wallpaper with little diamonds, pale boards and a window on the right. The
/// bed goes in the middle against the back wall, the wardrobe at the left, the dresser under the window.
/// </summary>
internal sealed class BedroomLocation : LocationDesign
{
    /// <summary>
    /// Must stay above Room, since static fields are initialised in the order they are written and
    /// Room copies this value. The blinds and the dresser are placed to match it with numbers of
    /// their own, so moving the window means moving them as well.
    /// </summary>
    private static readonly SKRect WindowRect = new(1600, 220, 1860, 480);
    private static readonly SKColor Lilac = new(186, 150, 220);
    private static readonly SKColor Pink = new(246, 160, 186);
    private static readonly SKColor White = new(252, 248, 244);

    /// <summary>
    /// One instance is shared by all uses of the class. NightView is only handed over here and does
    /// not run until the room draws its window.
    /// </summary>
    private static readonly Room Room = new()
    {
        WallColor = new SKColor(236, 222, 246),
        WallPattern = new SKColor(222, 204, 238),
        PatternStyle = 2,
        FloorColor = new SKColor(230, 196, 150),
        FloorStyle = 0,
        Windows = [WindowRect],
        View = NightView,
    };

    public override int Id => 4;

    public override string Theme => "bedroom";

    /// <summary>
    /// Filled once when the location is constructed, so each read gives the same list and the same
    /// parts.
    /// </summary>
    public override IReadOnlyList<ItemArt> Items { get; } = Build();

    public override void DrawBackdrop(SKCanvas c) => Room.Draw(c);

    // Dusk through the window: a deep blue sky, a moon and a few stars.
    private static void NightView(SKCanvas c, SKRect r)
    {
        // The sky fills the whole rectangle first, as the moon, stars and hills are painted over
        // it.
        using (var sky = PaintKit.Vertical(r.Top, r.Bottom, new SKColor(70, 80, 170), new SKColor(200, 140, 200)))
            c.DrawRect(r, sky);
        PaintKit.CircleOutlined(c, r.Left + r.Width * 0.7f, r.Top + r.Height * 0.3f, 28, new SKColor(255, 246, 200), new SKColor(230, 200, 130), 3);
        // A new generator with a fixed seed for each call keeps the stars in place however often
        // the backdrop is drawn. The stars' centres stay in the upper 70% of the window.
        var random = new SeededRandom("bedroom-stars", 4);
        for (var i = 0; i < 14; i++)
            ArtKit.Twinkle(c, random.Range(r.Left, r.Right), random.Range(r.Top, r.Top + r.Height * 0.7f), random.Range(5f, 9f), new SKColor(255, 250, 220));
        using var hills = PaintKit.Fill(new SKColor(90, 80, 140));
        // The oval is wider and lower than the window, so only its crown crosses the view as a
        // gentle hill. With the window's bottom at 480 it peaks at 420 and falls to about 439 at
        // the two sides.
        c.DrawOval(new SKRect(r.Left - 60, r.Bottom - 60, r.Right + 60, r.Bottom + 80), hills);
    }

    /// <summary>
    /// Sets no pivot, so the part keeps the default of ItemPart. Passing no motions gives an empty
    /// array, not null.
    /// </summary>
    private static ItemPart Part(string name, SKRect bounds, int order, Action<SKCanvas> draw, params Motion[] motions) =>
        new() { Name = name, Bounds = bounds, Order = order, Draw = draw, Motions = motions };

    /// <summary>
    /// Puts the pivot in the middle of the bounds, as the pillows use it: the left one, 1040 to
    /// 1170 by 580 to 680, gets (1105, 630).
    /// </summary>
    private static ItemPart Centred(string name, SKRect bounds, int order, Action<SKCanvas> draw, params Motion[] motions) =>
        new() { Name = name, Bounds = bounds, Pivot = new SKPoint(bounds.MidX, bounds.MidY), Order = order, Draw = draw, Motions = motions };

    /// <summary>
    /// Puts the pivot at the middle of the top edge, for things that hang. The canopy gets (1230,
    /// 100) and the blinds (1730, 190).
    /// </summary>
    private static ItemPart FromTop(string name, SKRect bounds, int order, Action<SKCanvas> draw, params Motion[] motions) =>
        new() { Name = name, Bounds = bounds, Pivot = new SKPoint(bounds.MidX, bounds.Top), Order = order, Draw = draw, Motions = motions };

    /// <summary>
    /// Order follows the depth of the room. Standing furniture uses the y of its base, such as 825
    /// for the nightstand and 985 for the bed. What rests on a piece comes just after it: the lamp
    /// has 826, the clock 827 and the pillows 986. Things on the wall and window have low numbers
    /// from 10 to 31, and the rug has 100, so it sorts before the furniture although it lies
    /// further forward. When moving a piece, change its Order and that of the things on it too.
    /// </summary>
    private static IReadOnlyList<ItemArt> Build() =>
    [
        new() { Id = 1, Name = "Bed", Parts = [Part("bed", new SKRect(930, 480, 1530, 990), 985, Bed, Motion.Drop(1.8f), Motion.Fade(0, 0.25f))] },
        new()
        {
            Id = 2, Name = "Nightstand",
            Parts = [Part("nightstand", new SKRect(770, 660, 930, 830), 825, c => Furniture.Cabinet(c, new SKRect(780, 690, 920, 825), White, 1, 1, new SKColor(240, 190, 90), 14), Motion.Slide(-2f, 0, 0, 0.5f))],
        },
        new() { Id = 3, Name = "Wardrobe", Parts = [Part("wardrobe", new SKRect(570, 230, 780, 815), 810, Wardrobe, Motion.Rise(0, 0.6f))] },
        new()
        {
            Id = 4, Name = "Bedside Lamp",
            Parts = [Part("lamp", new SKRect(770, 540, 880, 692), 826, c => Furniture.StandLamp(c, 825, 690, 140, 96, Pink, new SKColor(240, 200, 120)), Motion.Pop(0, 0.45f))],
        },
        new()
        {
            Id = 5, Name = "Dresser",
            Parts = [Part("dresser", new SKRect(1570, 620, 1890, 820), 815, c => Furniture.Cabinet(c, new SKRect(1580, 650, 1880, 815), White, 0, 3, new SKColor(240, 190, 90), 16), Motion.Rise(0, 0.55f))],
        },
        new()
        {
            Id = 6, Name = "Canopy",
            Parts = [FromTop("canopy", new SKRect(880, 100, 1580, 700), 500, Canopy, Motion.Rise(0, 0.7f))],
        },
        new()
        {
            Id = 7, Name = "Slippers",
            Parts =
            [
                // By the nightstand, out from under the main screen's play button.
                Part("left", new SKRect(740, 880, 820, 930), 930, c => Slipper(c, 780, 926), Motion.Drop(1.2f, 0, 0.4f)),
                Part("right", new SKRect(830, 886, 910, 936), 936, c => Slipper(c, 870, 932), Motion.Drop(1.2f, 0.12f, 0.4f)),
            ],
        },
        new() { Id = 8, Name = "Alarm Clock", Parts = [Part("clock", new SKRect(872, 620, 930, 692), 827, AlarmClock, Motion.Pop(0, 0.45f))] },
        new() { Id = 9, Name = "Jewellery Box", Parts = [Part("box", new SKRect(1610, 580, 1720, 652), 816, JewelleryBox, Motion.Pop(0, 0.45f))] },
        new()
        {
            Id = 10, Name = "Throw Pillows",
            Parts =
            [
                Centred("left", new SKRect(1040, 580, 1170, 680), 986, c => Furniture.Cushion(c, new SKRect(1040, 580, 1170, 680), Pink), Motion.Pop(0, 0.4f)),
                Centred("middle", new SKRect(1180, 590, 1300, 680), 986, c => Furniture.Cushion(c, new SKRect(1180, 590, 1300, 680), new SKColor(250, 220, 120)), Motion.Pop(0.12f, 0.4f)),
                Centred("right", new SKRect(1310, 580, 1440, 680), 986, c => Furniture.Cushion(c, new SKRect(1310, 580, 1440, 680), Lilac), Motion.Pop(0.24f, 0.4f)),
            ],
        },
        new() { Id = 11, Name = "Reading Chair", Parts = [Part("chair", new SKRect(1700, 800, 1990, 1070), 1065, ReadingChair, Motion.Slide(3f, 0, 0, 0.55f))] },
        new() { Id = 12, Name = "Window Blinds", Parts = [FromTop("blinds", new SKRect(1580, 190, 1880, 430), 10, Blinds, Motion.Rise(0, 0.6f))] },
        new()
        {
            Id = 13, Name = "Wall Shelf",
            Parts = [Part("shelf", new SKRect(790, 330, 950, 460), 20, WallShelf, Motion.Widen(0, 0.5f))],
        },
        new()
        {
            Id = 14, Name = "Fairy Lights",
            Parts =
            [
                new() { Name = "string", Bounds = new SKRect(590, 170, 1970, 260), Pivot = new SKPoint(590, 180), Order = 30, Draw = c => { c.Translate(0, 60); FairyLights(c, false); }, Motions = [Motion.Widen(0, 0.7f)] },
                Part("glow", new SKRect(590, 170, 1970, 270), 31, c => { c.Translate(0, 60); FairyLights(c, true); }, Motion.Fade(0.6f, 0.5f)),
            ],
        },
        new()
        {
            Id = 15, Name = "Plush Rug",
            Parts = [new() { Name = "rug", Bounds = new SKRect(900, 990, 1600, 1130), Order = 100, Draw = c => ArtKit.Rug(c, new SKRect(900, 990, 1600, 1130), new SKColor(250, 200, 210), new SKColor(230, 140, 170), new SKColor(255, 240, 244), 3, fringe: false, oval: true), Carpet = new CarpetRoll(new SKColor(236, 150, 176), new SKColor(255, 226, 232)) }],
        },
    ];

    /// <summary>
    /// Builds the bed from back to front around the centre line x 1230: shadow, headboard,
    /// mattress, duvet, turned-down fold and legs. Each layer hides the lower edge of the one
    /// behind, so the order cannot be changed freely.
    /// </summary>
    private static void Bed(SKCanvas c)
    {
        var frame = new SKColor(250, 246, 240);
        ArtKit.GroundShadow(c, 1230, 982, 300, 16);
        // Headboard with a scalloped top.
        using var head = new SKPath();
        // The three scallops mirror about x 1230. The y values of 470 and 480 are control points
        // that the curves only approach: the middle scallop peaks at 505.
        head.MoveTo(960, 720);
        head.LineTo(960, 560);
        head.QuadTo(1050, 480, 1140, 540);
        head.QuadTo(1230, 470, 1320, 540);
        head.QuadTo(1410, 480, 1500, 560);
        head.LineTo(1500, 720);
        head.Close();
        ArtKit.Shape(c, head, frame);
        using var tufts = PaintKit.Fill(ColorKit.Darken(frame, 0.15f));
        for (var x = 1010f; x < 1460; x += 60)
            c.DrawCircle(x, 610, 5, tufts);
        // Mattress and duvet falling to the foot.
        ArtKit.Box(c, new SKRect(950, 660, 1510, 720), White, 16);
        // The duvet begins at y 720, just where the mattress ends, and widens from 580 to 600
        // pixels towards the foot. Its hem sags to 945 in the middle.
        using var duvet = new SKPath();
        duvet.MoveTo(940, 720);
        duvet.LineTo(1520, 720);
        duvet.LineTo(1530, 930);
        duvet.QuadTo(1230, 960, 930, 930);
        duvet.Close();
        ArtKit.Shape(c, duvet, Lilac);
        using var quilting = PaintKit.Stroke(ColorKit.Darken(Lilac, 0.16f), 3);
        // Six seams from x 1020 to 1420 that spread with the duvet: the first drifts 8.4 pixels
        // left and the last 7.6 right. They end at 935, just above the hem, which is at about 937
        // near the outermost seam.
        for (var x = 1020f; x < 1500; x += 80)
            c.DrawLine(x, 730, x + (x - 1230) * 0.04f, 935, quilting);
        // The fold runs from 700 to 760 and is drawn after the duvet, so it covers the seam
        // between mattress and duvet at 720.
        ArtKit.Box(c, new SKRect(940, 700, 1520, 760), ColorKit.Lighten(Lilac, 0.35f), 18);
        // The legs come last, in front of the hem, and end at 985, the same value as the bed's
        // Order.
        foreach (var x in new[] { 948f, 1496f })
            ArtKit.Box(c, new SKRect(x, 920, x + 24, 985), frame, 5);
    }

    private static void Wardrobe(SKCanvas c)
    {
        ArtKit.GroundShadow(c, 675, 810, 120, 12);
        ArtKit.Box(c, new SKRect(580, 250, 770, 810), White, 8);
        // The cornice is 10 pixels wider than the body on each side and overlaps its top edge, so
        // it has to follow the body.
        ArtKit.Box(c, new SKRect(570, 238, 780, 270), ColorKit.Darken(White, 0.04f), 6);
        // The left and right edges of the two doors, which leave a gap of 10 pixels about the
        // middle at 675. The panels are inset 12 pixels from these edges.
        foreach (var (l, r) in new[] { (594f, 670f), (680f, 756f) })
        {
            ArtKit.Box(c, new SKRect(l, 282, r, 740), ColorKit.Lighten(Lilac, 0.5f), 6, 3);
            ArtKit.Box(c, new SKRect(l + 12, 300, r - 12, 500), ColorKit.Lighten(Lilac, 0.3f), 5, 2.4f);
            ArtKit.Box(c, new SKRect(l + 12, 520, r - 12, 720), ColorKit.Lighten(Lilac, 0.3f), 5, 2.4f);
        }
        // The knobs sit 13 pixels either side of the middle, on the narrow strip between a panel
        // and the door's edge (658 to 670 on the left), and level with the gap between the upper
        // and lower panels.
        PaintKit.CircleOutlined(c, 662, 510, 7, Furniture.Brass, ArtKit.Ink, 2.4f);
        PaintKit.CircleOutlined(c, 688, 510, 7, Furniture.Brass, ArtKit.Ink, 2.4f);
        ArtKit.Box(c, new SKRect(594, 752, 756, 796), ColorKit.Lighten(Lilac, 0.5f), 6, 3);
    }

    private static void Canopy(SKCanvas c)
    {
        var gauze = new SKColor(255, 236, 246);
        PaintKit.CircleOutlined(c, 1230, 124, 26, Furniture.Brass, ArtKit.Ink, 3);
        // The two drapes are one shape mirrored about x 1230 by the sign of side. The path goes
        // down the outer edge and back up the inner one, and is drawn after the brass ring so that
        // it overlaps its lower part.
        foreach (var side in new[] { -1f, 1f })
        {
            using var drape = new SKPath();
            drape.MoveTo(1230 + side * 10, 140);
            drape.QuadTo(1230 + side * 200, 240, 1230 + side * 300, 330);
            drape.QuadTo(1230 + side * 340, 520, 1230 + side * 320, 700);
            drape.LineTo(1230 + side * 250, 700);
            drape.QuadTo(1230 + side * 270, 480, 1230 + side * 200, 340);
            drape.QuadTo(1230 + side * 110, 230, 1230 + side * 10, 150);
            drape.Close();
            // Slightly transparent, so a trace of the wall shows through the gauze.
            using var fill = PaintKit.Fill(ColorKit.WithAlpha(gauze, 0.92f));
            c.DrawPath(drape, fill);
            using var edge = PaintKit.Stroke(ColorKit.Darken(gauze, 0.3f), 3);
            c.DrawPath(drape, edge);
            // For the left drape the offsets change places, giving 930 and 890. Min and Max keep
            // the rectangle's left edge below its right one on both sides.
            ArtKit.Box(c, new SKRect(Math.Min(1230 + side * 300, 1230 + side * 340), 420, Math.Max(1230 + side * 300, 1230 + side * 340), 436), Pink, 5, 2.4f);
        }
    }

    /// <summary>
    /// Drawn from a centre and the lowest y, so both slippers share it. It reaches 38 pixels to
    /// each side and 43 up to the top of the pompom; the part bounds in Build have to hold that
    /// much.
    /// </summary>
    private static void Slipper(SKCanvas c, float cx, float bottom)
    {
        ArtKit.Ellipse(c, new SKRect(cx - 38, bottom - 26, cx + 38, bottom), Pink, 3);
        ArtKit.Ellipse(c, new SKRect(cx - 30, bottom - 34, cx + 6, bottom - 10), White, 3);
        PaintKit.CircleOutlined(c, cx - 12, bottom - 34, 9, White, ArtKit.Ink, 2.4f);
    }

    /// <summary>
    /// Feet and bells are placed symmetrically about x 901 and drawn first, so the clock itself
    /// covers them where they meet.
    /// </summary>
    private static void AlarmClock(SKCanvas c)
    {
        ArtKit.StrokeLine(c, 886, 686, 880, 692, ArtKit.Ink, 4);
        ArtKit.StrokeLine(c, 916, 686, 922, 692, ArtKit.Ink, 4);
        PaintKit.CircleOutlined(c, 886, 638, 10, new SKColor(250, 200, 80), ArtKit.Ink, 2.4f);
        PaintKit.CircleOutlined(c, 916, 638, 10, new SKColor(250, 200, 80), ArtKit.Ink, 2.4f);
        Furniture.Clock(c, 901, 662, 26, new SKColor(120, 190, 220));
    }

    private static void JewelleryBox(SKCanvas c)
    {
        var box = new SKColor(200, 90, 130);
        ArtKit.Box(c, new SKRect(1618, 610, 1712, 650), box, 6);
        // The lid is 6 pixels wider than the box on each side and overlaps it by 4, hiding the
        // box's top edge. It must therefore come after the box and before the clasp.
        ArtKit.Box(c, new SKRect(1612, 590, 1718, 614), ColorKit.Lighten(box, 0.12f), 8);
        ArtKit.Box(c, new SKRect(1656, 616, 1674, 630), Furniture.Brass, 3, 2);
        using var pearls = PaintKit.Stroke(new SKColor(250, 250, 246), 5);
        // Runs from 10 to 170 degrees, clockwise from the right, which is the lower half of the
        // oval, so the string sags like a necklace.
        c.DrawArc(new SKRect(1630, 628, 1700, 670), 10, 160, false, pearls);
        PaintKit.CircleOutlined(c, 1664, 588, 7, new SKColor(120, 220, 240), ArtKit.Ink, 2);
    }

    private static void ReadingChair(SKCanvas c)
    {
        // The sofa drawing serves as the armchair. The two books follow it so they lie on top, the
        // upper one overlapping the lower by 2 pixels.
        Furniture.Sofa(c, new SKRect(1710, 810, 1980, 1065), new SKColor(140, 190, 170), 1);
        ArtKit.Box(c, new SKRect(1800, 914, 1880, 934), new SKColor(220, 80, 80), 3, 3);
        ArtKit.Box(c, new SKRect(1806, 898, 1874, 916), new SKColor(80, 140, 210), 3, 3);
    }

    private static void Blinds(SKCanvas c)
    {
        var slat = new SKColor(250, 246, 236);
        ArtKit.Box(c, new SKRect(1584, 196, 1876, 222), ColorKit.Darken(slat, 0.08f), 5);
        // Nine slats, 18 high with gaps of 4, from 226 down to 420. That is where the cord below
        // ends too, so a change of count or step needs the cord and its knob moved. The lowest 60
        // pixels of the window stay open.
        for (var y = 226f; y < 420; y += 22)
            ArtKit.Box(c, new SKRect(1592, y, 1868, y + 18), slat, 4, 2.6f);
        ArtKit.StrokeLine(c, 1844, 222, 1844, 420, new SKColor(200, 190, 180), 2.4f);
        PaintKit.CircleOutlined(c, 1844, 424, 7, new SKColor(240, 190, 90), ArtKit.Ink, 2);
    }

    private static void WallShelf(SKCanvas c)
    {
        Furniture.WallShelf(c, 800, 940, 440, White);
        // The plant comes before the books because its outer leaves can reach to about x 883, past
        // the first book's edge at 870, and the book then covers them. The fixed seed keeps the
        // leaves the same on every draw.
        ArtKit.PottedPlant(c, new SeededRandom("bedroom-shelf", 13), 830, 426, 70, new SKColor(100, 180, 100), Pink);
        ArtKit.Book(c, 870, 426, 16, 56, new SKColor(120, 170, 230));
        ArtKit.Book(c, 888, 426, 14, 50, new SKColor(250, 190, 80));
        Furniture.Frame(c, new SKRect(906, 380, 936, 424), new SKColor(240, 190, 90), (cc, r) => Furniture.Landscape(cc, r, new SKColor(160, 200, 250), new SKColor(140, 200, 120)));
    }

    /// <summary>
    /// Called for two parts: once for the wire with its bulbs, once for the halos alone. Both work
    /// out the same points, so the halos stay on their bulbs. Callers shift the canvas down by 60,
    /// which puts the ends of the wire at y 180, level with the pivot of the string part.
    /// </summary>
    private static void FairyLights(SKCanvas c, bool glow)
    {
        var colours = new[] { new SKColor(255, 230, 120), new SKColor(255, 160, 190), new SKColor(160, 220, 255), new SKColor(200, 255, 170) };
        using var wire = PaintKit.Stroke(new SKColor(90, 100, 90), 3);
        var points = new List<SKPoint>();
        // Five half waves of the sine over 1360 pixels, each turned downwards by Abs, give five
        // swags 272 wide. They are pinned at y 120 and sag to 170.
        for (var x = 600f; x <= 1960; x += 10)
            points.Add(new SKPoint(x, 120 + 50 * MathF.Abs(MathF.Sin((x - 600) / 1360 * MathF.PI * 5))));
        if (!glow)
        {
            using var path = new SKPath();
            path.AddPoly(points.ToArray(), false);
            c.DrawPath(path, wire);
        }
        // Every sixth point carries a bulb, so they are 60 pixels apart, 23 in all, and i / 6
        // counts them to take the colours in turn.
        for (var i = 0; i < points.Count; i += 6)
        {
            var p = points[i];
            var colour = colours[(i / 6) % colours.Length];
            // The halo is centred 12 pixels below the wire, the middle of a bulb that hangs from 2
            // to 22. Its radius of 24 reaches lower than the bulb does, to 266 after the shift, so
            // the glow part has taller bounds than the string.
            if (glow)
                ArtKit.Glow(c, p.X, p.Y + 12, 24, colour, 0.7f);
            else
                ArtKit.Ellipse(c, new SKRect(p.X - 7, p.Y + 2, p.X + 7, p.Y + 22), colour, 2.4f);
        }
    }
}
