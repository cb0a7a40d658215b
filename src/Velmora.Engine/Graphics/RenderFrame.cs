using System.Numerics;

namespace Velmora.Engine.Graphics;

/// <summary>
/// The backend-neutral draw list of one frame: clear colour, then items drawn in list order with
/// alpha blending. Built by the engine each frame (world cameras, then UI canvases); the backend only
/// executes it. Positions are window pixels, origin top-left, y down. Reused from frame to frame:
/// read it during the frame it was built for.
/// </summary>
public sealed class RenderFrame
{
    private DrawItem[] _items = new DrawItem[256];

    public Vector2 ScreenSize { get; internal set; }

    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>Seconds the frame belongs to (real time), for animated presets such as the tutorial pulse.</summary>
    public double Time { get; set; }

    public int Count { get; private set; }

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    public ref DrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
                throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    public void Clear(Vector2 screenSize)
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
        ScreenSize = screenSize;
    }

    public void Add(in DrawItem item)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }

    /// <summary>Adds a quad; corners in the order of <see cref="DrawItem"/>.</summary>
    public void AddQuad(Texture2D? texture, Rect source, Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3, Color tint,
        Material? material = null, DrawMask? mask = null, Rect? scissor = null, object? origin = null) =>
        Add(new DrawItem
        {
            Kind = DrawItemKind.Quad,
            Texture = texture,
            Source = source,
            Corner0 = c0,
            Corner1 = c1,
            Corner2 = c2,
            Corner3 = c3,
            Tint = tint,
            Material = material,
            Mask = mask,
            Scissor = scissor,
            Origin = origin,
        });

    /// <summary>Adds an axis-aligned quad covering a screen rectangle (origin top-left); the texture is upright.</summary>
    public void AddRect(Texture2D? texture, Rect source, Rect screen, Color tint, Material? material = null,
        DrawMask? mask = null, Rect? scissor = null, object? origin = null) =>
        AddQuad(texture, source,
            new Vector2(screen.X, screen.YMax), new Vector2(screen.XMax, screen.YMax),
            new Vector2(screen.XMax, screen.Y), new Vector2(screen.X, screen.Y),
            tint, material, mask, scissor, origin);

    public void AddLine(Vector2 from, Vector2 to, float width, Color color, Rect? scissor = null, object? origin = null) =>
        Add(new DrawItem
        {
            Kind = DrawItemKind.Line,
            Corner0 = from,
            Corner1 = to,
            LineWidth = width,
            Tint = color,
            Scissor = scissor,
            Origin = origin,
        });
}
