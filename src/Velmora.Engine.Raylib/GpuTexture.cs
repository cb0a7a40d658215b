using Velmora.Engine.Graphics;
using RlTexture = Raylib_cs.Texture2D;

namespace Velmora.Engine.Raylib;

/// <summary>The GPU side of one engine texture: the uploaded version and the native handle.</summary>
internal sealed class GpuTexture
{
    public GpuTexture(Texture2D owner, RlTexture native)
    {
        Owner = new WeakReference<Texture2D>(owner);
        Native = native;
    }

    public WeakReference<Texture2D> Owner { get; }

    public RlTexture Native { get; set; }

    public int UploadedVersion { get; set; }

    /// <summary>The engine texture's format when this copy was made.</summary>
    public TextureFormat Format { get; init; }

    /// <summary>Being uploaded a part per frame, or made on the upload thread: nothing may draw it yet.</summary>
    public bool Staging { get; set; }

    /// <summary>Being made on the upload thread (<see cref="GlxUploadWorker"/>); the version it carries.</summary>
    public int? OnWorker { get; set; }

    /// <summary>Given up while the upload thread made it: what it makes is deleted when it comes back.</summary>
    public bool Abandoned { get; set; }
}
