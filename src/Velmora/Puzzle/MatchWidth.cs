using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Puzzle;

/// <summary>
/// Fits the orthographic camera on its object so that <see cref="sceneWidth"/> world units span the screen's
/// width (<see cref="sceneHeight"/> on screens taller than 0.7 of their width). Once the level board is known
/// (<see cref="SetBoard"/>) it fits the board instead, every frame: the whole board and its frame into the
/// part of the screen the tray and the top bar leave free, so a wide, square or tall window cuts nothing off.
/// </summary>
public sealed class MatchWidth : Component
{
    public float sceneWidth = 10f;
    public float sceneHeight = 5f;

    /// <summary>UI panels the board must stay clear of (the tray on the right, the bar at the top).</summary>
    public RectTransform? reservedRight;
    public RectTransform? reservedTop;

    /// <summary>Panels the board must stay above (the tray as a strip under it, with its row of controls).</summary>
    public List<RectTransform> reservedBottom = [];

    /// <summary>Screen pixels kept free around the board.</summary>
    public float marginPixels = 24f;

    /// <summary>The player's zoom and pan, applied on top of the fit; none keeps the fitted view.</summary>
    public LevelCameraController? view;

    private Camera? _camera;
    private Rect? _board;

    public Rect? Board => _board;

    public void SetSceneWidth(float width)
    {
        sceneWidth = width;
        sceneHeight = width;
    }

    /// <summary>The world rectangle that must stay visible from now on.</summary>
    public void SetBoard(Rect board) => _board = board;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Start() => UpdateCamera();

    protected override void LateUpdate()
    {
        if (_board != null)
            UpdateCamera();
    }

    public void UpdateCamera()
    {
        if (_camera == null)
            return;
        var screen = _camera.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0)
            return;
        if (_board is not { } board)
        {
            var ratio = screen.Y / screen.X;
            var w = ratio > 0.7f ? sceneHeight : sceneWidth;
            _camera.orthographicSize = w / screen.X * 0.5f * screen.Y;
            return;
        }

        var free = FreeArea(screen);
        var (right, top, bottom) = (free.XMax, free.Y, free.YMax);
        var freeWidth = MathF.Max(1f, right - 2 * marginPixels);
        var freeHeight = MathF.Max(1f, bottom - top - 2 * marginPixels);
        var pixelsPerUnit = PixelsPerUnit(board, free);
        var size = screen.Y / (2f * pixelsPerUnit);

        // Board centre on the free area's centre.
        var freeCentre = new Vector2(right * 0.5f, top + (bottom - top) * 0.5f);
        var offset = (freeCentre - screen * 0.5f) / pixelsPerUnit;
        var position = new Vector3(board.Center.X - offset.X, board.Center.Y + offset.Y, Transform.Position.Z);
        if (view != null)
        {
            view.Apply(size, position, new Rect(marginPixels, top + marginPixels, freeWidth, freeHeight), board);
            return;
        }

        _camera.orthographicSize = size;
        Transform.Position = position;
    }

    /// <summary>The part of <paramref name="screen"/> the reserved panels leave free, in pixels (origin top-left), margins included.</summary>
    public Rect FreeArea(Vector2 screen)
    {
        var right = screen.X;
        var top = 0f;
        if (reservedRight != null && reservedRight.SceneObject.ActiveInHierarchy && ScreenRect(reservedRight) is { } tray)
            right = MathF.Min(right, tray.X);
        if (reservedTop != null && reservedTop.SceneObject.ActiveInHierarchy && ScreenRect(reservedTop) is { } bar)
            top = MathF.Max(top, bar.YMax);
        var bottom = screen.Y;
        foreach (var panel in reservedBottom)
        {
            if (panel.SceneObject.ActiveInHierarchy && ScreenRect(panel) is { } below)
                bottom = MathF.Min(bottom, below.Y);
        }

        return new Rect(0, top, right, MathF.Max(0, bottom - top));
    }

    /// <summary>Screen pixels per world unit at which <paramref name="board"/> fits <paramref name="free"/>, its margins kept.</summary>
    public float PixelsPerUnit(Rect board, Rect free) =>
        MathF.Min(MathF.Max(1f, free.Width - 2 * marginPixels) / board.Width, MathF.Max(1f, free.Height - 2 * marginPixels) / board.Height);

    // A UI rectangle in screen pixels (origin top-left, y down).
    private static Rect? ScreenRect(RectTransform rect)
    {
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>();
        if (canvas == null)
            return null;
        var r = rect.CanvasRect();
        var a = canvas.CanvasToScreen(new Vector2(r.X, r.Y));
        var b = canvas.CanvasToScreen(new Vector2(r.XMax, r.YMax));
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
