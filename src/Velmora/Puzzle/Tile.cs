using System.Numerics;

namespace Velmora.Puzzle;

/// <summary>
/// Cuts one jigsaw piece out of the (doubled) level picture: a 280 × 280 RGBA image whose pixels inside the
/// piece outline carry the picture with alpha 1 and everything else is (0, 0, 0, 0). The outline is one fixed
/// Bézier edge, mirrored, swapped and moved for each side, so neighbouring pieces share their cut lines exactly.
/// Pixel (0, 0) is the bottom-left corner; rows go upwards.
/// </summary>
public sealed class Tile
{
    public enum Direction
    {
        UP = 0,
        RIGHT = 1,
        DOWN = 2,
        LEFT = 3,
    }

    public enum PosNegType
    {
        /// <summary>Socket: the knob points into the piece.</summary>
        POS = 0,

        /// <summary>Tab: the knob points out of the piece.</summary>
        NEG = 1,

        /// <summary>Straight edge, on the border of the picture.</summary>
        NONE = 2,
    }

    public const int Padding = 40;
    public const int TileSize = 200;
    public const int Side = TileSize + 2 * Padding;

    public static readonly IReadOnlyList<Vector2> ControlPoints = new[]
    {
        new Vector2(0, 0), new Vector2(70, 30), new Vector2(94, 26), new Vector2(90, 10),
        new Vector2(96, 0), new Vector2(50, -10), new Vector2(30, -36), new Vector2(72, -40),
        new Vector2(128, -40), new Vector2(170, -36), new Vector2(150, -10), new Vector2(104, 0),
        new Vector2(110, 10), new Vector2(106, 26), new Vector2(130, 30), new Vector2(200, 0),
    };

    /// <summary>The base edge: 1001 samples of the control polygon, from (0, 0) to just before (200, 0).</summary>
    public static readonly IReadOnlyList<Vector2> BezCurve = BezierCurve.PointList2(ControlPoints, 0.001f);

    // Cut-line pixels of each (direction, kind), as flat indices y * Side + x; computed once.
    private static readonly int[]?[] LineCache = new int[12][];

    [ThreadStatic]
    private static CutScratch? _scratch;

    private readonly PosNegType[] _posNeg = { PosNegType.NONE, PosNegType.NONE, PosNegType.NONE, PosNegType.NONE };
    private readonly byte[] _sourcePixels;
    private readonly int _sourceWidth;
    private readonly int _sourceHeight;

    public int xIndex;
    public int yIndex;

    /// <param name="sourcePixels">RGBA8 rows of the picture, bottom row first; shared, not copied.</param>
    /// <param name="finalCut">Where the result goes (280 × 280 × 4 bytes, reused by the caller), or null for a new array.</param>
    public Tile(byte[] sourcePixels, int sourceWidth, int sourceHeight, byte[]? finalCut = null)
    {
        if (sourceWidth < 1 || sourceHeight < 1 || sourcePixels.Length < sourceWidth * sourceHeight * 4)
            throw new ArgumentException("The picture's pixel array is smaller than its size.", nameof(sourcePixels));
        if (finalCut != null && finalCut.Length != Side * Side * 4)
            throw new ArgumentException($"A cut takes {Side * Side * 4} bytes, not {finalCut.Length}.", nameof(finalCut));
        _sourcePixels = sourcePixels;
        _sourceWidth = sourceWidth;
        _sourceHeight = sourceHeight;
        FinalCutPixels = finalCut ?? new byte[Side * Side * 4];
    }

    /// <summary>The result, RGBA8, bottom row first; transparent until <see cref="Apply"/>.</summary>
    public byte[] FinalCutPixels { get; }

    public void SetPosNegType(Direction dir, PosNegType type) => _posNeg[(int)dir] = type;

    public PosNegType GetPosNegType(Direction dir) => _posNeg[(int)dir];

    public PieceSides Sides => PieceSides.Of(this);

    /// <summary>
    /// Writes the piece: the picture inside the outline with alpha 1, (0, 0, 0, 0) everywhere else. The filled set is the
    /// flood fill's (see <see cref="ApplyFloodFill"/>), taken from the shape of these side kinds, so each row is written
    /// as a few copies. Every pixel of <see cref="FinalCutPixels"/> is written, so a reused buffer needs no clearing.
    /// </summary>
    public void Apply() =>
        PieceShape.Write(PieceShape.For(Sides).Filled, pictureOutside: false, _sourcePixels, _sourceWidth, _sourceHeight,
            TileSize * xIndex, TileSize * yIndex, FinalCutPixels, Side, 0, 0);

    /// <summary>
    /// The cut as the outline defines it: marks the outline, then fills its inside from the centre with the picture, pixel
    /// by pixel. Pixels it does not reach keep what <see cref="FinalCutPixels"/> held. The shapes are made with it, and
    /// tests hold <see cref="Apply"/> to it.
    /// </summary>
    internal void ApplyFloodFill()
    {
        var scratch = _scratch ??= new CutScratch();
        FloodFillInit(scratch);
        FloodFill(scratch);
    }

    /// <summary>The outline of one edge in canvas pixels, a new list.</summary>
    public static List<Vector2> CreateCurve(Direction dir, PosNegType type)
    {
        const int p = Padding;
        const int s = TileSize;
        if (type == PosNegType.NONE)
        {
            var line = new List<Vector2>(TileSize);
            for (var c = 0; c < TileSize; c++)
            {
                line.Add(dir switch
                {
                    Direction.UP => new Vector2(p + c, p + s),
                    Direction.RIGHT => new Vector2(p + s, p + c),
                    Direction.DOWN => new Vector2(p + c, p),
                    _ => new Vector2(p, p + c),
                });
            }

            return line;
        }

        var points = new List<Vector2>(BezCurve);
        var pos = type == PosNegType.POS;
        switch (dir)
        {
            case Direction.UP:
                if (!pos)
                    InvertY(points);
                TranslatePoints(points, new Vector2(p, p + s));
                break;
            case Direction.RIGHT:
                if (!pos)
                    InvertY(points);
                SwapXY(points);
                TranslatePoints(points, new Vector2(p + s, p));
                break;
            case Direction.DOWN:
                if (pos)
                    InvertY(points);
                TranslatePoints(points, new Vector2(p, p));
                break;
            case Direction.LEFT:
                if (pos)
                    InvertY(points);
                SwapXY(points);
                TranslatePoints(points, new Vector2(p, p));
                break;
        }

        return points;
    }

    private void FloodFillInit(CutScratch scratch)
    {
        Array.Clear(scratch.Visited);
        var visited = scratch.Visited;
        for (var d = 0; d < 4; d++)
        {
            foreach (var index in CutLine((Direction)d, _posNeg[d]))
                visited[index] = true;
        }

        const int centre = (Side / 2) * Side + Side / 2;
        visited[centre] = true;
        scratch.Stack[0] = centre;
        scratch.StackCount = 1;
    }

    private void FloodFill(CutScratch scratch)
    {
        var visited = scratch.Visited;
        var stack = scratch.Stack;
        var count = scratch.StackCount;
        var dst = FinalCutPixels;
        var src = _sourcePixels;
        var offsetX = TileSize * xIndex;
        var offsetY = TileSize * yIndex;
        var maxX = _sourceWidth - 1;
        var maxY = _sourceHeight - 1;

        while (count > 0)
        {
            var index = stack[--count];
            var x = index % Side;
            var y = index / Side;

            // Past the picture's edge the nearest edge pixel is read.
            var sx = Math.Clamp(x + offsetX, 0, maxX);
            var sy = Math.Clamp(y + offsetY, 0, maxY);
            var s = (sy * _sourceWidth + sx) * 4;
            var o = index * 4;
            dst[o] = src[s];
            dst[o + 1] = src[s + 1];
            dst[o + 2] = src[s + 2];
            dst[o + 3] = 255;

            if (x + 1 < Side && !visited[index + 1])
            {
                visited[index + 1] = true;
                stack[count++] = index + 1;
            }

            if (x > 0 && !visited[index - 1])
            {
                visited[index - 1] = true;
                stack[count++] = index - 1;
            }

            if (y + 1 < Side && !visited[index + Side])
            {
                visited[index + Side] = true;
                stack[count++] = index + Side;
            }

            if (y > 0 && !visited[index - Side])
            {
                visited[index - Side] = true;
                stack[count++] = index - Side;
            }
        }

        scratch.StackCount = 0;
    }

    private static int[] CutLine(Direction dir, PosNegType type)
    {
        var key = (int)dir * 3 + (int)type;
        var cached = Volatile.Read(ref LineCache[key]);
        if (cached != null)
            return cached;
        var indices = new List<int>();
        foreach (var point in CreateCurve(dir, type))
        {
            var x = (int)point.X;
            var y = (int)point.Y;
            if (x is >= 0 and < Side && y is >= 0 and < Side)
                indices.Add(y * Side + x);
        }

        cached = indices.ToArray();
        Volatile.Write(ref LineCache[key], cached);
        return cached;
    }

    private static void TranslatePoints(List<Vector2> points, Vector2 offset)
    {
        for (var i = 0; i < points.Count; i++)
            points[i] += offset;
    }

    private static void InvertY(List<Vector2> points)
    {
        for (var i = 0; i < points.Count; i++)
            points[i] = new Vector2(points[i].X, -points[i].Y);
    }

    private static void SwapXY(List<Vector2> points)
    {
        for (var i = 0; i < points.Count; i++)
            points[i] = new Vector2(points[i].Y, points[i].X);
    }

    private sealed class CutScratch
    {
        public readonly bool[] Visited = new bool[Side * Side];
        public readonly int[] Stack = new int[Side * Side];
        public int StackCount;
    }
}
