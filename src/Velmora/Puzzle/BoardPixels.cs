using Velmora.Engine.Graphics;

namespace Velmora.Puzzle;

/// <summary>
/// The pixel work of one board, done before its cells are placed: the display picture (the source resampled to
/// w × h) and the atlas with every cell written from the doubled picture (2 w × 2 h, made here and dropped here).
/// Nothing in it touches the scene, so it may run on worker threads; both textures carry their mip levels and wait
/// for their one upload.
/// </summary>
public sealed class BoardPixels
{
    private BoardPixels(Texture2D picture, PieceAtlas atlas)
    {
        Picture = picture;
        Atlas = atlas;
    }

    /// <summary>The board picture, <c>w</c> × <c>h</c>, with mip levels.</summary>
    public Texture2D Picture { get; }

    /// <summary>Every cell of the board, written.</summary>
    public PieceAtlas Atlas { get; }

    /// <summary>
    /// Resamples <paramref name="source"/> to <paramref name="width"/> × <paramref name="height"/> for the board and to twice
    /// that for cutting, then writes the cell of every piece of <paramref name="sides"/> (columns × rows). With
    /// <paramref name="parallel"/> the rows and the cells are shared out between the thread pool's threads; the pixels are
    /// the same either way. The source must not change meanwhile.
    /// </summary>
    public static BoardPixels Make(ReadOnlyMemory<byte> source, int sourceWidth, int sourceHeight, int width, int height,
        PieceSides[,] sides, bool parallel)
    {
        // The big buffers live outside the collected heap: the cut picture goes back to the system when the cells are
        // written, the two textures' CPU copies at their uploads, so no full collection is needed to return them.
        var picture = Texture2D.ForOverwrite(width, height, mipChain: true, "board-picture", outsideHeap: true);
        int cutWidth = 2 * width, cutHeight = 2 * height;
        var cutPicture = Texture2D.ForOverwrite(cutWidth, cutHeight, name: "cut-picture", outsideHeap: true);
        try
        {
            return Make(source, sourceWidth, sourceHeight, picture, cutPicture.RawMemory, sides, parallel);
        }
        finally
        {
            cutPicture.Destroy();
        }
    }

    private static BoardPixels Make(ReadOnlyMemory<byte> source, int sourceWidth, int sourceHeight, Texture2D picture, Memory<byte> cut,
        PieceSides[,] sides, bool parallel)
    {
        var columns = sides.GetLength(0);
        var rows = sides.GetLength(1);
        int width = picture.Width, height = picture.Height;
        int cutWidth = 2 * width, cutHeight = 2 * height;
        if (parallel)
        {
            Parallel.Invoke(
                () => PictureResampler.Resample(source, sourceWidth, sourceHeight, cut, cutWidth, cutHeight, parallel: true),
                () => PictureResampler.Resample(source, sourceWidth, sourceHeight, picture.RawMemory, width, height, parallel: true));
        }
        else
        {
            PictureResampler.Resample(source, sourceWidth, sourceHeight, picture.RawMemory, width, height, parallel: false);
            PictureResampler.Resample(source, sourceWidth, sourceHeight, cut, cutWidth, cutHeight, parallel: false);
        }

        var atlas = new PieceAtlas(columns, rows, everyCellWritten: true);
        if (parallel)
        {
            Parallel.For(0, columns * rows, k =>
            {
                var (i, j) = (k / rows, k % rows);
                atlas.WriteCell(i, j, PieceShape.For(sides[i, j]), cut.Span, cutWidth, cutHeight);
            });
        }
        else
        {
            for (var i = 0; i < columns; i++)
            {
                for (var j = 0; j < rows; j++)
                    atlas.WriteCell(i, j, PieceShape.For(sides[i, j]), cut.Span, cutWidth, cutHeight);
            }
        }

        // The mip levels too: made here they cost a fraction of what the renderer's own would on the main thread.
        picture.BuildMipLevels(parallel);
        atlas.Texture.BuildMipLevels(parallel);
        return new BoardPixels(picture, atlas);
    }
}
