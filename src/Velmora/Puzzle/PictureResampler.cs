using Velmora.Engine.Graphics;

namespace Velmora.Puzzle;

/// <summary>The board's picture resampling: bilinear, sampled at u = x / width, v = y / height (no half-pixel offset).</summary>
public static class PictureResampler
{
    /// <summary>
    /// A new <paramref name="width"/> × <paramref name="height"/> texture with mip levels whose pixel (x, y) is
    /// <paramref name="source"/> sampled bilinearly at (x / width, y / height), exactly as
    /// <see cref="Texture2D.GetPixelBilinear"/> would, computed on the raw bytes. It is marked for upload.
    /// </summary>
    public static Texture2D Resample(Texture2D source, int width, int height, string name = "")
    {
        var result = new Texture2D(width, height, mipChain: true, name);
        var src = source.RawData;
        var dst = result.RawData;
        var sw = source.Width;
        var sh = source.Height;
        var xa = new int[width];
        var xb = new int[width];
        var fxs = new float[width];
        for (var x = 0; x < width; x++)
        {
            var px = (float)x / width * sw - 0.5f;
            var x0 = (int)MathF.Floor(px);
            fxs[x] = px - x0;
            xa[x] = Math.Clamp(x0, 0, sw - 1) * 4;
            xb[x] = Math.Clamp(x0 + 1, 0, sw - 1) * 4;
        }

        for (var y = 0; y < height; y++)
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

        result.Apply();
        return result;
    }
}
