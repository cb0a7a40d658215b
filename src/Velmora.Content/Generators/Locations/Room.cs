using SkiaSharp;

namespace Velmora.Content.Generators.Locations;

/// <summary>
/// The box of an indoor location, seen from the middle: a back wall with its window, two side walls running to
/// the canvas edges, a ceiling and a floor in perspective. <see cref="Wall"/> is the back wall; things stand on
/// the floor below its bottom edge.
/// </summary>
internal sealed class Room
{
    public static readonly SKRect Wall = new(560, 90, 2000, 760);

    public required SKColor WallColor { get; init; }

    public SKColor? WallPattern { get; init; }

    /// <summary>0 stripes, 1 dots, 2 diamonds (wallpaper), 3 planks (a log wall), 4 stone.</summary>
    public int PatternStyle { get; init; }

    public required SKColor FloorColor { get; init; }

    /// <summary>0 boards, 1 chequered tiles, 2 stone flags.</summary>
    public int FloorStyle { get; init; }

    public SKColor CeilingColor { get; init; } = new(250, 244, 232);

    public SKColor TrimColor { get; init; } = new(250, 248, 240);

    /// <summary>Windows in the back wall, with what shows through them drawn by <see cref="View"/>.</summary>
    public IReadOnlyList<SKRect> Windows { get; init; } = [];

    public Action<SKCanvas, SKRect>? View { get; init; }

    public bool Beams { get; init; }

    public void Draw(SKCanvas c)
    {
        var w = Wall;
        // Ceiling, side walls, floor: trapezoids from the back wall's corners out to the canvas's edges.
        using (var ceiling = PaintKit.Polygon(new SKPoint(-40, -120), new SKPoint(2600, -120), new SKPoint(w.Right, w.Top), new SKPoint(w.Left, w.Top)))
        using (var ceilingFill = PaintKit.Vertical(-120, w.Top, ColorKit.Darken(CeilingColor, 0.08f), CeilingColor))
            c.DrawPath(ceiling, ceilingFill);
        using (var left = PaintKit.Polygon(new SKPoint(-40, -120), new SKPoint(w.Left, w.Top), new SKPoint(w.Left, w.Bottom), new SKPoint(-40, 1330)))
        using (var leftFill = PaintKit.Linear(new SKPoint(0, 0), new SKPoint(w.Left, 0), ColorKit.Darken(WallColor, 0.16f), ColorKit.Darken(WallColor, 0.06f)))
            c.DrawPath(left, leftFill);
        using (var right = PaintKit.Polygon(new SKPoint(2600, -120), new SKPoint(w.Right, w.Top), new SKPoint(w.Right, w.Bottom), new SKPoint(2600, 1330)))
        using (var rightFill = PaintKit.Linear(new SKPoint(w.Right, 0), new SKPoint(2560, 0), ColorKit.Darken(WallColor, 0.06f), ColorKit.Darken(WallColor, 0.18f)))
            c.DrawPath(right, rightFill);
        using (var back = PaintKit.Vertical(w.Top, w.Bottom, ColorKit.Lighten(WallColor, 0.1f), WallColor))
            c.DrawRect(w, back);
        if (WallPattern is { } pattern)
            Pattern(c, w, pattern);
        SidePattern(c);
        Floor(c);
        foreach (var window in Windows)
            Window(c, window);

        // Skirting along the wall's foot and the corners' lines.
        using var skirting = PaintKit.Fill(TrimColor);
        c.DrawRect(w.Left, w.Bottom - 26, w.Width, 26, skirting);
        using var line = PaintKit.Stroke(ColorKit.Darken(WallColor, 0.35f), 3);
        c.DrawLine(w.Left, w.Bottom - 26, w.Right, w.Bottom - 26, line);
        c.DrawLine(w.Left, w.Bottom, w.Right, w.Bottom, line);
        c.DrawLine(w.Left, w.Top, w.Left, w.Bottom, line);
        c.DrawLine(w.Right, w.Top, w.Right, w.Bottom, line);
        c.DrawLine(w.Left, w.Top, w.Right, w.Top, line);
        c.DrawLine(w.Left, w.Bottom, -40, 1330, line);
        c.DrawLine(w.Right, w.Bottom, 2600, 1330, line);
        c.DrawLine(w.Left, w.Top, -40, -120, line);
        c.DrawLine(w.Right, w.Top, 2600, -120, line);
        if (Beams)
        {
            var wood = new SKColor(150, 100, 66);
            for (var i = 0; i < 4; i++)
            {
                var t = (i + 0.5f) / 4f;
                var xBack = w.Left + w.Width * t;
                using var beam = PaintKit.Polygon(new SKPoint(xBack - 16, w.Top), new SKPoint(xBack + 16, w.Top), new SKPoint((xBack - 1280) * 2.2f + 1280 + 40, -120), new SKPoint((xBack - 1280) * 2.2f + 1280 - 40, -120));
                ArtKit.Shape(c, beam, wood, 3);
            }
            ArtKit.Wood(c, new SKRect(w.Left, w.Top, w.Right, w.Top + 24), wood, 2, 1, 3);
        }
        // Soft light from the middle and shade in the corners.
        ArtKit.Glow(c, 1280, 500, 900, new SKColor(255, 248, 226), 0.25f);
    }

    private void Pattern(SKCanvas c, SKRect w, SKColor pattern)
    {
        c.Save();
        c.ClipRect(w);
        using var paint = PaintKit.Fill(pattern);
        using var stroke = PaintKit.Stroke(pattern, 3);
        switch (PatternStyle)
        {
            case 0:
                for (var x = w.Left + 20; x < w.Right; x += 64)
                    c.DrawRect(x, w.Top, 22, w.Height, paint);
                break;
            case 1:
                for (var y = w.Top + 30; y < w.Bottom; y += 60)
                {
                    for (var x = w.Left + ((int)((y - w.Top) / 60) % 2 == 0 ? 30 : 60); x < w.Right; x += 60)
                        c.DrawCircle(x, y, 6, paint);
                }
                break;
            case 2:
                for (var y = w.Top; y < w.Bottom + 60; y += 80)
                {
                    for (var x = w.Left; x < w.Right + 60; x += 80)
                    {
                        var ox = (int)((y - w.Top) / 80) % 2 == 0 ? 0 : 40;
                        using var d = PaintKit.Polygon(new SKPoint(x + ox, y - 16), new SKPoint(x + ox + 12, y), new SKPoint(x + ox, y + 16), new SKPoint(x + ox - 12, y));
                        c.DrawPath(d, paint);
                    }
                }
                break;
            case 3:
                for (var y = w.Top; y < w.Bottom; y += 56)
                {
                    c.DrawLine(w.Left, y, w.Right, y, stroke);
                    using var shine = PaintKit.Stroke(ColorKit.WithAlpha(SKColors.White, 0.15f), 3);
                    c.DrawLine(w.Left, y + 8, w.Right, y + 8, shine);
                }
                break;
            default:
                var random = new SeededRandom("room-stone", 1);
                for (var y = w.Top; y < w.Bottom; y += 48)
                {
                    var off = (int)((y - w.Top) / 48) % 2 == 0 ? 0 : 60;
                    for (var x = w.Left - off; x < w.Right; x += 120)
                        c.DrawRoundRect(new SKRect(x + 4, y + 4, x + 116 + random.Range(-6f, 0f), y + 44), 10, 10, stroke);
                }
                break;
        }
        c.Restore();
    }

    private void SidePattern(SKCanvas c)
    {
        if (PatternStyle != 3)
            return;
        using var stroke = PaintKit.Stroke(ColorKit.Darken(WallColor, 0.3f), 3);
        var w = Wall;
        for (var y = w.Top; y < w.Bottom; y += 56)
        {
            var t = (y - w.Top) / w.Height;
            c.DrawLine(w.Left, y, -40, -120 + t * 1450, stroke);
            c.DrawLine(w.Right, y, 2600, -120 + t * 1450, stroke);
        }
    }

    /// <summary>Only the floor, for rooms whose walls are drawn otherwise (glass, say).</summary>
    public void DrawFloor(SKCanvas c) => Floor(c);

    private void Floor(SKCanvas c)
    {
        var w = Wall;
        using var floor = PaintKit.Polygon(new SKPoint(w.Left, w.Bottom), new SKPoint(w.Right, w.Bottom), new SKPoint(2600, 1330), new SKPoint(-40, 1330));
        using (var fill = PaintKit.Vertical(w.Bottom, 1200, ColorKit.Darken(FloorColor, 0.08f), FloorColor, ColorKit.Lighten(FloorColor, 0.06f)))
            c.DrawPath(floor, fill);
        c.Save();
        c.ClipPath(floor, SKClipOperation.Intersect, true);
        using var seam = PaintKit.Stroke(ColorKit.Darken(FloorColor, 0.28f), 3);
        SKPoint Project(float u, float v)
        {
            // u across the back edge (0..1), v from the back edge (0) to the front (1, y 1330).
            var backX = w.Left + u * w.Width;
            var frontX = -40 + u * 2640;
            var depth = v * v * 0.35f + v * 0.65f;
            return new SKPoint(backX + (frontX - backX) * depth, w.Bottom + (1330 - w.Bottom) * depth);
        }
        switch (FloorStyle)
        {
            case 0:
                for (var i = 0; i <= 24; i++)
                {
                    var a = Project(i / 24f, 0);
                    var b = Project(i / 24f, 1);
                    c.DrawLine(a, b, seam);
                }
                var random = new SeededRandom("room-boards", 2);
                for (var i = 0; i < 24; i++)
                {
                    for (var k = 0; k < 3; k++)
                    {
                        var v = random.Range(0.05f, 0.95f);
                        c.DrawLine(Project(i / 24f, v), Project((i + 1) / 24f, v), seam);
                    }
                }
                break;
            case 1:
                using (var dark = PaintKit.Fill(ColorKit.Darken(FloorColor, 0.2f)))
                {
                    const int across = 16;
                    const int deep = 8;
                    for (var i = 0; i < across; i++)
                    {
                        for (var j = 0; j < deep; j++)
                        {
                            if ((i + j) % 2 != 0)
                                continue;
                            using var tile = PaintKit.Polygon(Project(i / (float)across, j / (float)deep), Project((i + 1) / (float)across, j / (float)deep),
                                Project((i + 1) / (float)across, (j + 1) / (float)deep), Project(i / (float)across, (j + 1) / (float)deep));
                            c.DrawPath(tile, dark);
                        }
                    }
                }
                break;
            default:
                for (var j = 1; j < 7; j++)
                    c.DrawLine(Project(0, j / 7f), Project(1, j / 7f), seam);
                for (var i = 0; i <= 14; i++)
                {
                    for (var j = 0; j < 7; j++)
                    {
                        var off = j % 2 == 0 ? 0 : 0.5f;
                        c.DrawLine(Project((i + off) / 14f, j / 7f), Project((i + off) / 14f, (j + 1) / 7f), seam);
                    }
                }
                break;
        }
        c.Restore();
    }

    private void Window(SKCanvas c, SKRect r)
    {
        ArtKit.Box(c, new SKRect(r.Left - 18, r.Top - 18, r.Right + 18, r.Bottom + 18), TrimColor, 8);
        c.Save();
        c.ClipRect(r);
        if (View is { } view)
            view(c, r);
        else
        {
            using var sky = PaintKit.Vertical(r.Top, r.Bottom, new SKColor(120, 190, 245), new SKColor(210, 236, 255));
            c.DrawRect(r, sky);
        }
        using var glare = PaintKit.Fill(new SKColor(255, 255, 255, 50));
        using var streak = PaintKit.Polygon(new SKPoint(r.Left + r.Width * 0.1f, r.Bottom), new SKPoint(r.Left + r.Width * 0.3f, r.Bottom), new SKPoint(r.Left + r.Width * 0.6f, r.Top), new SKPoint(r.Left + r.Width * 0.4f, r.Top));
        c.DrawPath(streak, glare);
        c.Restore();
        using var bars = PaintKit.Stroke(TrimColor, 12);
        c.DrawLine(r.MidX, r.Top, r.MidX, r.Bottom, bars);
        c.DrawLine(r.Left, r.MidY, r.Right, r.MidY, bars);
        using var outline = PaintKit.Stroke(ArtKit.OutlineOf(TrimColor), 3);
        c.DrawRect(r, outline);
        ArtKit.Box(c, new SKRect(r.Left - 30, r.Bottom + 10, r.Right + 30, r.Bottom + 32), TrimColor, 5);
    }

    /// <summary>A sunny garden through a window: sky, clouds, a hedge and a tree.</summary>
    public static void GardenView(SKCanvas c, SKRect r)
    {
        using (var sky = PaintKit.Vertical(r.Top, r.Bottom, new SKColor(110, 186, 245), new SKColor(210, 238, 255)))
            c.DrawRect(r, sky);
        var random = new SeededRandom("window-view", (int)r.Left);
        SceneElements.Cloud(c, random, r.Left + r.Width * 0.35f, r.Top + r.Height * 0.3f, 0.9f, new SKColor(110, 186, 245));
        using (var hill = PaintKit.Fill(new SKColor(130, 200, 110)))
            c.DrawOval(new SKRect(r.Left - r.Width * 0.3f, r.Bottom - r.Height * 0.3f, r.Right + r.Width * 0.3f, r.Bottom + r.Height * 0.6f), hill);
        ArtKit.Leaves(c, random, r.Left + r.Width * 0.75f, r.Bottom - r.Height * 0.35f, r.Width * 0.22f, r.Height * 0.2f, new SKColor(100, 170, 80), 6);
    }
}
