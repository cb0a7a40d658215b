namespace Velmora.Tests.Content;

/// <summary>Colour statistics of RGBA images, as the tests judge pictures.</summary>
internal static class PixelStats
{
    /// <summary>Standard deviation of luminance, and count of distinct colours at 4 bits per channel, in each cell of a grid.</summary>
    public static (double StdDev, int Colours)[,] Cells(byte[] rgba, int width, int height, int columns, int rows)
    {
        var result = new (double, int)[columns, rows];
        for (var cx = 0; cx < columns; cx++)
        {
            for (var cy = 0; cy < rows; cy++)
            {
                int x0 = cx * width / columns, x1 = (cx + 1) * width / columns;
                int y0 = cy * height / rows, y1 = (cy + 1) * height / rows;
                double sum = 0, sumSq = 0;
                var n = 0;
                var colours = new HashSet<int>();
                for (var y = y0; y < y1; y++)
                {
                    for (var x = x0; x < x1; x++)
                    {
                        var i = (y * width + x) * 4;
                        var lum = 0.299 * rgba[i] + 0.587 * rgba[i + 1] + 0.114 * rgba[i + 2];
                        sum += lum;
                        sumSq += lum * lum;
                        n++;
                        colours.Add((rgba[i] >> 4) << 8 | (rgba[i + 1] >> 4) << 4 | rgba[i + 2] >> 4);
                    }
                }
                var mean = sum / n;
                result[cx, cy] = (Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)), colours.Count);
            }
        }
        return result;
    }

    public static double[] MeanColour(byte[] rgba, int width, int x0, int y0, int x1, int y1)
    {
        var m = new double[3];
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var i = (y * width + x) * 4;
                m[0] += rgba[i];
                m[1] += rgba[i + 1];
                m[2] += rgba[i + 2];
                n++;
            }
        }
        return [m[0] / n, m[1] / n, m[2] / n];
    }
}
