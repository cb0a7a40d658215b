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
    private readonly List<GpuTexture> _all = new();
    private int _framesSinceSweep;

    public int Uploads { get; private set; }

    public unsafe RlTexture Get(Texture2D texture)
    {
        var gpu = texture.BackendData as GpuTexture;
        if (gpu != null && gpu.UploadedVersion == texture.Version)
            return gpu.Native;

        if (gpu != null && (gpu.Native.Width != texture.Width || gpu.Native.Height != texture.Height))
        {
            Raylib_cs.Raylib.UnloadTexture(gpu.Native);
            _all.Remove(gpu);
            gpu = null;
        }

        if (gpu == null)
        {
            RlTexture native;
            fixed (byte* p = texture.RawData)
            {
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                native = Raylib_cs.Raylib.LoadTextureFromImage(image);
            }

            Raylib_cs.Raylib.SetTextureWrap(native, TextureWrap.Clamp);
            gpu = new GpuTexture(texture, native);
            texture.BackendData = gpu;
            _all.Add(gpu);
        }
        else
        {
            fixed (byte* p = texture.RawData)
                Raylib_cs.Raylib.UpdateTexture(gpu.Native, p);
        }

        var n = gpu.Native;
        if (texture.MipChain)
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

    /// <summary>Releases GPU copies whose engine texture is gone; cheap, so it runs every few hundred frames.</summary>
    public void EndFrame()
    {
        while (Texture2D.TryTakeDestroyed(out var destroyed))
        {
            if (destroyed is GpuTexture gpu && _all.Remove(gpu))
                Raylib_cs.Raylib.UnloadTexture(gpu.Native);
        }

        if (++_framesSinceSweep < 300)
            return;
        _framesSinceSweep = 0;
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            if (!_all[i].Owner.TryGetTarget(out _))
            {
                Raylib_cs.Raylib.UnloadTexture(_all[i].Native);
                _all.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var gpu in _all)
            Raylib_cs.Raylib.UnloadTexture(gpu.Native);
        _all.Clear();
    }
}
