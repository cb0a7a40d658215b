using SkiaSharp;

namespace Velmora.Content.Generators;

/// <summary>
/// The UI kit: buttons, panels, window frames, progress bar parts, the tray background, toggles,
/// a jigsaw pattern and the icons, as PNG sprites with transparent surroundings. Names are stable
/// lowercase snake case; scenes refer to them.
/// </summary>
public static class UiKitGenerator
{
    /// <summary>Bump when the output changes, so cached sprites are rebuilt.</summary>
    public const int Version = 3;

    private static readonly (string Name, SKColor Colour)[] ButtonColours =
    [
        ("green", new SKColor(96, 200, 70)),
        ("blue", new SKColor(60, 150, 240)),
        ("orange", new SKColor(255, 150, 40)),
        ("red", new SKColor(236, 70, 80)),
        ("purple", new SKColor(160, 90, 220)),
        ("yellow", new SKColor(255, 206, 50)),
        ("grey", new SKColor(160, 166, 180)),
    ];

    private static readonly SKColor Frame = new(104, 92, 190);
    private static readonly SKColor Cream = new(255, 246, 226);

    /// <summary>Every sprite name, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } = BuildPainters().Select(p => p.Name).ToArray();

    public static IReadOnlyDictionary<string, byte[]> RenderAll()
    {
        var result = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (name, width, height, draw) in BuildPainters())
        {
            result[name] = UiPainter.Png(width, height, draw);
        }
        return result;
    }

    public static byte[] Render(string name)
    {
        foreach (var (n, width, height, draw) in BuildPainters())
        {
            if (n == name)
            {
                return UiPainter.Png(width, height, draw);
            }
        }
        throw new ArgumentException($"unknown UI sprite '{name}'", nameof(name));
    }

    private static List<(string Name, int Width, int Height, Action<SKCanvas> Draw)> BuildPainters()
    {
        var list = new List<(string, int, int, Action<SKCanvas>)>();
        foreach (var (name, colour) in ButtonColours)
        {
            list.Add(($"button_{name}", 320, 128, c => UiPainter.GlossyRoundRect(c, new SKRect(10, 8, 310, 104), 40, colour, 7, 12)));
        }
        foreach (var (name, colour) in ButtonColours.Take(4))
        {
            list.Add(($"button_round_{name}", 144, 144, c => UiPainter.GlossyCircle(c, 72, 66, 60, colour, 7, 9)));
        }
        list.Add(("panel_window", 640, 760, c => Window(c, 640, 760, true)));
        list.Add(("window_frame", 640, 760, c => Window(c, 640, 760, false)));
        list.Add(("window_header", 560, 140, Header));
        list.Add(("panel_inner", 420, 260, c => Inner(c, new SKRect(8, 8, 412, 252))));
        list.Add(("panel_dark", 420, 260, Dark));
        list.Add(("progress_bar_back", 420, 56, c => Track(c, new SKRect(6, 6, 414, 50))));
        list.Add(("progress_bar_fill", 420, 56, c => Fill(c, new SKRect(6, 6, 414, 50), new SKColor(110, 220, 70))));
        list.Add(("progress_bar_fill_blue", 420, 56, c => Fill(c, new SKRect(6, 6, 414, 50), new SKColor(60, 170, 250))));
        list.Add(("tray_background", 1280, 240, Tray));
        list.Add(("toggle_on", 176, 96, c => Toggle(c, true)));
        list.Add(("toggle_off", 176, 96, c => Toggle(c, false)));
        list.Add(("pattern_puzzle", 256, 256, PuzzlePattern));
        list.Add(("tab_active", 240, 112, c => Tab(c, true)));
        list.Add(("tab_inactive", 240, 112, c => Tab(c, false)));
        list.Add(("counter_back", 320, 96, CounterBack));
        list.Add(("icon_coin", IconPainter.Size, IconPainter.Size, IconPainter.Coin));
        list.Add(("icon_star", IconPainter.Size, IconPainter.Size, IconPainter.Star));
        list.Add(("icon_energy", IconPainter.Size, IconPainter.Size, IconPainter.Energy));
        list.Add(("icon_magnet", IconPainter.Size, IconPainter.Size, IconPainter.Magnet));
        list.Add(("icon_bomb", IconPainter.Size, IconPainter.Size, IconPainter.Bomb));
        list.Add(("icon_rocket", IconPainter.Size, IconPainter.Size, IconPainter.Rocket));
        list.Add(("icon_padlock", IconPainter.Size, IconPainter.Size, IconPainter.Padlock));
        list.Add(("icon_hand", IconPainter.Size, IconPainter.Size, IconPainter.Hand));
        list.Add(("icon_chest", IconPainter.Size, IconPainter.Size, IconPainter.Chest));
        list.Add(("icon_settings", IconPainter.Size, IconPainter.Size, IconPainter.Settings));
        list.Add(("icon_sound", IconPainter.Size, IconPainter.Size, c => IconPainter.Sound(c, true)));
        list.Add(("icon_sound_off", IconPainter.Size, IconPainter.Size, c => IconPainter.Sound(c, false)));
        list.Add(("icon_music", IconPainter.Size, IconPainter.Size, c => IconPainter.Music(c, true)));
        list.Add(("icon_music_off", IconPainter.Size, IconPainter.Size, c => IconPainter.Music(c, false)));
        list.Add(("icon_bell", IconPainter.Size, IconPainter.Size, c => IconPainter.Bell(c, true)));
        list.Add(("icon_bell_off", IconPainter.Size, IconPainter.Size, c => IconPainter.Bell(c, false)));
        list.Add(("icon_vibration", IconPainter.Size, IconPainter.Size, IconPainter.Vibration));
        list.Add(("icon_close", IconPainter.Size, IconPainter.Size, IconPainter.Close));
        list.Add(("icon_play", IconPainter.Size, IconPainter.Size, IconPainter.Play));
        list.Add(("icon_plus", IconPainter.Size, IconPainter.Size, IconPainter.Plus));
        list.Add(("icon_check", IconPainter.Size, IconPainter.Size, IconPainter.Check));
        list.Add(("icon_tasks", IconPainter.Size, IconPainter.Size, IconPainter.Tasks));
        list.Add(("icon_home", IconPainter.Size, IconPainter.Size, IconPainter.Home));
        list.Add(("icon_globe", IconPainter.Size, IconPainter.Size, IconPainter.Globe));
        list.Add(("rays", 512, 512, c => IconPainter.Rays(c, 512)));
        return list;
    }

    private static void Window(SKCanvas c, int width, int height, bool body)
    {
        var outer = new SKRect(12, 12, width - 12, height - 20);
        using var frame = new SKPath();
        frame.AddRoundRect(outer, 48, 48);
        UiPainter.Shadow(c, frame, 10, 10, 0.4f);
        using (var lip = new SKPath())
        using (var lipFill = PaintKit.Fill(ColorKit.Darken(Frame, 0.3f)))
        {
            lip.AddRoundRect(new SKRect(outer.Left, outer.Top + 8, outer.Right, outer.Bottom + 8), 48, 48);
            c.DrawPath(lip, lipFill);
        }
        using (var fill = PaintKit.Vertical(outer.Top, outer.Bottom, ColorKit.Lighten(Frame, 0.3f), Frame))
        {
            c.DrawPath(frame, fill);
        }
        using (var edge = PaintKit.Stroke(ColorKit.Darken(Frame, 0.6f), 8))
        {
            c.DrawPath(frame, edge);
        }
        var inner = new SKRect(outer.Left + 26, outer.Top + 26, outer.Right - 26, outer.Bottom - 26);
        if (body)
        {
            Inner(c, inner);
        }
        else
        {
            using var hole = new SKPath();
            hole.AddRoundRect(inner, 28, 28);
            using var clear = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true };
            c.DrawPath(hole, clear);
            using var rim = PaintKit.Stroke(ColorKit.Darken(Frame, 0.5f), 6);
            c.DrawPath(hole, rim);
        }
        using var gloss = PaintKit.Stroke(new SKColor(255, 255, 255, 120), 6);
        c.DrawArc(new SKRect(outer.Left + 12, outer.Top + 12, outer.Left + 110, outer.Top + 110), 185, 80, false, gloss);
        foreach (var (x, y) in new[] { (outer.Left + 13, outer.Top + 13), (outer.Right - 13, outer.Top + 13), (outer.Left + 13, outer.Bottom - 13), (outer.Right - 13, outer.Bottom - 13) })
        {
            PaintKit.CircleOutlined(c, x, y, 7, new SKColor(255, 210, 80), new SKColor(140, 80, 20), 3);
        }
    }

    private static void Inner(SKCanvas c, SKRect rect)
    {
        using var path = new SKPath();
        path.AddRoundRect(rect, 28, 28);
        using var fill = PaintKit.Vertical(rect.Top, rect.Bottom, ColorKit.Lighten(Cream, 0.4f), Cream, ColorKit.Darken(Cream, 0.05f));
        c.DrawPath(path, fill);
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using var inset = PaintKit.Stroke(new SKColor(200, 170, 130, 120), 10);
        c.Translate(0, 4);
        c.DrawPath(path, inset);
        c.Restore();
        using var edge = PaintKit.Stroke(new SKColor(200, 160, 120), 5);
        c.DrawPath(path, edge);
    }

    private static void Dark(SKCanvas c)
    {
        var rect = new SKRect(8, 8, 412, 252);
        using var path = new SKPath();
        path.AddRoundRect(rect, 28, 28);
        using var fill = PaintKit.Vertical(rect.Top, rect.Bottom, new SKColor(60, 50, 110, 210), new SKColor(40, 30, 80, 230));
        c.DrawPath(path, fill);
        using var edge = PaintKit.Stroke(new SKColor(255, 255, 255, 90), 4);
        c.DrawPath(path, edge);
    }

    private static void Header(SKCanvas c)
    {
        var ribbon = new SKColor(240, 80, 110);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = 280 + side * 230;
            using var tail = PaintKit.Polygon(new SKPoint(x, 44), new SKPoint(x + side * 44, 44), new SKPoint(x + side * 26, 78), new SKPoint(x + side * 44, 112), new SKPoint(x, 112));
            UiPainter.IconShape(c, tail, ColorKit.Darken(ribbon, 0.1f), ColorKit.Darken(ribbon, 0.3f), ColorKit.Darken(ribbon, 0.6f), 6);
        }
        UiPainter.GlossyRoundRect(c, new SKRect(40, 20, 520, 104), 30, ribbon, 7, 10);
    }

    private static void Track(SKCanvas c, SKRect rect)
    {
        using var path = new SKPath();
        path.AddRoundRect(rect, rect.Height / 2, rect.Height / 2);
        using var fill = PaintKit.Vertical(rect.Top, rect.Bottom, new SKColor(60, 46, 100), new SKColor(100, 86, 150));
        c.DrawPath(path, fill);
        using var edge = PaintKit.Stroke(new SKColor(40, 30, 70), 5);
        c.DrawPath(path, edge);
    }

    private static void Fill(SKCanvas c, SKRect rect, SKColor colour)
    {
        var r = rect;
        r.Inflate(-5, -5);
        using var path = new SKPath();
        path.AddRoundRect(r, r.Height / 2, r.Height / 2);
        using var fill = PaintKit.Vertical(r.Top, r.Bottom, ColorKit.Lighten(colour, 0.4f), colour, ColorKit.Darken(colour, 0.2f));
        c.DrawPath(path, fill);
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using var stripe = PaintKit.Fill(new SKColor(255, 255, 255, 45));
        for (var x = r.Left - 40; x < r.Right; x += 36)
        {
            using var band = PaintKit.Polygon(new SKPoint(x, r.Bottom), new SKPoint(x + 16, r.Bottom), new SKPoint(x + 36, r.Top), new SKPoint(x + 20, r.Top));
            c.DrawPath(band, stripe);
        }
        using var gloss = PaintKit.Fill(new SKColor(255, 255, 255, 110));
        c.DrawRoundRect(new SKRect(r.Left + 10, r.Top + 4, r.Right - 10, r.Top + r.Height * 0.4f), 6, 6, gloss);
        c.Restore();
        using var edge = PaintKit.Stroke(ColorKit.Darken(colour, 0.5f), 3);
        c.DrawPath(path, edge);
    }

    private static void Tray(SKCanvas c)
    {
        var rect = new SKRect(8, 14, 1272, 240);
        using var path = new SKPath();
        path.AddRoundRect(rect, 40, 40);
        UiPainter.Shadow(c, path, -4, 8, 0.35f);
        using var fill = PaintKit.Vertical(rect.Top, rect.Bottom, new SKColor(130, 110, 220, 235), new SKColor(80, 64, 170, 245));
        c.DrawPath(path, fill);
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using var dots = PaintKit.Fill(new SKColor(255, 255, 255, 28));
        for (var y = rect.Top + 16; y < rect.Bottom; y += 24)
        {
            for (var x = rect.Left + 16 + ((int)(y / 24) % 2) * 12; x < rect.Right; x += 24)
            {
                c.DrawCircle(x, y, 3, dots);
            }
        }
        c.Restore();
        using var edge = PaintKit.Stroke(new SKColor(50, 36, 110), 6);
        c.DrawPath(path, edge);
        using var gloss = PaintKit.Stroke(new SKColor(255, 255, 255, 140), 5);
        c.DrawLine(rect.Left + 40, rect.Top + 10, rect.Right - 40, rect.Top + 10, gloss);
    }

    /// <summary>A tab with a rounded top: the chosen one bright and raised, the others muted.</summary>
    private static void Tab(SKCanvas c, bool active)
    {
        var colour = active ? new SKColor(255, 176, 50) : new SKColor(150, 138, 214);
        var rect = new SKRect(10, active ? 8 : 18, 230, 104);
        using var path = new SKPath();
        path.AddRoundRect(rect, 30, 30);
        UiPainter.Shadow(c, path, 6, 6, active ? 0.35f : 0.2f);
        using (var fill = PaintKit.Vertical(rect.Top, rect.Bottom, ColorKit.Lighten(colour, 0.35f), colour, ColorKit.Darken(colour, 0.12f)))
        {
            c.DrawPath(path, fill);
        }
        using (var edge = PaintKit.Stroke(ColorKit.Darken(colour, 0.55f), 6))
        {
            c.DrawPath(path, edge);
        }
        using var gloss = PaintKit.Vertical(rect.Top, rect.Top + 36, new SKColor(255, 255, 255, active ? (byte)150 : (byte)80), new SKColor(255, 255, 255, 0));
        c.DrawRoundRect(new SKRect(rect.Left + 18, rect.Top + 7, rect.Right - 18, rect.Top + 38), 14, 14, gloss);
    }

    /// <summary>The pill behind a counter: dark, translucent, with a light rim, fully rounded.</summary>
    private static void CounterBack(SKCanvas c)
    {
        var rect = new SKRect(6, 8, 314, 88);
        using var path = new SKPath();
        path.AddRoundRect(rect, 40, 40);
        using var fill = PaintKit.Vertical(rect.Top, rect.Bottom, new SKColor(70, 50, 120, 215), new SKColor(44, 30, 86, 235));
        c.DrawPath(path, fill);
        using var rim = PaintKit.Stroke(new SKColor(255, 255, 255, 110), 5);
        c.DrawPath(path, rim);
        using var inset = PaintKit.Stroke(new SKColor(20, 10, 40, 90), 3);
        c.DrawRoundRect(new SKRect(rect.Left + 7, rect.Top + 7, rect.Right - 7, rect.Bottom - 7), 33, 33, inset);
    }

    private static void Toggle(SKCanvas c, bool on)
    {
        var rect = new SKRect(8, 10, 168, 82);
        using var track = new SKPath();
        track.AddRoundRect(rect, 36, 36);
        var colour = on ? new SKColor(100, 210, 80) : new SKColor(170, 170, 190);
        using var fill = PaintKit.Vertical(rect.Top, rect.Bottom, ColorKit.Darken(colour, 0.2f), colour);
        c.DrawPath(track, fill);
        using var edge = PaintKit.Stroke(ColorKit.Darken(colour, 0.6f), 6);
        c.DrawPath(track, edge);
        UiPainter.GlossyCircle(c, on ? 132 : 44, 44, 28, new SKColor(255, 255, 255), 5, 4);
    }

    /// <summary>A tileable sheet of jigsaw outlines: edges on opposite borders are drawn identically.</summary>
    private static void PuzzlePattern(SKCanvas c)
    {
        using var line = PaintKit.Stroke(new SKColor(255, 255, 255, 90), 4);
        const float cell = 128;
        for (var row = 0; row <= 2; row++)
        {
            for (var col = 0; col < 2; col++)
            {
                var up = (row + col) % 2 == 0;
                c.DrawPath(Edge(col * cell, row * cell, cell, up, horizontal: true), line);
            }
        }
        for (var col = 0; col <= 2; col++)
        {
            for (var row = 0; row < 2; row++)
            {
                var left = (row + col) % 2 == 1;
                c.DrawPath(Edge(col * cell, row * cell, cell, left, horizontal: false), line);
            }
        }
    }

    private static SKPath Edge(float x, float y, float length, bool flip, bool horizontal)
    {
        var s = flip ? -1f : 1f;
        var points = new (float T, float N)[] { (0, 0), (0.38f, 0), (0.34f, -0.16f), (0.5f, -0.28f), (0.66f, -0.16f), (0.62f, 0), (1, 0) };
        SKPoint P(float t, float n) => horizontal
            ? new SKPoint(x + t * length, y + s * n * length)
            : new SKPoint(x + s * n * length, y + t * length);
        var path = new SKPath();
        path.MoveTo(P(0, 0));
        path.LineTo(P(points[1].T, 0));
        path.CubicTo(P(0.42f, -0.06f), P(0.3f, -0.26f), P(0.5f, -0.27f));
        path.CubicTo(P(0.7f, -0.26f), P(0.58f, -0.06f), P(0.62f, 0));
        path.LineTo(P(1, 0));
        return path;
    }
}
