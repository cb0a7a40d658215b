using System.Numerics;
using Velmora.Engine.Assets;

namespace Velmora.Engine.Graphics;

/// <summary>
/// An RGBA8 (or alpha-only, <see cref="TextureFormat.Alpha8"/>) texture with a CPU copy of its pixels. Pixel (0, 0) is the bottom-left; row 0 is the bottom row.
/// Pixel writes change only the CPU copy; <see cref="Apply"/> marks the texture changed so the backend
/// uploads it before the next draw. Reads outside the texture clamp to the nearest edge pixel;
/// writes outside it are ignored. A texture nothing reads on the CPU can give up its CPU copy once it is
/// uploaded (<see cref="ReleaseCpuCopyAfterUpload"/>), and one that is done with can be destroyed
/// (<see cref="Destroy"/>), which lets the backend free its GPU copy at the end of the frame.
/// Main thread only; a texture made or filled on another thread is handed over before the main thread uses it.
/// </summary>
public sealed class Texture2D
{
    /// <summary>Largest side a texture may have; decoding refuses bigger images before allocating.</summary>
    public const int MaxSize = 8192;

    // GPU copies of destroyed textures, for the backend to free (any thread may destroy a texture no one draws).
    private static readonly System.Collections.Concurrent.ConcurrentQueue<object> DestroyedBackendData = new();

    // Level 0, then (when the mip levels were built) every smaller level, each half the last, rows from the bottom.
    // Either a managed array or, for big copies that live until their upload, memory outside the collected heap.
    private byte[]? _pixels;
    private NativePixelMemory? _native;
    private bool _releaseAfterUpload;
    private int _uploadedVersion;
    private int _mipLevelsVersion;

    public Texture2D(int width, int height, bool mipChain = false, string name = "")
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        MipChain = mipChain;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// A texture whose every pixel the caller is about to write: its CPU copy starts with whatever the memory held, which
    /// spares clearing megabytes that are overwritten at once.
    /// </summary>
    /// <remarks>With <paramref name="mipChain"/> the memory has room for the mip levels too, so <see cref="BuildMipLevels"/> copies nothing.</remarks>
    /// <param name="longLived">The pixels live long (font atlases): they go where the collector never moves them, so a
    /// compacting collection does not copy them about.</param>
    /// <param name="format">An <see cref="TextureFormat.Alpha8"/> texture keeps a byte per pixel and has no mip levels.</param>
    /// <param name="outsideHeap">The CPU copy lives outside the collected heap and goes back to the system the moment it is
    /// released or the texture destroyed (for big copies that live only until their upload). Nothing may use its
    /// <see cref="RawMemory"/> after that.</param>
    public static Texture2D ForOverwrite(int width, int height, bool mipChain = false, string name = "", bool longLived = false,
        TextureFormat format = TextureFormat.Rgba32, bool outsideHeap = false)
    {
        CheckSize(width, height);
        if (format == TextureFormat.Alpha8 && mipChain)
            throw new ArgumentException($"An alpha-only texture has no mip levels ('{name}').", nameof(mipChain));
        var texture = new Texture2D(1, 1, mipChain, name) { Width = width, Height = height, Format = format };
        var bytes = mipChain ? ChainBytes(width, height) : width * height * texture.BytesPerPixel;
        if (outsideHeap)
        {
            texture._pixels = null;
            texture._native = new NativePixelMemory(bytes);
        }
        else
            texture._pixels = GC.AllocateUninitializedArray<byte>(bytes, pinned: longLived);
        return texture;
    }

    public string Name { get; set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public TextureFormat Format { get; private set; } = TextureFormat.Rgba32;

    /// <summary>4 for RGBA8, 1 for alpha only.</summary>
    public int BytesPerPixel => Format == TextureFormat.Alpha8 ? 1 : 4;

    /// <summary>Whether the GPU copy carries mip levels (made by the backend on upload).</summary>
    public bool MipChain { get; }

    public int MipCount => MipChain ? 1 + (int)Math.Floor(Math.Log2(Math.Max(Width, Height))) : 1;

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Grows by one on every <see cref="Apply"/> (and on loading an image); the backend uploads when it changes.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>The CPU copy: rows from the bottom, RGBA8 (4 bytes per pixel) or, for <see cref="TextureFormat.Alpha8"/>, one alpha byte per pixel.</summary>
    /// <exception cref="InvalidOperationException">The CPU copy was released or the texture destroyed.</exception>
    public Span<byte> RawData => Pixels[..(Width * Height * BytesPerPixel)];

    /// <summary>
    /// The CPU copy as memory, for work on other threads (resampling, cutting): while they read or write it the
    /// main thread must leave the texture alone.
    /// </summary>
    public Memory<byte> RawMemory => Store[..(Width * Height * BytesPerPixel)];

    /// <summary>The CPU copy's memory when it lives outside the collected heap (tests look at when it goes back).</summary>
    internal NativePixelMemory? OutsideHeapCopy => _native;

    /// <summary>False once the CPU copy was released after the upload, or the texture destroyed.</summary>
    public bool HasCpuCopy => _pixels != null || _native != null;

    /// <summary>True once <see cref="Destroy"/> ran: the texture draws nothing any more.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Waiting in <see cref="GraphicsWorld.RequestUpload"/>'s queue: backends draw nothing with it meanwhile.</summary>
    public bool UploadRequested { get; internal set; }

    /// <summary>True once the backend holds the current <see cref="Version"/>.</summary>
    public bool IsUploaded => _uploadedVersion == Version;

    private Span<byte> Pixels => Store.Span;

    private Memory<byte> Store => _pixels != null ? _pixels : _native != null ? _native.Memory : throw new InvalidOperationException(IsDestroyed
        ? $"{this} was destroyed: its pixels are gone."
        : $"{this} released its CPU copy after its upload: nothing may read or write its pixels.");

    // Lets go of the CPU copy; memory outside the heap goes back at once (or when the last upload reading it is done).
    private void DropCpuCopy()
    {
        _pixels = null;
        _native?.Release();
        _native = null;
    }

    /// <summary>Backend's own per-texture state (GPU handle, uploaded version). Not for game code.</summary>
    internal object? BackendData { get; set; }

    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    public Color32 GetPixel32(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var pixels = Pixels;
        if (Format == TextureFormat.Alpha8)
            return new Color32(255, 255, 255, pixels[y * Width + x]);
        var i = (y * Width + x) * 4;
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color) => SetPixel32(x, y, color);

    public void SetPixel32(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        var pixels = Pixels;
        if (Format == TextureFormat.Alpha8)
        {
            // Only the alpha is kept; the colour is white.
            pixels[y * Width + x] = c.A;
            return;
        }

        var i = (y * Width + x) * 4;
        pixels[i] = c.R;
        pixels[i + 1] = c.G;
        pixels[i + 2] = c.B;
        pixels[i + 3] = c.A;
    }

    /// <summary>The whole texture, row by row from the bottom.</summary>
    public Color[] GetPixels() => GetPixels(0, 0, Width, Height);

    /// <summary>A block, row by row from its bottom; the block must lie inside the texture.</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        RequireRgba();
        var pixels = Pixels;
        var result = new Color[blockWidth * blockHeight];
        var k = 0;
        for (var row = y; row < y + blockHeight; row++)
        {
            var i = (row * Width + x) * 4;
            for (var col = 0; col < blockWidth; col++, i += 4)
                result[k++] = new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
        }

        return result;
    }

    public Color32[] GetPixels32()
    {
        RequireRgba();
        var pixels = Pixels;
        var result = new Color32[Width * Height];
        for (int i = 0, k = 0; k < result.Length; k++, i += 4)
            result[k] = new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        return result;
    }

    /// <summary>Writes the whole texture from <paramref name="colors"/> (rows from the bottom).</summary>
    public void SetPixels(ReadOnlySpan<Color> colors) => SetPixels(0, 0, Width, Height, colors);

    /// <summary>Writes a block that lies inside the texture, row by row from its bottom.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, ReadOnlySpan<Color> colors)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        RequireRgba();
        if (colors.Length < blockWidth * blockHeight)
            throw new ArgumentException($"{colors.Length} colours for a block of {blockWidth} x {blockHeight}.", nameof(colors));
        var pixels = Pixels;
        var k = 0;
        for (var row = y; row < y + blockHeight; row++)
        {
            var i = (row * Width + x) * 4;
            for (var col = 0; col < blockWidth; col++, i += 4)
            {
                var c = colors[k++];
                pixels[i] = Color32.ToByte(c.R);
                pixels[i + 1] = Color32.ToByte(c.G);
                pixels[i + 2] = Color32.ToByte(c.B);
                pixels[i + 3] = Color32.ToByte(c.A);
            }
        }
    }

    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        RequireRgba();
        if (colors.Length < Width * Height)
            throw new ArgumentException($"{colors.Length} colours for a texture of {Width} x {Height}.", nameof(colors));
        var pixels = Pixels;
        for (int i = 0, k = 0; k < Width * Height; k++, i += 4)
        {
            var c = colors[k];
            pixels[i] = c.R;
            pixels[i + 1] = c.G;
            pixels[i + 2] = c.B;
            pixels[i + 3] = c.A;
        }
    }

    /// <summary>Sets every pixel to one colour.</summary>
    public void Fill(Color color)
    {
        RequireRgba();
        Color32 c = color;
        var pixels = RawData;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = c.R;
            pixels[i + 1] = c.G;
            pixels[i + 2] = c.B;
            pixels[i + 3] = c.A;
        }
    }

    /// <summary>
    /// Bilinear sample at normalised coordinates: (0, 0) is the bottom-left corner of the texture and (1, 1)
    /// the top-right; pixel centres lie at ((x + 0.5) / width, (y + 0.5) / height). Outside the texture the
    /// edge pixels repeat (clamp), so a sample at u = 0 is the left column and never blends with the right one.
    /// </summary>
    public Color GetPixelBilinear(float u, float v)
    {
        RequireRgba();
        var px = u * Width - 0.5f;
        var py = v * Height - 0.5f;
        var x0 = (int)MathF.Floor(px);
        var y0 = (int)MathF.Floor(py);
        var fx = px - x0;
        var fy = py - y0;
        var xa = Math.Clamp(x0, 0, Width - 1);
        var xb = Math.Clamp(x0 + 1, 0, Width - 1);
        var ya = Math.Clamp(y0, 0, Height - 1);
        var yb = Math.Clamp(y0 + 1, 0, Height - 1);
        ReadOnlySpan<byte> pixels = Pixels;
        var sum = Vector4.Zero;
        sum += Texel(pixels, (ya * Width + xa) * 4) * ((1 - fx) * (1 - fy));
        sum += Texel(pixels, (ya * Width + xb) * 4) * (fx * (1 - fy));
        sum += Texel(pixels, (yb * Width + xa) * 4) * ((1 - fx) * fy);
        sum += Texel(pixels, (yb * Width + xb) * 4) * (fx * fy);
        return new Color(sum.X / 255f, sum.Y / 255f, sum.Z / 255f, sum.W / 255f);
    }

    private static Vector4 Texel(ReadOnlySpan<byte> pixels, int i) => new(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);

    /// <summary>Marks the pixels changed; the backend uploads them (and remakes mip levels) before the next draw.</summary>
    /// <exception cref="InvalidOperationException">The CPU copy was released or the texture destroyed: there is nothing to upload.</exception>
    public void Apply()
    {
        _ = Store;
        Version++;
    }

    /// <summary>
    /// Gives up the CPU copy as soon as the backend has uploaded the current version (at once when it already has),
    /// for textures only the GPU reads (atlases, pictures on screen). Pixel reads and writes fail after that.
    /// </summary>
    public void ReleaseCpuCopyAfterUpload()
    {
        _releaseAfterUpload = true;
        if (IsUploaded)
            DropCpuCopy();
    }

    /// <summary>
    /// Done with: the CPU copy goes at once and the backend frees the GPU copy at the end of the frame. Anything still
    /// drawing the texture draws nothing. Destroying twice does nothing more.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        DropCpuCopy();
        if (BackendData is { } gpu)
        {
            BackendData = null;
            DestroyedBackendData.Enqueue(gpu);
        }
    }

    /// <summary>
    /// Makes the mip levels of the pixels as they are now, on the calling thread (a worker may do it before handing the
    /// texture over), and marks the texture for upload like <see cref="Apply"/>: the backend then uploads every level
    /// instead of making them itself, which on a software renderer costs far more than the upload. Each level is the
    /// 2 × 2 box average of the one before (an odd last row or column is left out), down to 1 × 1. Changing the pixels and
    /// applying again leaves the levels to the backend.
    /// </summary>
    /// <param name="parallel">Share the rows of each level out between the thread pool's threads.</param>
    public void BuildMipLevels(bool parallel = false)
    {
        if (!MipChain)
            throw new InvalidOperationException($"{this} has no mip levels.");
        var level0 = Width * Height * 4;
        var chain = ChainBytes(Width, Height);
        var pixels = Store;
        if (pixels.Length < chain)
        {
            // The levels make the copy bigger; it lives until the upload, so outside the collected heap.
            var grown = new NativePixelMemory(chain);
            pixels.Span[..level0].CopyTo(grown.GetSpan());
            DropCpuCopy();
            _native = grown;
            pixels = grown.Memory;
        }

        int width = Width, height = Height, offset = 0;
        while (width > 1 || height > 1)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            var next = offset + width * height * 4;
            HalveLevel(pixels, offset, width, height, next, w, h, parallel);
            (offset, width, height) = (next, w, h);
        }

        Version++;
        _mipLevelsVersion = Version;
    }

    /// <summary>For backends: every level, level 0 first, when <see cref="BuildMipLevels"/> made them for the current version; else empty.</summary>
    public ReadOnlySpan<byte> PreparedMipChain => PreparedMipChainMemory.Span;

    /// <summary>For backends that upload on another thread: <see cref="PreparedMipChain"/> as memory that stays valid after a release.</summary>
    internal ReadOnlyMemory<byte> PreparedMipChainMemory =>
        HasCpuCopy && MipChain && _mipLevelsVersion == Version ? Store[..ChainBytes(Width, Height)] : default;

    /// <summary>Bytes of level 0 and every level below it.</summary>
    public static int ChainBytes(int width, int height)
    {
        var total = 0;
        while (true)
        {
            total += width * height * 4;
            if (width == 1 && height == 1)
                return total;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
    }

    private static void HalveLevel(Memory<byte> pixels, int from, int width, int height, int to, int w, int h, bool parallel)
    {
        const int band = 64;
        if (!parallel || h <= band)
        {
            HalveRows(pixels.Span, from, width, height, to, w, 0, h);
            return;
        }

        Parallel.For(0, (h + band - 1) / band, k => HalveRows(pixels.Span, from, width, height, to, w, k * band, Math.Min(h, (k + 1) * band)));
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void HalveRows(Span<byte> pixels, int from, int width, int height, int to, int w, int first, int last)
    {
        for (var y = first; y < last; y++)
        {
            var y0 = Math.Min(2 * y, height - 1);
            var y1 = Math.Min(2 * y + 1, height - 1);
            var rowA = from + y0 * width * 4;
            var rowB = from + y1 * width * 4;
            var o = to + y * w * 4;
            for (var x = 0; x < w; x++, o += 4)
            {
                var a = rowA + Math.Min(2 * x, width - 1) * 4;
                var b = rowA + Math.Min(2 * x + 1, width - 1) * 4;
                var c = rowB + Math.Min(2 * x, width - 1) * 4;
                var d = rowB + Math.Min(2 * x + 1, width - 1) * 4;
                for (var k = 0; k < 4; k++)
                    pixels[o + k] = (byte)((pixels[a + k] + pixels[b + k] + pixels[c + k] + pixels[d + k] + 2) >> 2);
            }
        }
    }

    /// <summary>For backends: the current version is on the GPU now (a texture that asked to then drops its CPU copy).</summary>
    public void MarkUploaded()
    {
        _uploadedVersion = Version;
        if (_releaseAfterUpload)
            DropCpuCopy();
    }

    /// <summary>Backend: the next GPU copy of a destroyed texture to free, if any.</summary>
    internal static bool TryTakeDestroyed(out object? backendData) => DestroyedBackendData.TryDequeue(out backendData);

    /// <summary>
    /// Replaces size and pixels with a decoded PNG or JPEG and applies. Throws <see cref="InvalidDataException"/>
    /// (texture unchanged) when the bytes are not a readable image or the image is larger than <see cref="MaxSize"/>.
    /// </summary>
    public void LoadImage(ReadOnlySpan<byte> data, IImageCodec? codec = null)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"{this} was destroyed: it cannot load an image.");
        var image = (codec ?? StbImageCodec.Instance).Decode(data);
        Width = image.Width;
        Height = image.Height;
        Format = TextureFormat.Rgba32;
        DropCpuCopy();
        _pixels = image.Pixels;
        Apply();
    }

    /// <summary>
    /// A texture that takes <paramref name="pixels"/> (RGBA8, rows from the bottom, exactly width × height × 4 bytes) as its CPU
    /// copy without copying it: the caller hands the array over and keeps no use of it.
    /// </summary>
    public static Texture2D Adopt(int width, int height, byte[] pixels, bool mipChain = false, string name = "")
    {
        CheckSize(width, height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"{pixels.Length} bytes for a texture of {width} x {height}.", nameof(pixels));
        var texture = new Texture2D(1, 1, mipChain, name) { Width = width, Height = height };
        texture._pixels = pixels;
        return texture;
    }

    /// <summary>Decodes a PNG or JPEG into a new texture (see <see cref="LoadImage"/>).</summary>
    public static Texture2D FromImage(ReadOnlySpan<byte> data, string name = "", bool mipChain = false, IImageCodec? codec = null)
    {
        var image = (codec ?? StbImageCodec.Instance).Decode(data);
        var texture = new Texture2D(image.Width, image.Height, mipChain, name);
        texture._pixels = image.Pixels;
        return texture;
    }

    /// <summary>The CPU copy encoded as PNG (the top row of the file is the texture's top row).</summary>
    public byte[] EncodeToPng(IImageCodec? codec = null) =>
        (codec ?? StbImageCodec.Instance).EncodePng(new DecodedImage(Width, Height, Format == TextureFormat.Alpha8 ? WhiteWithAlpha(RawData)
            : _pixels is { } array && array.Length == Width * Height * 4 ? array : RawData.ToArray()));

    private static byte[] WhiteWithAlpha(ReadOnlySpan<byte> alpha)
    {
        var rgba = new byte[alpha.Length * 4];
        for (var i = 0; i < alpha.Length; i++)
        {
            rgba[4 * i] = rgba[4 * i + 1] = rgba[4 * i + 2] = 255;
            rgba[4 * i + 3] = alpha[i];
        }

        return rgba;
    }

    public override string ToString() => $"Texture2D '{Name}' {Width}x{Height}";

    // Block reads and writes work on RGBA8; an alpha-only texture is written through RawData or pixel by pixel.
    private void RequireRgba()
    {
        if (Format != TextureFormat.Rgba32)
            throw new InvalidOperationException($"{this} keeps alpha only: read and write it pixel by pixel or through RawData.");
    }

    internal static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSize || height > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width} x {height} is outside 1..{MaxSize} on a side.");
    }

    private void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > Width || y + h > Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Block ({x}, {y}, {w} x {h}) is outside the {Width} x {Height} texture '{Name}'.");
    }
}
