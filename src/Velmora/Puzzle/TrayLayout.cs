using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.Puzzle;

/// <summary>
/// Gives the tray the shape the window calls for, again whenever the window changes shape: a column of two pieces
/// at the right; in a window at least twice as wide as tall, a column of three (the width goes to the tray rather
/// than to empty bands beside a board its height holds back); in a window taller than wide, a strip of two rows under
/// the board that scrolls sideways and from which pieces are pulled up.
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

    private TrayShape? _shape;

    public TrayShape Shape => _shape ?? TrayShape.Column;

    public static TrayShape ShapeFor(Vector2 screen) =>
        screen.Y > screen.X ? TrayShape.Strip : screen.X >= WideAspect * screen.Y ? TrayShape.WideColumn : TrayShape.Column;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var shape = ShapeFor(Host.Backend.ScreenSize);
        if (shape == _shape || tray == null || level == null || scroll?.Content is not { } content)
            return;
        _shape = shape;
        var cell = CellFor(2);
        if (shape == TrayShape.Strip)
        {
            tray.AnchorMin = Vector2.Zero;
            tray.AnchorMax = new Vector2(1, 0);
            tray.Pivot = new Vector2(0.5f, 0);
            tray.SizeDelta = new Vector2(-36, stripHeight);
            tray.AnchoredPosition = new Vector2(0, 20);
            content.AnchorMin = Vector2.Zero;
            content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 1);
            content.SizeDelta = new Vector2(100, 0);
            level.trayHorizontal = true;
            scroll.Horizontal = true;
            scroll.Vertical = false;
        }
        else
        {
            var columns = shape == TrayShape.WideColumn ? 3 : 2;
            tray.AnchorMin = new Vector2(1, 0);
            tray.AnchorMax = new Vector2(1, 1);
            tray.Pivot = new Vector2(1, 0);
            tray.SizeDelta = new Vector2(columnWidth + (columns - 2) * (cell + level.trayGap), -topOffset);
            tray.AnchoredPosition = new Vector2(-18, 20);
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, 100);
            level.trayHorizontal = false;
            level.trayColumns = columns;
            scroll.Horizontal = false;
            scroll.Vertical = true;
        }

        content.AnchoredPosition = Vector2.Zero;
        scroll.StopMovement();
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
        level.LayoutTray(animate: false);
    }

    // A piece's side in a column of the usual width with this many columns.
    private float CellFor(int columns)
    {
        var gap = level?.trayGap ?? 6f;
        var viewport = columnWidth - 32f;
        return (viewport - gap * (columns + 1)) / columns;
    }
}
