using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.Puzzle;

/// <summary>
/// Gives the tray the shape the window calls for, again whenever the window changes shape or size: a column of two
/// pieces at the right; in a window at least twice as wide as tall, a wider column of three or more — as many as
/// the width the board's height leaves over can hold, so the width goes to the tray rather than to empty bands beside
/// a board its height holds back; in a window taller than wide, a strip under the board that scrolls sideways and from
/// which pieces are pulled up, of two rows or more — as many as the height the board's width leaves over can hold.
/// A column or row is added only while the board keeps its size.
/// </summary>
public sealed class TrayLayout : Component
{
    public RectTransform? tray;
    public ScrollRect? scroll;
    public LevelController? level;
    public MatchWidth? fit;

    /// <summary>Panels that go with the tray (the edges filter above it), kept clear by the board in a strip too.</summary>
    public List<RectTransform> companions = [];

    /// <summary>Canvas units kept between the top bar and the tray, for its companions.</summary>
    public float topOffset = 220f;

    public float columnWidth = 400f;
    public float stripHeight = 560f;

    /// <summary>Aspect (width over height) from which the tray takes three columns.</summary>
    public const float WideAspect = 2f;

    /// <summary>The most columns of a wide tray and the most rows of a strip.</summary>
    public const int MaxColumns = 5;
    public const int MaxRows = 4;

    private TrayShape? _shape;
    private Vector2 _screen;
    private Rect? _board;

    public TrayShape Shape => _shape ?? TrayShape.Column;

    /// <summary>Columns of the tray, or rows of the strip.</summary>
    public int Lines { get; private set; } = 2;

    public static TrayShape ShapeFor(Vector2 screen) =>
        screen.Y > screen.X ? TrayShape.Strip : screen.X >= WideAspect * screen.Y ? TrayShape.WideColumn : TrayShape.Column;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var screen = Host.Backend.ScreenSize;
        var shape = ShapeFor(screen);
        var board = fit?.Board;
        if ((shape == _shape && screen == _screen && board == _board) || tray == null || level == null || scroll?.Content is not { } content)
            return;
        var reshaped = shape != _shape;
        _shape = shape;
        _screen = screen;
        _board = board;
        var least = shape == TrayShape.WideColumn ? 3 : 2;
        var most = shape switch { TrayShape.WideColumn => MaxColumns, TrayShape.Strip => MaxRows, _ => 2 };
        Apply(shape, least, content);
        var lines = least;
        if (board is { } b && fit != null && most > least)
        {
            // The board's size with the fewest lines; more are taken while it stays that size.
            var fitted = fit.PixelsPerUnit(b, fit.FreeArea(screen));
            for (var n = most; n > least; n--)
            {
                Apply(shape, n, content);
                if (fit.PixelsPerUnit(b, fit.FreeArea(screen)) >= fitted * 0.999f)
                {
                    lines = n;
                    break;
                }
            }

            if (lines == least)
                Apply(shape, least, content);
        }

        Lines = lines;
        if (reshaped)
        {
            content.AnchoredPosition = Vector2.Zero;
            scroll.StopMovement();
        }

        level.LayoutTray(animate: false);
    }

    private void Apply(TrayShape shape, int lines, RectTransform content)
    {
        var cell = CellFor(2);
        if (shape == TrayShape.Strip)
        {
            tray!.AnchorMin = Vector2.Zero;
            tray.AnchorMax = new Vector2(1, 0);
            tray.Pivot = new Vector2(0.5f, 0);
            // Each row past two as tall as a row of two: the pieces keep their size.
            var across = stripHeight - 32f;
            var stripCell = (across - level!.trayGap * 3) / 2;
            tray.SizeDelta = new Vector2(-36, stripHeight + (lines - 2) * (stripCell + level.trayGap));
            tray.AnchoredPosition = new Vector2(0, 20);
            content.AnchorMin = Vector2.Zero;
            content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 1);
            content.SizeDelta = new Vector2(100, 0);
            level.trayHorizontal = true;
            level.trayRows = lines;
            scroll!.Horizontal = true;
            scroll.Vertical = false;
        }
        else
        {
            tray!.AnchorMin = new Vector2(1, 0);
            tray.AnchorMax = new Vector2(1, 1);
            tray.Pivot = new Vector2(1, 0);
            tray.SizeDelta = new Vector2(columnWidth + (lines - 2) * (cell + level!.trayGap), -topOffset);
            tray.AnchoredPosition = new Vector2(-18, 20);
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, 100);
            level.trayHorizontal = false;
            level.trayColumns = lines;
            scroll!.Horizontal = false;
            scroll.Vertical = true;
        }

        if (fit != null)
        {
            fit.reservedRight = shape == TrayShape.Strip ? null : tray;
            fit.reservedBottom.Clear();
            if (shape == TrayShape.Strip)
            {
                fit.reservedBottom.Add(tray);
                fit.reservedBottom.AddRange(companions);
            }
        }

        UISystem.For(Host).UpdateLayout();
    }

    // A piece's side in a column of the usual width with this many columns.
    private float CellFor(int columns)
    {
        var gap = level?.trayGap ?? 6f;
        var viewport = columnWidth - 32f;
        return (viewport - gap * (columns + 1)) / columns;
    }
}
