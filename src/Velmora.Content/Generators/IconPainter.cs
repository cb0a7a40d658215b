using SkiaSharp;

namespace Velmora.Content.Generators;

/// <summary>The kit's icons, each drawn into a 256 × 256 canvas with the same outline and gloss.</summary>
internal static class IconPainter
{
    public const int Size = 256;
    private const float Line = 9f;

    private static readonly SKColor Ink = new(60, 40, 70);

    public static void Coin(SKCanvas c)
    {
        using var rim = new SKPath();
        rim.AddCircle(128, 128, 100);
        UiPainter.IconShape(c, rim, new SKColor(255, 214, 80), new SKColor(226, 140, 30), new SKColor(150, 80, 20), Line);
        using var face = new SKPath();
        face.AddCircle(128, 128, 76);
        using var faceFill = PaintKit.Vertical(52, 204, new SKColor(255, 236, 130), new SKColor(246, 180, 50));
        c.DrawPath(face, faceFill);
        using var ring = PaintKit.Stroke(new SKColor(200, 120, 30), 5);
        c.DrawPath(face, ring);
        using var star = UiPainter.Rounded(UiPainter.Star(128, 132, 50, 22, 5), 6);
        using var starFill = PaintKit.Vertical(82, 180, new SKColor(255, 250, 200), new SKColor(255, 206, 80));
        c.DrawPath(star, starFill);
        using var starEdge = PaintKit.Stroke(new SKColor(214, 130, 30), 4);
        c.DrawPath(star, starEdge);
        UiPainter.Sheen(c, rim);
    }

    public static void Star(SKCanvas c)
    {
        using var star = UiPainter.Rounded(UiPainter.Star(128, 138, 116, 52, 5), 18);
        UiPainter.IconShape(c, star, new SKColor(255, 240, 110), new SKColor(255, 160, 20), new SKColor(170, 80, 10), Line);
        using var inner = UiPainter.Rounded(UiPainter.Star(128, 138, 70, 32, 5), 10);
        using var innerFill = PaintKit.Fill(new SKColor(255, 250, 190, 120));
        c.DrawPath(inner, innerFill);
        UiPainter.Sheen(c, star, 0.6f);
    }

    public static void Energy(SKCanvas c)
    {
        using var bolt = UiPainter.Rounded(PaintKit.Polygon(
            new SKPoint(150, 20), new SKPoint(58, 142), new SKPoint(118, 142), new SKPoint(96, 236),
            new SKPoint(196, 104), new SKPoint(134, 104), new SKPoint(166, 20)), 8);
        UiPainter.IconShape(c, bolt, new SKColor(140, 250, 255), new SKColor(20, 150, 240), new SKColor(20, 60, 140), Line);
        UiPainter.Sheen(c, bolt, 0.7f);
    }

    public static void Magnet(SKCanvas c)
    {
        using var horseshoe = new SKPath();
        horseshoe.MoveTo(40, 40);
        horseshoe.LineTo(100, 40);
        horseshoe.LineTo(100, 140);
        horseshoe.ArcTo(new SKRect(100, 112, 156, 168), 180, -180, false);
        horseshoe.LineTo(156, 40);
        horseshoe.LineTo(216, 40);
        horseshoe.LineTo(216, 140);
        horseshoe.ArcTo(new SKRect(40, 52, 216, 228), 0, 180, false);
        horseshoe.Close();
        UiPainter.IconShape(c, horseshoe, new SKColor(255, 110, 110), new SKColor(200, 30, 50), new SKColor(110, 20, 40), Line);
        using var tip = PaintKit.Vertical(40, 84, new SKColor(250, 250, 255), new SKColor(170, 180, 200));
        using var tipEdge = PaintKit.Stroke(new SKColor(110, 20, 40), Line);
        foreach (var x in new[] { 40f, 156f })
        {
            var r = new SKRect(x, 40, x + 60, 84);
            c.DrawRect(r, tip);
            c.DrawRect(r, tipEdge);
        }
        UiPainter.Sheen(c, horseshoe, 0.4f);
        using var spark = PaintKit.Stroke(new SKColor(255, 230, 90), 7);
        c.DrawLine(70, 24, 70, 6, spark);
        c.DrawLine(186, 24, 186, 6, spark);
        c.DrawLine(44, 26, 30, 12, spark);
        c.DrawLine(212, 26, 226, 12, spark);
    }

    public static void Bomb(SKCanvas c)
    {
        using var fuse = PaintKit.Stroke(new SKColor(160, 110, 60), 10);
        using var fusePath = new SKPath();
        fusePath.MoveTo(160, 70);
        fusePath.QuadTo(180, 30, 206, 40);
        c.DrawPath(fusePath, fuse);
        using var cap = new SKPath();
        cap.AddRoundRect(new SKRect(134, 52, 184, 86), 8, 8);
        using var body = new SKPath();
        body.AddCircle(118, 146, 90);
        UiPainter.IconShape(c, body, new SKColor(110, 110, 150), new SKColor(30, 30, 60), new SKColor(14, 10, 30), Line);
        UiPainter.IconShape(c, cap, new SKColor(150, 150, 180), new SKColor(70, 70, 100), new SKColor(14, 10, 30), 7);
        UiPainter.Sheen(c, body, 0.45f);
        using var spark = UiPainter.Star(210, 40, 30, 10, 8, 0);
        UiPainter.IconShape(c, spark, new SKColor(255, 250, 160), new SKColor(255, 140, 30), new SKColor(200, 70, 20), 4);
    }

    public static void Rocket(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(40, 128, 128);
        using var flame = new SKPath();
        flame.MoveTo(104, 196);
        flame.QuadTo(128, 270, 152, 196);
        flame.Close();
        UiPainter.IconShape(c, flame, new SKColor(255, 240, 110), new SKColor(255, 90, 30), new SKColor(200, 60, 20), 6);
        foreach (var side in new[] { -1f, 1f })
        {
            using var fin = PaintKit.Polygon(new SKPoint(128 + side * 26, 140), new SKPoint(128 + side * 62, 200), new SKPoint(128 + side * 24, 196));
            UiPainter.IconShape(c, fin, new SKColor(255, 100, 100), new SKColor(200, 30, 50), Ink, 7);
        }
        using var body = new SKPath();
        body.MoveTo(128, 14);
        body.CubicTo(176, 50, 168, 150, 154, 200);
        body.LineTo(102, 200);
        body.CubicTo(88, 150, 80, 50, 128, 14);
        body.Close();
        UiPainter.IconShape(c, body, new SKColor(255, 255, 255), new SKColor(200, 210, 230), Ink, Line);
        using var nose = new SKPath();
        nose.MoveTo(128, 14);
        nose.CubicTo(150, 30, 160, 50, 162, 66);
        nose.LineTo(94, 66);
        nose.CubicTo(96, 50, 106, 30, 128, 14);
        nose.Close();
        UiPainter.IconShape(c, nose, new SKColor(255, 110, 110), new SKColor(210, 40, 60), Ink, 7);
        using var window = new SKPath();
        window.AddCircle(128, 112, 24);
        UiPainter.IconShape(c, window, new SKColor(170, 230, 255), new SKColor(50, 140, 230), Ink, 7);
        UiPainter.Sheen(c, window, 0.8f);
        c.Restore();
    }

    public static void Padlock(SKCanvas c)
    {
        using var shackle = PaintKit.Stroke(Ink, 40);
        using var shackleFill = PaintKit.Stroke(new SKColor(190, 200, 220), 24);
        using var arc = new SKPath();
        arc.MoveTo(78, 120);
        arc.LineTo(78, 90);
        arc.ArcTo(new SKRect(78, 40, 178, 140), 180, 180, false);
        arc.LineTo(178, 120);
        c.DrawPath(arc, shackle);
        c.DrawPath(arc, shackleFill);
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(44, 110, 212, 236), 26, 26);
        UiPainter.IconShape(c, body, new SKColor(255, 220, 90), new SKColor(230, 140, 30), new SKColor(130, 70, 20), Line);
        using var hole = new SKPath();
        hole.AddCircle(128, 160, 16);
        hole.AddRect(new SKRect(121, 164, 135, 200));
        using var holeFill = PaintKit.Fill(new SKColor(110, 60, 20));
        c.DrawPath(hole, holeFill);
        UiPainter.Sheen(c, body);
    }

    public static void Hand(SKCanvas c)
    {
        var skin = new SKColor(255, 255, 255);
        var shade = new SKColor(214, 220, 240);
        using var hand = new SKPath();
        hand.AddRoundRect(new SKRect(96, 20, 140, 160), 22, 22);
        hand.AddRoundRect(new SKRect(72, 118, 206, 236), 40, 40);
        hand.AddRoundRect(new SKRect(138, 96, 176, 160), 19, 19);
        hand.AddRoundRect(new SKRect(168, 106, 204, 166), 18, 18);
        hand.AddRoundRect(new SKRect(40, 132, 100, 178), 23, 23);
        using var simple = hand.Simplify() ?? new SKPath(hand);
        UiPainter.IconShape(c, simple, skin, shade, Ink, Line);
        using var crease = PaintKit.Stroke(ColorKit.WithAlpha(Ink, 0.6f), 5);
        c.DrawLine(140, 130, 140, 150, crease);
        c.DrawLine(172, 134, 172, 154, crease);
        using var cuff = new SKPath();
        cuff.AddRoundRect(new SKRect(84, 216, 196, 252), 10, 10);
        UiPainter.IconShape(c, cuff, new SKColor(120, 200, 255), new SKColor(40, 120, 220), Ink, 7);
        UiPainter.Sheen(c, simple, 0.5f);
    }

    public static void Chest(SKCanvas c)
    {
        var wood = new SKColor(190, 110, 60);
        var band = new SKColor(255, 200, 60);
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(28, 118, 228, 228), 16, 16);
        UiPainter.IconShape(c, body, ColorKit.Lighten(wood, 0.2f), ColorKit.Darken(wood, 0.2f), new SKColor(80, 40, 20), Line);
        for (var i = 0; i < 4; i++)
        {
            PaintKit.Circle(c, 90 + i * 26, 104, 20, i % 2 == 0 ? new SKColor(255, 210, 70) : new SKColor(250, 180, 40));
        }
        PaintKit.CircleOutlined(c, 128, 96, 20, new SKColor(120, 220, 255), new SKColor(30, 90, 160), 4);
        using var lid = new SKPath();
        lid.MoveTo(28, 124);
        lid.LineTo(28, 92);
        lid.CubicTo(28, 40, 228, 40, 228, 92);
        lid.LineTo(228, 124);
        lid.Close();
        c.Save();
        c.Translate(0, -26);
        c.RotateDegrees(-8, 28, 124);
        UiPainter.IconShape(c, lid, ColorKit.Lighten(wood, 0.3f), wood, new SKColor(80, 40, 20), Line);
        using var lidBand = PaintKit.Fill(band);
        using var lidBandEdge = PaintKit.Stroke(new SKColor(150, 90, 20), 5);
        foreach (var x in new[] { 56f, 176f })
        {
            var r = new SKRect(x, 58, x + 24, 124);
            c.DrawRect(r, lidBand);
            c.DrawRect(r, lidBandEdge);
        }
        UiPainter.Sheen(c, lid, 0.4f);
        c.Restore();
        using var bandFill = PaintKit.Vertical(118, 228, ColorKit.Lighten(band, 0.3f), ColorKit.Darken(band, 0.1f));
        using var bandEdge = PaintKit.Stroke(new SKColor(150, 90, 20), 5);
        foreach (var x in new[] { 56f, 176f })
        {
            var r = new SKRect(x, 118, x + 24, 228);
            c.DrawRect(r, bandFill);
            c.DrawRect(r, bandEdge);
        }
        using var lockPlate = new SKPath();
        lockPlate.AddRoundRect(new SKRect(108, 128, 148, 176), 8, 8);
        UiPainter.IconShape(c, lockPlate, new SKColor(255, 230, 120), new SKColor(230, 150, 30), new SKColor(120, 60, 20), 5);
        PaintKit.Circle(c, 128, 148, 6, new SKColor(110, 60, 20));
        foreach (var p in new[] { new SKPoint(40, 40), new SKPoint(214, 30), new SKPoint(226, 100) })
        {
            using var twinkle = UiPainter.Star(p.X, p.Y, 16, 4, 4, 0);
            using var twinkleFill = PaintKit.Fill(new SKColor(255, 250, 200));
            c.DrawPath(twinkle, twinkleFill);
        }
    }

    public static void Rays(SKCanvas c, int size)
    {
        var centre = size / 2f;
        var count = 16;
        using var rays = new SKPath();
        for (var i = 0; i < count; i++)
        {
            var a0 = (i * 360f / count - 6f) * MathF.PI / 180f;
            var a1 = (i * 360f / count + 6f) * MathF.PI / 180f;
            rays.MoveTo(centre, centre);
            rays.LineTo(centre + MathF.Cos(a0) * centre, centre + MathF.Sin(a0) * centre);
            rays.LineTo(centre + MathF.Cos(a1) * centre, centre + MathF.Sin(a1) * centre);
            rays.Close();
        }
        using var fill = PaintKit.Radial(new SKPoint(centre, centre), centre, new SKColor(255, 250, 200, 240), new SKColor(255, 220, 100, 160), new SKColor(255, 200, 80, 0));
        c.DrawPath(rays, fill);
        using var glow = PaintKit.Radial(new SKPoint(centre, centre), centre * 0.6f, new SKColor(255, 255, 230, 200), new SKColor(255, 240, 160, 0));
        c.DrawCircle(centre, centre, centre * 0.6f, glow);
    }

    public static void Settings(SKCanvas c)
    {
        using var gear = new SKPath();
        var teeth = 8;
        for (var i = 0; i < teeth * 4; i++)
        {
            var a = (i * 360f / (teeth * 4) - 90) * MathF.PI / 180f;
            var r = (i % 4) < 2 ? 110f : 84f;
            var p = new SKPoint(128 + MathF.Cos(a) * r, 128 + MathF.Sin(a) * r);
            if (i == 0)
            {
                gear.MoveTo(p);
            }
            else
            {
                gear.LineTo(p);
            }
        }
        gear.Close();
        using var rounded = UiPainter.Rounded(gear, 8);
        rounded.AddCircle(128, 128, 36, SKPathDirection.CounterClockwise);
        rounded.FillType = SKPathFillType.EvenOdd;
        UiPainter.IconShape(c, rounded, new SKColor(220, 230, 250), new SKColor(120, 140, 190), new SKColor(40, 50, 90), Line);
        UiPainter.Sheen(c, rounded, 0.5f);
    }

    private static SKPath SpeakerPath()
    {
        var speaker = PaintKit.Polygon(new SKPoint(30, 96), new SKPoint(76, 96), new SKPoint(132, 42), new SKPoint(132, 214), new SKPoint(76, 160), new SKPoint(30, 160));
        var rounded = UiPainter.Rounded(speaker, 10);
        speaker.Dispose();
        return rounded;
    }

    public static void Sound(SKCanvas c, bool on)
    {
        using var speaker = SpeakerPath();
        UiPainter.IconShape(c, speaker, new SKColor(130, 220, 255), new SKColor(30, 130, 230), new SKColor(20, 50, 120), Line);
        UiPainter.Sheen(c, speaker);
        if (on)
        {
            using var outer = PaintKit.Stroke(new SKColor(20, 50, 120), 24);
            using var inner = PaintKit.Stroke(new SKColor(130, 220, 255), 12);
            foreach (var r in new[] { 40f, 80f })
            {
                var rect = new SKRect(128 - r, 128 - r, 128 + r, 128 + r);
                c.DrawArc(rect, -45, 90, false, outer);
                c.DrawArc(rect, -45, 90, false, inner);
            }
        }
        else
        {
            Cross(c, 192, 128, 34);
        }
    }

    public static void Music(SKCanvas c, bool on)
    {
        using var note = new SKPath();
        note.AddOval(new SKRect(30, 168, 102, 224));
        note.AddOval(new SKRect(140, 148, 212, 204));
        note.AddPoly([new SKPoint(84, 190), new SKPoint(84, 52), new SKPoint(212, 24), new SKPoint(212, 170), new SKPoint(194, 170), new SKPoint(194, 70), new SKPoint(102, 90), new SKPoint(102, 190)], true);
        using var simple = note.Simplify() ?? new SKPath(note);
        UiPainter.IconShape(c, simple, new SKColor(255, 170, 230), new SKColor(190, 60, 200), new SKColor(80, 20, 100), Line);
        UiPainter.Sheen(c, simple);
        if (!on)
        {
            Slash(c);
        }
    }

    /// <summary>A golden bell (reminders); crossed out when off.</summary>
    public static void Bell(SKCanvas c, bool on)
    {
        using var bell = new SKPath();
        bell.MoveTo(40, 190);
        bell.CubicTo(64, 172, 70, 146, 72, 112);
        bell.CubicTo(76, 64, 98, 40, 128, 40);
        bell.CubicTo(158, 40, 180, 64, 184, 112);
        bell.CubicTo(186, 146, 192, 172, 216, 190);
        bell.Close();
        bell.AddCircle(128, 206, 22);
        bell.AddCircle(128, 36, 16);
        using var simple = bell.Simplify() ?? new SKPath(bell);
        UiPainter.IconShape(c, simple, new SKColor(255, 236, 120), new SKColor(240, 160, 30), new SKColor(120, 60, 10), Line);
        UiPainter.Sheen(c, simple);
        if (!on)
            Slash(c);
    }

    public static void Close(SKCanvas c)
    {
        UiPainter.GlossyCircle(c, 128, 122, 100, new SKColor(240, 70, 80), Line, 10);
        Cross(c, 128, 122, 46, white: true);
    }

    public static void Vibration(SKCanvas c)
    {
        using var phone = new SKPath();
        phone.AddRoundRect(new SKRect(84, 28, 172, 228), 20, 20);
        UiPainter.IconShape(c, phone, new SKColor(140, 150, 190), new SKColor(70, 80, 130), new SKColor(30, 30, 70), Line);
        using var screen = new SKPath();
        screen.AddRoundRect(new SKRect(98, 50, 158, 190), 8, 8);
        using var screenFill = PaintKit.Vertical(50, 190, new SKColor(170, 240, 255), new SKColor(60, 160, 230));
        c.DrawPath(screen, screenFill);
        PaintKit.Circle(c, 128, 208, 7, new SKColor(220, 230, 250));
        UiPainter.Sheen(c, phone, 0.4f);
        using var outer = PaintKit.Stroke(new SKColor(30, 30, 70), 18);
        using var inner = PaintKit.Stroke(new SKColor(255, 200, 70), 8);
        foreach (var side in new[] { -1f, 1f })
        {
            using var zig = new SKPath();
            var x = 128 + side * 70;
            zig.MoveTo(x, 70);
            zig.LineTo(x + side * 16, 96);
            zig.LineTo(x, 122);
            zig.LineTo(x + side * 16, 148);
            zig.LineTo(x, 174);
            c.DrawPath(zig, outer);
            c.DrawPath(zig, inner);
        }
    }

    public static void Play(SKCanvas c)
    {
        using var tri = UiPainter.Rounded(PaintKit.Polygon(new SKPoint(70, 36), new SKPoint(214, 128), new SKPoint(70, 220)), 22);
        UiPainter.IconShape(c, tri, new SKColor(170, 250, 120), new SKColor(50, 180, 60), new SKColor(20, 90, 30), Line);
        UiPainter.Sheen(c, tri);
    }

    public static void Plus(SKCanvas c)
    {
        UiPainter.GlossyCircle(c, 128, 122, 100, new SKColor(90, 200, 90), Line, 10);
        using var outline = PaintKit.Stroke(new SKColor(20, 90, 30), 44);
        using var fill = PaintKit.Stroke(SKColors.White, 28);
        foreach (var p in new[] { outline, fill })
        {
            c.DrawLine(128, 72, 128, 172, p);
            c.DrawLine(78, 122, 178, 122, p);
        }
    }

    public static void Check(SKCanvas c)
    {
        using var outline = PaintKit.Stroke(new SKColor(20, 90, 30), 56);
        using var fill = PaintKit.Stroke(new SKColor(110, 220, 90), 34);
        using var path = new SKPath();
        path.MoveTo(50, 130);
        path.LineTo(106, 190);
        path.LineTo(210, 66);
        c.DrawPath(path, outline);
        c.DrawPath(path, fill);
    }

    /// <summary>A clipboard with ticked lines: the tasks.</summary>
    public static void Tasks(SKCanvas c)
    {
        using var board = new SKPath();
        board.AddRoundRect(new SKRect(46, 34, 210, 238), 22, 22);
        UiPainter.IconShape(c, board, new SKColor(230, 170, 100), new SKColor(180, 110, 50), new SKColor(100, 56, 24), Line);
        using var sheet = PaintKit.Fill(new SKColor(255, 252, 240));
        c.DrawRoundRect(new SKRect(66, 62, 190, 220), 10, 10, sheet);
        using var clip = new SKPath();
        clip.AddRoundRect(new SKRect(94, 18, 162, 58), 12, 12);
        UiPainter.IconShape(c, clip, new SKColor(200, 206, 226), new SKColor(130, 138, 170), Ink, 7);
        using var tick = PaintKit.Stroke(new SKColor(60, 170, 60), 10);
        using var line = PaintKit.Stroke(new SKColor(150, 130, 120), 9);
        for (var row = 0; row < 3; row++)
        {
            var y = 98 + row * 40;
            using var mark = new SKPath();
            mark.MoveTo(80, y);
            mark.LineTo(92, y + 12);
            mark.LineTo(112, y - 10);
            c.DrawPath(mark, tick);
            c.DrawLine(126, y + 2, 176, y + 2, line);
        }
        UiPainter.Sheen(c, board, 0.35f);
    }

    /// <summary>A little house: the areas of a location.</summary>
    public static void Home(SKCanvas c)
    {
        using var roof = UiPainter.Rounded(PaintKit.Polygon(new SKPoint(128, 26), new SKPoint(236, 124), new SKPoint(20, 124)), 12);
        using var walls = new SKPath();
        walls.AddRoundRect(new SKRect(52, 104, 204, 234), 14, 14);
        UiPainter.IconShape(c, walls, new SKColor(255, 240, 210), new SKColor(236, 200, 150), Ink, Line);
        UiPainter.IconShape(c, roof, new SKColor(255, 120, 110), new SKColor(210, 60, 60), new SKColor(110, 24, 30), Line);
        using var door = new SKPath();
        door.AddRoundRect(new SKRect(106, 160, 150, 234), 10, 10);
        UiPainter.IconShape(c, door, new SKColor(190, 120, 70), new SKColor(140, 80, 40), Ink, 6);
        using var window = new SKPath();
        window.AddRoundRect(new SKRect(164, 140, 192, 168), 5, 5);
        using var glass = PaintKit.Fill(new SKColor(140, 210, 255));
        c.DrawPath(window, glass);
        UiPainter.Sheen(c, roof, 0.45f);
    }

    /// <summary>A globe with meridians: the language.</summary>
    public static void Globe(SKCanvas c)
    {
        using var ball = new SKPath();
        ball.AddCircle(128, 128, 104);
        UiPainter.IconShape(c, ball, new SKColor(130, 220, 255), new SKColor(30, 130, 220), new SKColor(20, 60, 130), Line);
        c.Save();
        c.ClipPath(ball, SKClipOperation.Intersect, true);
        using var land = PaintKit.Fill(new SKColor(110, 210, 90));
        using var coast = new SKPath();
        coast.AddOval(new SKRect(50, 60, 130, 130));
        coast.AddOval(new SKRect(120, 130, 210, 200));
        coast.AddOval(new SKRect(150, 50, 200, 90));
        c.DrawPath(coast, land);
        using var grid = PaintKit.Stroke(new SKColor(255, 255, 255, 120), 5);
        c.DrawOval(new SKRect(84, 24, 172, 232), grid);
        c.DrawLine(128, 24, 128, 232, grid);
        c.DrawLine(24, 128, 232, 128, grid);
        c.DrawLine(40, 78, 216, 78, grid);
        c.DrawLine(40, 178, 216, 178, grid);
        c.Restore();
        UiPainter.Sheen(c, ball, 0.5f);
    }

    private static void Cross(SKCanvas c, float x, float y, float r, bool white = false)
    {
        using var outline = PaintKit.Stroke(white ? new SKColor(130, 20, 40) : new SKColor(120, 20, 30), r * 0.75f);
        using var fill = PaintKit.Stroke(white ? SKColors.White : new SKColor(250, 70, 80), r * 0.42f);
        foreach (var p in new[] { outline, fill })
        {
            c.DrawLine(x - r, y - r, x + r, y + r, p);
            c.DrawLine(x + r, y - r, x - r, y + r, p);
        }
    }

    private static void Slash(SKCanvas c)
    {
        using var outline = PaintKit.Stroke(new SKColor(120, 20, 30), 34);
        using var fill = PaintKit.Stroke(new SKColor(250, 70, 80), 18);
        c.DrawLine(40, 40, 216, 216, outline);
        c.DrawLine(40, 40, 216, 216, fill);
    }
}
