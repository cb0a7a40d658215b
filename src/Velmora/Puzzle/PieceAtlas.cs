using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Puzzle;

/// <summary>
/// Every cut of one board in one texture, a grid of 280 × 280 cells (column i, row j of the board), so
/// the board pieces, their shadows and outlines and the tray views all draw from the same texture and
/// batch. A cell holds the picture under the piece's canvas, opaque where the piece (and its fringe) is and
/// transparent elsewhere. Cells may be written from worker threads, each cell by one thread
/// (<see cref="WriteCell"/>); the texture is then handed to the main thread and uploaded once, whole
/// (<see cref="Apply"/>). Sprites are made on the main thread.
/// </summary>
public sealed class PieceAtlas
{
    public const int Cell = Tile.Side;

    /// <summary>
    /// Pixels the filled area grows past the cut line where the piece has a neighbour; neighbours overlap by this much, in
    /// the same colours. A straight side grows only up to the board's edge, so nothing is drawn onto the frame.
    /// </summary>
    public const int FringeWidth = 3;

    private readonly Sprite?[,] _sprites;

    /// <param name="everyCellWritten">Every cell is about to be written: the texture's memory is not cleared first.</param>
    public PieceAtlas(int columns, int rows, bool everyCellWritten = false)
    {
        if (columns < 1 || rows < 1 || columns * Cell > Texture2D.MaxSize || rows * Cell > Texture2D.MaxSize)
            throw new ArgumentOutOfRangeException(nameof(columns), $"A board of {columns} x {rows} cells does not fit one atlas texture.");
        Columns = columns;
        Rows = rows;
        Texture = everyCellWritten
            ? Texture2D.ForOverwrite(columns * Cell, rows * Cell, mipChain: true, "piece-atlas", outsideHeap: true)
            : new Texture2D(columns * Cell, rows * Cell, mipChain: true, "piece-atlas");
        _sprites = new Sprite?[columns, rows];
    }

    public int Columns { get; }

    public int Rows { get; }

    public Texture2D Texture { get; }

    /// <summary>The sprite of cell (i, j), made on first use: the whole 280-pixel canvas, pivot bottom-left, 1 pixel per unit. Main thread.</summary>
    public Sprite GetSprite(int i, int j) =>
        _sprites[i, j] ??= Sprite.Create(Texture, new Rect(i * Cell, j * Cell, Cell, Cell), Vector2.Zero, 1f, $"piece_{i}_{j}");

    /// <summary>
    /// Writes cell (i, j) for a piece of <paramref name="shape"/> cut from <paramref name="picture"/> at (200 i, 200 j): the
    /// picture's colour everywhere, alpha 1 on the piece and its <see cref="FringeWidth"/>-pixel fringe (which stops at the
    /// board's edge on a straight side), 0 elsewhere. The
    /// fringe takes the colours of the same picture, and neighbours share their cut line, so placed pieces overlap by a few
    /// pixels of identical colour instead of leaving a seam, even in the smaller mip levels; transparent pixels carry the
    /// picture's colour too, so filtering never blends an edge with black. Any thread, one thread per cell.
    /// </summary>
    /// <param name="picture">The doubled picture, RGBA8, bottom row first.</param>
    public void WriteCell(int i, int j, PieceShape shape, ReadOnlySpan<byte> picture, int pictureWidth, int pictureHeight)
    {
        if ((uint)i >= (uint)Columns || (uint)j >= (uint)Rows)
            throw new ArgumentOutOfRangeException(nameof(i), $"Cell ({i}, {j}) is outside the {Columns} x {Rows} atlas.");
        PieceShape.Write(shape.Drawn, pictureOutside: true, picture, pictureWidth, pictureHeight,
            Tile.TileSize * i, Tile.TileSize * j, Texture.RawData, Texture.Width, i * Cell, j * Cell);
    }

    /// <summary><see cref="WriteCell"/>, then the cell's sprite. Main thread.</summary>
    public Sprite Put(int i, int j, PieceShape shape, ReadOnlySpan<byte> picture, int pictureWidth, int pictureHeight)
    {
        WriteCell(i, j, shape, picture, pictureWidth, pictureHeight);
        return GetSprite(i, j);
    }

    /// <summary>
    /// Cell (i, j) from a tile's finished cut of <paramref name="sides"/>, grown ring by ring (see <see cref="PutFromCut"/>);
    /// the same bytes as <see cref="Put(int, int, PieceShape, ReadOnlySpan{byte}, int, int)"/> for those sides, at many
    /// times the cost.
    /// </summary>
    public Sprite Put(int i, int j, byte[] cut, PieceSides sides, ReadOnlySpan<byte> picture, int pictureWidth, int pictureHeight) =>
        PutFromCut(i, j, cut, sides, picture, pictureWidth, pictureHeight);

    /// <summary>
    /// The cell as the fringe defines it, pixel by pixel from a tile's cut: copies the cut into its cell, grows its filled
    /// area ring by ring from the cell itself (never past a straight side's board edge), then gives every transparent pixel
    /// the picture's colour. Tests hold <see cref="Put"/> to it.
    /// </summary>
    /// <param name="cut">The tile's 280 × 280 RGBA8 result, bottom row first.</param>
    /// <param name="sides">The kinds of the tile's sides: its straight ones are the board's edge.</param>
    /// <param name="picture">The picture the tile was cut from, RGBA8, bottom row first.</param>
    internal Sprite PutFromCut(int i, int j, byte[] cut, PieceSides sides, ReadOnlySpan<byte> picture, int pictureWidth, int pictureHeight)
    {
        const int side = Cell;
        var atlas = Texture.RawData;
        var atlasWidth = Texture.Width;
        var originX = i * side;
        var originY = j * side;
        var offsetX = Tile.TileSize * i;
        var offsetY = Tile.TileSize * j;
        for (var y = 0; y < side; y++)
        {
            var row = ((originY + y) * atlasWidth + originX) * 4;
            cut.AsSpan(y * side * 4, side * 4).CopyTo(atlas.Slice(row, side * 4));
        }

        // Three rings, read from the atlas cell itself so each ring grows from the last one.
        for (var ring = 0; ring < FringeWidth; ring++)
        {
            var grown = new List<int>();
            for (var y = 1; y < side - 1; y++)
            {
                for (var x = 1; x < side - 1; x++)
                {
                    var o = ((originY + y) * atlasWidth + originX + x) * 4;
                    if (atlas[o + 3] != 0)
                        continue;
                    if (atlas[o + 7] == 0 && atlas[o - 1] == 0 && atlas[o + atlasWidth * 4 + 3] == 0 && atlas[o - atlasWidth * 4 + 3] == 0)
                        continue;
                    if (!PieceShape.OnTheBoard(sides, x, y))
                        continue;
                    grown.Add(y * side + x);
                }
            }

            foreach (var index in grown)
            {
                var x = index % side;
                var y = index / side;
                var sx = Math.Clamp(x + offsetX, 0, pictureWidth - 1);
                var sy = Math.Clamp(y + offsetY, 0, pictureHeight - 1);
                var s = (sy * pictureWidth + sx) * 4;
                var o = ((originY + y) * atlasWidth + originX + x) * 4;
                atlas[o] = picture[s];
                atlas[o + 1] = picture[s + 1];
                atlas[o + 2] = picture[s + 2];
                atlas[o + 3] = 255;
            }
        }

        // Transparent pixels carry the picture's colour too: filtering blends an edge with its
        // surroundings, and black surroundings would draw a dark seam over the neighbouring piece.
        for (var y = 0; y < side; y++)
        {
            var sy = Math.Clamp(y + offsetY, 0, pictureHeight - 1);
            for (var x = 0; x < side; x++)
            {
                var o = ((originY + y) * atlasWidth + originX + x) * 4;
                if (atlas[o + 3] != 0)
                    continue;
                var sx = Math.Clamp(x + offsetX, 0, pictureWidth - 1);
                var src = (sy * pictureWidth + sx) * 4;
                atlas[o] = picture[src];
                atlas[o + 1] = picture[src + 1];
                atlas[o + 2] = picture[src + 2];
            }
        }

        return GetSprite(i, j);
    }

    /// <summary>Marks the written cells for upload: the backend uploads the whole texture, with its mip levels, once.</summary>
    public void Apply() => Texture.Apply();
}
