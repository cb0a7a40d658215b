using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Velmora.Puzzle;

/// <summary>
/// The shape of every piece with the same four side kinds: the pixels the flood fill reaches (<see cref="Filled"/>) and
/// the pixels its atlas cell draws opaque, the filled set grown by the atlas fringe across the sides that have a
/// neighbour and up to the board's edge on the straight ones (<see cref="Drawn"/>). Neither
/// depends on the picture, so each of the 81 combinations is filled once per process and every piece after that is
/// written as row copies of the picture with the alpha set run by run. Shapes are read-only; any thread.
/// </summary>
public sealed class PieceShape
{
    private const int Side = Tile.Side;

    // RGBA8 read as one 32-bit word: the alpha byte is the high byte on a little-endian machine, the low one otherwise.
    private static readonly uint AlphaBits = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
    private static readonly uint ColourBits = ~AlphaBits;

    private static readonly PieceShape?[] Shapes = new PieceShape?[PieceSides.Combinations];

    [ThreadStatic]
    private static uint[]? _clampedRow;

    private PieceShape(PieceSides sides, RowRuns filled, RowRuns drawn)
    {
        Sides = sides;
        Filled = filled;
        Drawn = drawn;
    }

    public PieceSides Sides { get; }

    /// <summary>The pixels the flood fill from the canvas centre reaches: the piece itself, without its cut line.</summary>
    public RowRuns Filled { get; }

    /// <summary>
    /// <see cref="Filled"/> grown by <see cref="PieceAtlas.FringeWidth"/> rings, none of them past a straight side's board
    /// edge (<see cref="OnTheBoard"/>): the opaque pixels of the atlas cell.
    /// </summary>
    public RowRuns Drawn { get; }

    /// <summary>
    /// Whether canvas pixel (<paramref name="x"/>, <paramref name="y"/>) may be drawn by a piece of <paramref name="sides"/>:
    /// anywhere across a side with a neighbour (the fringe there closes the seam), but never past a straight side, where
    /// the board ends at the piece's square (canvas pixels 40 … 239) and the frame begins.
    /// </summary>
    public static bool OnTheBoard(PieceSides sides, int x, int y)
    {
        const int low = Tile.Padding, high = Tile.Padding + Tile.TileSize;
        return (x >= low || sides.Left != Tile.PosNegType.NONE) && (x < high || sides.Right != Tile.PosNegType.NONE)
            && (y >= low || sides.Down != Tile.PosNegType.NONE) && (y < high || sides.Up != Tile.PosNegType.NONE);
    }

    /// <summary>The shape of <paramref name="sides"/>, filled on first use.</summary>
    public static PieceShape For(PieceSides sides)
    {
        var key = sides.Key;
        var shape = Volatile.Read(ref Shapes[key]);
        if (shape != null)
            return shape;

        // Two threads may fill the same combination at once; both get the same runs, one is kept.
        shape = Compute(sides);
        return Interlocked.CompareExchange(ref Shapes[key], shape, null) ?? shape;
    }

    /// <summary>Fills every one of the 81 shapes now, sharing them out between the thread pool's threads (for a loading screen).</summary>
    public static void PrepareAll() => Parallel.For(0, PieceSides.Combinations, key => For(PieceSides.FromKey(key)));

    /// <summary>
    /// Writes the piece of this shape cut at picture offset (<paramref name="offsetX"/>, <paramref name="offsetY"/>) into
    /// a 280 × 280 block of <paramref name="target"/>: inside <paramref name="runs"/> the picture's colour with alpha 1;
    /// outside either (0, 0, 0, 0) or, with <paramref name="pictureOutside"/>, the picture's colour with alpha 0.
    /// Reads past the picture's edge take the nearest edge pixel. Row by row, one pass over each target row.
    /// </summary>
    /// <param name="picture">RGBA8, bottom row first.</param>
    /// <param name="target">RGBA8, bottom row first, <paramref name="targetWidth"/> pixels per row.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Write(RowRuns runs, bool pictureOutside, ReadOnlySpan<byte> picture, int pictureWidth, int pictureHeight,
        int offsetX, int offsetY, Span<byte> target, int targetWidth, int targetX, int targetY)
    {
        if (pictureWidth < 1 || pictureHeight < 1 || picture.Length < pictureWidth * pictureHeight * 4)
            throw new ArgumentException("The picture's pixel array is smaller than its size.", nameof(picture));
        if (targetX < 0 || targetY < 0 || targetX + Side > targetWidth || (targetY + Side) * targetWidth * 4 > target.Length)
            throw new ArgumentOutOfRangeException(nameof(targetX), "The piece's block does not lie inside the target.");
        if (offsetX < 0 || offsetY < 0)
            throw new ArgumentOutOfRangeException(nameof(offsetX), "A piece never reads left of or below the picture.");

        var src = MemoryMarshal.Cast<byte, uint>(picture[..(pictureWidth * pictureHeight * 4)]);
        var dst = MemoryMarshal.Cast<byte, uint>(target);
        var inPicture = Math.Clamp(pictureWidth - offsetX, 0, Side);
        for (var y = 0; y < Side; y++)
        {
            var sy = Math.Min(y + offsetY, pictureHeight - 1);
            ReadOnlySpan<uint> row;
            if (inPicture == Side)
            {
                row = src.Slice(sy * pictureWidth + offsetX, Side);
            }
            else
            {
                // The last column of a picture that is only just wide enough: repeat its edge pixel.
                var clamped = _clampedRow ??= new uint[Side];
                if (inPicture > 0)
                    src.Slice(sy * pictureWidth + offsetX, inPicture).CopyTo(clamped);
                clamped.AsSpan(inPicture).Fill(src[sy * pictureWidth + pictureWidth - 1]);
                row = clamped;
            }

            var outRow = dst.Slice((targetY + y) * targetWidth + targetX, Side);
            // Both rows are exactly Side long and every run lies in 0..Side, so the spans below stay inside them.
            ref var from = ref MemoryMarshal.GetReference(row);
            ref var to = ref MemoryMarshal.GetReference(outRow);
            var x = 0;
            var bounds = runs.Row(y);
            for (var k = 0; k < bounds.Length; k += 2)
            {
                Outside(ref from, ref to, x, bounds[k], pictureOutside);
                Masked(ref from, ref to, bounds[k], bounds[k + 1], AlphaBits);
                x = bounds[k + 1];
            }

            Outside(ref from, ref to, x, Side, pictureOutside);
        }
    }

    private static void Outside(ref uint src, ref uint dst, int start, int end, bool pictureOutside)
    {
        if (pictureOutside)
            Masked(ref src, ref dst, start, end, 0);
        else
            MemoryMarshal.CreateSpan(ref Unsafe.Add(ref dst, start), end - start).Clear();
    }

    // dst[start..end) = src's colour with the alpha byte set to alpha. Whole vectors, the last one moved back so it ends
    // at end (it overlaps pixels of the same span, written with the same values); spans shorter than a vector pixel by pixel.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Masked(ref uint src, ref uint dst, int start, int end, uint alpha)
    {
        var n = end - start;
        if (Vector256.IsHardwareAccelerated && n >= Vector256<uint>.Count)
        {
            var colour = Vector256.Create(ColourBits);
            var alphaVector = Vector256.Create(alpha);
            var last = (nuint)(end - Vector256<uint>.Count);
            var i = (nuint)start;
            for (; i + (nuint)Vector256<uint>.Count < last; i += 2 * (nuint)Vector256<uint>.Count)
            {
                var a = Vector256.LoadUnsafe(ref src, i);
                var b = Vector256.LoadUnsafe(ref src, i + (nuint)Vector256<uint>.Count);
                ((a & colour) | alphaVector).StoreUnsafe(ref dst, i);
                ((b & colour) | alphaVector).StoreUnsafe(ref dst, i + (nuint)Vector256<uint>.Count);
            }

            if (i < last)
                ((Vector256.LoadUnsafe(ref src, i) & colour) | alphaVector).StoreUnsafe(ref dst, i);
            ((Vector256.LoadUnsafe(ref src, last) & colour) | alphaVector).StoreUnsafe(ref dst, last);
            return;
        }

        if (Vector128.IsHardwareAccelerated && n >= Vector128<uint>.Count)
        {
            var colour = Vector128.Create(ColourBits);
            var alphaVector = Vector128.Create(alpha);
            var last = (nuint)(end - Vector128<uint>.Count);
            for (var i = (nuint)start; i < last; i += (nuint)Vector128<uint>.Count)
                ((Vector128.LoadUnsafe(ref src, i) & colour) | alphaVector).StoreUnsafe(ref dst, i);
            ((Vector128.LoadUnsafe(ref src, last) & colour) | alphaVector).StoreUnsafe(ref dst, last);
            return;
        }

        for (var i = start; i < end; i++)
            Unsafe.Add(ref dst, i) = (Unsafe.Add(ref src, i) & ColourBits) | alpha;
    }

    private static PieceShape Compute(PieceSides sides)
    {
        // The flood fill itself, on a one-pixel picture: every filled pixel comes out opaque.
        var probe = new Tile(new byte[4], 1, 1);
        probe.SetPosNegType(Tile.Direction.UP, sides.Up);
        probe.SetPosNegType(Tile.Direction.RIGHT, sides.Right);
        probe.SetPosNegType(Tile.Direction.DOWN, sides.Down);
        probe.SetPosNegType(Tile.Direction.LEFT, sides.Left);
        probe.ApplyFloodFill();
        var cut = probe.FinalCutPixels;
        var mask = new bool[Side * Side];
        for (var i = 0; i < mask.Length; i++)
            mask[i] = cut[i * 4 + 3] != 0;
        var filled = RowRuns.FromMask(mask);
        Grow(mask, sides);
        return new PieceShape(sides, filled, RowRuns.FromMask(mask));
    }

    // The atlas fringe: rings of the transparent inner pixels (not on the canvas border, not past a straight side)
    // that touch an opaque 4-neighbour, each ring grown from the last.
    private static void Grow(bool[] mask, PieceSides sides)
    {
        var grown = new List<int>();
        for (var ring = 0; ring < PieceAtlas.FringeWidth; ring++)
        {
            grown.Clear();
            for (var y = 1; y < Side - 1; y++)
            {
                for (var x = 1; x < Side - 1; x++)
                {
                    var i = y * Side + x;
                    if (!mask[i] && (mask[i + 1] || mask[i - 1] || mask[i + Side] || mask[i - Side]) && OnTheBoard(sides, x, y))
                        grown.Add(i);
                }
            }

            foreach (var i in grown)
                mask[i] = true;
        }
    }
}
