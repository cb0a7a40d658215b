using Raylib_cs;
using Velmora.Engine.Graphics;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Velmora.Engine.Graphics.Texture2D;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Keeps a GPU copy of every engine texture that is drawn: created on first use, re-uploaded when the
/// texture's <see cref="Texture2D.Version"/> moved on (after <c>Apply</c>), remade when its size changed,
/// released at the end of the frame in which the engine texture was destroyed, or some frames after it was collected.
/// After each upload the engine texture hears of it, so one that asked to can let go of its CPU copy.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Bytes a staged upload writes per frame; a requested texture whose levels come to more is staged.</summary>
    public const int StageBytesPerFrame = 3 << 20;

    private readonly List<GpuTexture> _all = new();
    private readonly GlxUploadWorker? _worker;
    private readonly List<StagedUpload> _staged = new();
    private int _framesSinceSweep;

    /// <param name="worker">Where big textures with prepared mip levels are made, off the main thread; null makes them here.</param>
    public TextureCache(GlxUploadWorker? worker = null)
    {
        _worker = worker;
    }

    public int Uploads { get; private set; }

    /// <summary>True while the texture is being uploaded a part per frame: it draws nothing until it is all there.</summary>
    public static bool IsStaging(Texture2D texture) => texture.UploadRequested || texture.BackendData is GpuTexture { Staging: true };

    /// <summary>
    /// Uploads a texture asked for ahead of its first draw: one with its mip levels made on the CPU and more than
    /// <see cref="StageBytesPerFrame"/> of them goes up over the next frames (see <see cref="AdvanceStaged"/>); any other at once.
    /// </summary>
    public unsafe void UploadAhead(Texture2D texture)
    {
        var chain = texture.PreparedMipChain;
        if (texture.BackendData is GpuTexture existing && existing.UploadedVersion == texture.Version)
            return;
        if (chain.Length <= StageBytesPerFrame || !NativeGl.Available || texture.BackendData != null)
        {
            Get(texture);
            return;
        }

        if (_worker != null)
        {
            // Storage and pixels are made on the upload thread; the main thread only takes the finished texture.
            var pending = new GpuTexture(texture, default) { Staging = true, UploadedVersion = -1, OnWorker = texture.Version, Format = texture.Format };
            texture.BackendData = pending;
            _all.Add(pending);
            _worker.Enqueue(new GlxUploadWorker.Job(pending, texture.Width, texture.Height, texture.MipCount, texture.PreparedMipChainMemory.Pin()));
            return;
        }

        var levels = texture.MipCount;
        var id = NativeGl.CreateEmpty(texture.Width, texture.Height, levels);
        var native = new RlTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        var gpu = new GpuTexture(texture, native) { Staging = true, UploadedVersion = -1 };
        texture.BackendData = gpu;
        _all.Add(gpu);
        _staged.Add(new StagedUpload(texture, gpu, texture.Version));
    }

    /// <summary>Writes the next <see cref="StageBytesPerFrame"/> of the oldest staged upload; finished textures become drawable.</summary>
    public void AdvanceStaged()
    {
        TakeMadeTextures();
        var budget = StageBytesPerFrame;
        while (budget > 0 && _staged.Count > 0)
        {
            var staged = _staged[0];
            if (staged.Texture.IsDestroyed || !staged.Texture.HasCpuCopy || staged.Texture.PreparedMipChain.IsEmpty)
            {
                // Destroyed, or changed since (its levels are gone): what the draws need is made by Get.
                _staged.RemoveAt(0);
                staged.Gpu.Staging = false;
                continue;
            }

            budget -= staged.WriteSome(budget);
            if (!staged.Done)
                continue;

            _staged.RemoveAt(0);
            var texture = staged.Texture;
            var native = staged.Gpu.Native;
            Raylib_cs.Raylib.SetTextureWrap(native, TextureWrap.Clamp);
            Raylib_cs.Raylib.SetTextureFilter(native, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Trilinear);
            staged.Gpu.Staging = false;
            staged.Gpu.UploadedVersion = staged.Version;
            Uploads++;
            if (staged.Version == texture.Version)
                texture.MarkUploaded();
        }
    }

    public unsafe RlTexture Get(Texture2D texture)
    {
        var gpu = texture.BackendData as GpuTexture;
        if (gpu != null && gpu.UploadedVersion == texture.Version)
            return gpu.Native;

        if (gpu is { OnWorker: not null })
        {
            // Needed before the upload thread is done with it: made here instead, and the other copy dropped when it comes.
            gpu.Abandoned = true;
            _all.Remove(gpu);
            texture.BackendData = null;
            gpu = null;
        }

        if (gpu is { Staging: true })
        {
            // Needed before its turn: the rest goes up now.
            var staged = _staged.First(s => s.Gpu == gpu);
            _staged.Remove(staged);
            gpu.Staging = false;
            if (staged.Version == texture.Version && texture.HasCpuCopy && !texture.PreparedMipChain.IsEmpty)
            {
                staged.WriteSome(int.MaxValue);
                var native = gpu.Native;
                Raylib_cs.Raylib.SetTextureWrap(native, TextureWrap.Clamp);
                Raylib_cs.Raylib.SetTextureFilter(native, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Trilinear);
                gpu.UploadedVersion = texture.Version;
                Uploads++;
                texture.MarkUploaded();
                return native;
            }
        }

        // Levels made on the CPU come up with the texture, in one upload, so an existing GPU copy is made again.
        var chain = texture.PreparedMipChain;
        if (gpu != null && (gpu.Native.Width != texture.Width || gpu.Native.Height != texture.Height || gpu.Format != texture.Format || !chain.IsEmpty))
        {
            Raylib_cs.Raylib.UnloadTexture(gpu.Native);
            _all.Remove(gpu);
            gpu = null;
        }

        if (gpu == null)
        {
            RlTexture native;
            var levels = chain.IsEmpty ? 1 : texture.MipCount;
            var alphaOnly = texture.Format == TextureFormat.Alpha8;
            // An alpha-only texture goes up as one channel read as white with that alpha; where the driver cannot be
            // told so, as the RGBA it stands for.
            var pixels = alphaOnly && !NativeGl.CanSwizzle ? WhiteWithAlpha(texture.RawData) : chain.IsEmpty ? texture.RawData : chain;
            var format = alphaOnly && NativeGl.CanSwizzle ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8;
            fixed (byte* p = pixels)
            {
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = format };
                native = Raylib_cs.Raylib.LoadTextureFromImage(image);
            }

            if (alphaOnly && NativeGl.CanSwizzle)
                NativeGl.ReadAsWhiteWithAlpha(native.Id);
            Raylib_cs.Raylib.SetTextureWrap(native, TextureWrap.Clamp);
            gpu = new GpuTexture(texture, native) { Format = texture.Format };
            texture.BackendData = gpu;
            _all.Add(gpu);
        }
        else
        {
            var pixels = texture.Format == TextureFormat.Alpha8 && gpu.Native.Format != PixelFormat.UncompressedGrayscale
                ? WhiteWithAlpha(texture.RawData) : texture.RawData;
            fixed (byte* p = pixels)
                Raylib_cs.Raylib.UpdateTexture(gpu.Native, p);
        }

        var n = gpu.Native;
        if (texture.MipChain && chain.IsEmpty)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref n);
            gpu.Native = n;
        }

        Raylib_cs.Raylib.SetTextureFilter(n, texture.FilterMode == FilterMode.Point ? TextureFilter.Point
            : texture.MipChain ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        gpu.UploadedVersion = texture.Version;
        Uploads++;
        texture.MarkUploaded();
        return gpu.Native;
    }

    // Textures the upload thread finished: drawable from this frame on (or deleted, when given up meanwhile).
    private void TakeMadeTextures()
    {
        if (_worker == null)
            return;
        while (_worker.TryTakeDone(out var job))
        {
            var gpu = (GpuTexture)job.Owner;
            var version = gpu.OnWorker ?? -1;
            gpu.OnWorker = null;
            var native = new RlTexture { Id = job.Id, Width = job.Width, Height = job.Height, Mipmaps = job.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (gpu.Abandoned || !gpu.Owner.TryGetTarget(out var texture) || texture.IsDestroyed || job.Error != null)
            {
                if (job.Id != 0)
                    Raylib_cs.Raylib.UnloadTexture(native);
                if (!gpu.Abandoned && _all.Remove(gpu) && gpu.Owner.TryGetTarget(out var left) && left.BackendData == gpu)
                    left.BackendData = null; // failed: made on the main thread when first drawn
                gpu.Staging = false;
                continue;
            }

            gpu.Native = native;
            Raylib_cs.Raylib.SetTextureWrap(native, TextureWrap.Clamp);
            Raylib_cs.Raylib.SetTextureFilter(native, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Trilinear);
            gpu.Staging = false;
            gpu.UploadedVersion = version;
            Uploads++;
            if (version == texture.Version)
                texture.MarkUploaded();
        }
    }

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

    /// <summary>Releases GPU copies whose engine texture is gone; cheap, so it runs every few hundred frames.</summary>
    public void EndFrame()
    {
        while (Texture2D.TryTakeDestroyed(out var destroyed))
        {
            if (destroyed is GpuTexture gpu && _all.Remove(gpu))
            {
                _staged.RemoveAll(s => s.Gpu == gpu);
                Raylib_cs.Raylib.UnloadTexture(gpu.Native);
            }
        }

        if (++_framesSinceSweep < 300)
            return;
        _framesSinceSweep = 0;
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            if (!_all[i].Owner.TryGetTarget(out _))
            {
                var gone = _all[i];
                _staged.RemoveAll(s => s.Gpu == gone);
                Raylib_cs.Raylib.UnloadTexture(_all[i].Native);
                _all.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        _worker?.Dispose();
        while (_worker != null && _worker.TryTakeDone(out var job))
        {
            if (job.Id != 0)
                Raylib_cs.Raylib.UnloadTexture(new RlTexture { Id = job.Id });
        }

        _staged.Clear();
        foreach (var gpu in _all)
            Raylib_cs.Raylib.UnloadTexture(gpu.Native);
        _all.Clear();
    }

    // Level by level, rows from the bottom, straight from the CPU copy's prepared levels.
    private sealed class StagedUpload(Texture2D texture, GpuTexture gpu, int version)
    {
        private int _level;
        private int _row;
        private int _levelOffset;

        public Texture2D Texture { get; } = texture;

        public GpuTexture Gpu { get; } = gpu;

        public int Version { get; } = version;

        public bool Done => _level >= Texture.MipCount;

        /// <summary>Writes whole rows, at least one, up to about <paramref name="budget"/> bytes; returns the bytes written.</summary>
        public int WriteSome(int budget)
        {
            var chain = Texture.PreparedMipChain;
            var written = 0;
            while (!Done && written < budget)
            {
                var (w, h) = LevelSize(_level);
                var rowBytes = w * 4;
                var rows = Math.Clamp((budget - written) / rowBytes, 1, h - _row);
                var from = _levelOffset + _row * rowBytes;
                NativeGl.WriteRows(Gpu.Native.Id, _level, w, _row, rows, chain.Slice(from, rows * rowBytes));
                written += rows * rowBytes;
                _row += rows;
                if (_row == h)
                {
                    _levelOffset += w * h * 4;
                    _level++;
                    _row = 0;
                }
            }

            return written;
        }

        private (int Width, int Height) LevelSize(int level) => (Math.Max(1, Texture.Width >> level), Math.Max(1, Texture.Height >> level));
    }
}
