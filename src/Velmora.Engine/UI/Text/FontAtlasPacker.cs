namespace Velmora.Engine.UI.Text;

/// <summary>
/// Places glyph bitmaps of any size in one atlas without overlap: rows ("shelves") filled tallest first, each glyph
/// with <c>padding</c> pixels of empty space on every side. A glyph taller than the font's pixel size (a '|' or an
/// accented capital) keeps its whole bitmap.
/// </summary>
public static class FontAtlasPacker
{
    /// <summary>Top-left corners (x right, y down) for bitmaps of the given sizes, in the same order, and the atlas's size.</summary>
    public static (int X, int Y)[] Pack(IReadOnlyList<(int Width, int Height)> sizes, int padding, out int atlasWidth, out int atlasHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        var places = new (int X, int Y)[sizes.Count];
        long area = 0;
        var widest = 1;
        foreach (var (w, h) in sizes)
        {
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }

        // A square-ish atlas, a power of two wide.
        var width = 1;
        while (width < Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.15))))
            width *= 2;

        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenBy(i => i).ToArray();
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (x > 0 && x + w + 2 * padding > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }

            places[i] = (x + padding, y + padding);
            x += w + 2 * padding;
            shelf = Math.Max(shelf, h + 2 * padding);
        }

        atlasWidth = width;
        atlasHeight = Math.Max(4, (y + shelf + 3) / 4 * 4);
        return places;
    }
}
