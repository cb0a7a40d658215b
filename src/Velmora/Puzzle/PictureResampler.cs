using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Velmora.Engine.Graphics;

namespace Velmora.Puzzle;

/// <summary>The board's picture resampling: bilinear, sampled at u = x / width, v = y / height (no half-pixel offset).</summary>
public static class PictureResampler
{
    // Rows per piece of work when the rows are shared out between threads.
    private const int RowsPerBand = 32;

    /// <summary>
    /// A new <paramref name="width"/> × <paramref name="height"/> texture with mip levels whose pixel (x, y) is
    /// <paramref name="source"/> sampled bilinearly at (x / width, y / height), exactly as
    /// <see cref="Texture2D.GetPixelBilinear"/> would, computed on the raw bytes. It is marked for upload.
    /// </summary>
    public static Texture2D Resample(Texture2D source, int width, int height, string name = "")
    {
        var result = new Texture2D(width, height, mipChain: true, name);
        Resample(source.RawMemory, source.Width, source.Height, result.RawMemory, width, height, parallel: false);
        result.Apply();
        return result;
    }

    /// <summary>
    /// Fills <paramref name="target"/> (RGBA8, <paramref name="width"/> × <paramref name="height"/>, bottom row first) with the
    /// source sampled as <see cref="Resample(Texture2D, int, int, string)"/> does. With <paramref name="parallel"/> bands of
    /// rows are shared out between the thread pool's threads; every pixel comes out the same either way.
    /// </summary>
    public static void Resample(ReadOnlyMemory<byte> source, int sourceWidth, int sourceHeight, Memory<byte> target, int width, int height, bool parallel)
    {
        if (sourceWidth < 1 || sourceHeight < 1 || source.Length < sourceWidth * sourceHeight * 4)
            throw new ArgumentException("The source's pixel array is smaller than its size.", nameof(source));
        if (width < 1 || height < 1 || target.Length < width * height * 4)
            throw new ArgumentException($"The target holds fewer than {width} x {height} pixels.", nameof(target));

        var columns = Columns(sourceWidth, width);
        if (!parallel)
        {
            Rows(source.Span, sourceWidth, sourceHeight, target.Span, width, height, columns, 0, height);
            return;
        }

        var bands = (height + RowsPerBand - 1) / RowsPerBand;
        Parallel.For(0, bands, band =>
        {
            var from = band * RowsPerBand;
            Rows(source.Span, sourceWidth, sourceHeight, target.Span, width, height, columns, from, Math.Min(height, from + RowsPerBand));
        });
    }

    private static ColumnTable Columns(int sourceWidth, int width)
    {
        var table = new ColumnTable(new int[width], new int[width], new float[width]);
        for (var x = 0; x < width; x++)
        {
            var px = (float)x / width * sourceWidth - 0.5f;
            var x0 = (int)MathF.Floor(px);
            table.Weight[x] = px - x0;
            table.Left[x] = Math.Clamp(x0, 0, sourceWidth - 1) * 4;
            table.Right[x] = Math.Clamp(x0 + 1, 0, sourceWidth - 1) * 4;
        }

        return table;
    }

    private static void Rows(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int width, int height, ColumnTable columns, int fromRow, int toRow)
    {
        if (Vector128.IsHardwareAccelerated && UseVectors)
            VectorRows(src, sw, sh, dst, width, height, columns, fromRow, toRow);
        else
            ScalarRows(src, sw, sh, dst, width, height, columns, fromRow, toRow);
    }

    /// <summary>False makes every resample take the pixel-by-pixel path (tests compare the two).</summary>
    internal static bool UseVectors { get; set; } = true;

    // The same sums as ScalarRows, the four channels of a pixel side by side: the same float products added in the same
    // order, so every byte comes out the same.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void VectorRows(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int width, int height, ColumnTable columns, int fromRow, int toRow)
    {
        var xa = columns.Left;
        var xb = columns.Right;
        var fxs = columns.Weight;
        var half = Vector128.Create(0.5f);
        var max = Vector128.Create(255);
        var pixels = MemoryMarshal.Cast<byte, uint>(src);
        var output = MemoryMarshal.Cast<byte, uint>(dst);
        for (var y = fromRow; y < toRow; y++)
        {
            var py = (float)y / height * sh - 0.5f;
            var y0 = (int)MathF.Floor(py);
            var fy = py - y0;
            var rowA = Math.Clamp(y0, 0, sh - 1) * sw;
            var rowB = Math.Clamp(y0 + 1, 0, sh - 1) * sw;
            var o = y * width;
            for (var x = 0; x < width; x++, o++)
            {
                var fx = fxs[x];
                var w00 = Vector128.Create((1 - fx) * (1 - fy));
                var w10 = Vector128.Create(fx * (1 - fy));
                var w01 = Vector128.Create((1 - fx) * fy);
                var w11 = Vector128.Create(fx * fy);
                var left = xa[x] >> 2;
                var right = xb[x] >> 2;
                var v = Channels(pixels[rowA + left]) * w00 + Channels(pixels[rowA + right]) * w10
                    + Channels(pixels[rowB + left]) * w01 + Channels(pixels[rowB + right]) * w11;
                var bytes = Vector128.Min(Vector128.Max(Vector128.ConvertToInt32(v + half), Vector128<int>.Zero), max).AsUInt32();
                var packed = Vector128.Narrow(Vector128.Narrow(bytes, bytes), Vector128<ushort>.Zero);
                output[o] = packed.AsUInt32().ToScalar();
            }
        }
    }

    // One RGBA8 pixel as four floats, in byte order.
    private static Vector128<float> Channels(uint pixel)
    {
        var bytes = Vector128.CreateScalar(pixel).AsByte();
        return Vector128.ConvertToSingle(Vector128.WidenLower(Vector128.WidenLower(bytes)).AsInt32());
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ScalarRows(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int width, int height, ColumnTable columns, int fromRow, int toRow)
    {
        var xa = columns.Left;
        var xb = columns.Right;
        var fxs = columns.Weight;
        for (var y = fromRow; y < toRow; y++)
        {
            var py = (float)y / height * sh - 0.5f;
            var y0 = (int)MathF.Floor(py);
            var fy = py - y0;
            var rowA = Math.Clamp(y0, 0, sh - 1) * sw * 4;
            var rowB = Math.Clamp(y0 + 1, 0, sh - 1) * sw * 4;
            var o = y * width * 4;
            for (var x = 0; x < width; x++, o += 4)
            {
                var fx = fxs[x];
                var w00 = (1 - fx) * (1 - fy);
                var w10 = fx * (1 - fy);
                var w01 = (1 - fx) * fy;
                var w11 = fx * fy;
                var a = rowA + xa[x];
                var b = rowA + xb[x];
                var c = rowB + xa[x];
                var d = rowB + xb[x];
                for (var k = 0; k < 4; k++)
                {
                    var v = src[a + k] * w00 + src[b + k] * w10 + src[c + k] * w01 + src[d + k] * w11;
                    dst[o + k] = (byte)Math.Clamp((int)(v + 0.5f), 0, 255);
                }
            }
        }
    }

    private readonly record struct ColumnTable(int[] Left, int[] Right, float[] Weight);
}
