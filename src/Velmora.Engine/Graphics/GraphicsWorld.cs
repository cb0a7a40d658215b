using System.Numerics;
using Velmora.Engine.Hosting;

namespace Velmora.Engine.Graphics;

/// <summary>
/// Everything one host draws: the live cameras and renderers, the material presets, the render passes, and
/// the <see cref="RenderFrame"/> built from them. The backend calls <see cref="BuildFrame"/> once per frame,
/// after the late systems and destruction; the result is reused, so read it before the next frame.
/// Main thread only.
/// </summary>
public sealed class GraphicsWorld
{
    /// <summary>Order of the world pass (all cameras); screen-space UI passes use higher orders.</summary>
    public const int WorldPassOrder = 0;

    private static readonly Comparison<Renderer> DrawOrder = Renderer.CompareDrawOrder;
    private static readonly Comparison<Camera> CameraOrder = (a, b) =>
        a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.Sequence.CompareTo(b.Sequence);

    private readonly GameHost _host;
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Renderer> _sorted = new();
    private readonly List<Camera> _sortedCameras = new();
    private readonly List<(IRenderPass Pass, long Sequence)> _passes = new();
    private long _passSequence;
    private long _frameStamp;
    private readonly Queue<Texture2D> _uploadRequests = new();

    internal GraphicsWorld(GameHost host)
    {
        _host = host;
        AddPass(new WorldPass(this));
    }

    private Sprite? _particleSprite;

    public MaterialPresets Presets { get; } = new();

    /// <summary>The soft white dot particles use when they have no sprite of their own.</summary>
    public Sprite DefaultParticleSprite =>
        _particleSprite ??= Sprite.Create(ProceduralTextures.SoftCircle(32, "particle"), new System.Numerics.Vector2(0.5f), 32f);

    /// <summary>The frame last built (empty before the first).</summary>
    public RenderFrame Frame { get; } = new();

    /// <summary>Live cameras in registration order.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Live renderers in registration order.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>The camera pointer input and world UI refer to: the live camera of lowest depth (earliest created on ties).</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
            {
                if (best == null || CameraOrder(c, best) < 0)
                    best = c;
            }

            return best;
        }
    }

    public void AddPass(IRenderPass pass) => _passes.Add((pass, _passSequence++));

    /// <summary>
    /// Asks the backend to upload <paramref name="texture"/> before anything draws it: one requested texture per frame,
    /// in request order, so big textures made ahead (atlases, pictures) reach the GPU spread over idle frames instead of
    /// all in the frame that first shows them. A texture that is uploaded, destroyed or without a CPU copy by then is skipped.
    /// </summary>
    /// <remarks>Until its turn comes the texture draws nothing, so an early draw never forces it up in the wrong frame.</remarks>
    public void RequestUpload(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.IsDestroyed || texture.IsUploaded || texture.UploadRequested)
            return;
        texture.UploadRequested = true;
        _uploadRequests.Enqueue(texture);
    }

    /// <summary>Requested uploads still waiting.</summary>
    public int PendingUploads => _uploadRequests.Count;

    /// <summary>For backends: the next requested texture that still needs its upload, if any (at most one per frame).</summary>
    public bool TryTakeUploadRequest(out Texture2D texture)
    {
        while (_uploadRequests.TryDequeue(out var next))
        {
            next.UploadRequested = false;
            if (!next.IsDestroyed && next.HasCpuCopy && !next.IsUploaded)
            {
                texture = next;
                return true;
            }
        }

        texture = null!;
        return false;
    }

    public bool RemovePass(IRenderPass pass) => _passes.RemoveAll(p => p.Pass == pass) > 0;

    /// <summary>Builds this frame's draw list for a window of <paramref name="screenSize"/> pixels.</summary>
    public RenderFrame BuildFrame(Vector2 screenSize)
    {
        Frame.Clear(screenSize);
        Frame.Time = _host.Time.RealSeconds;
        _frameStamp++;
        if (_passes.Count > 1)
            _passes.Sort(static (a, b) => a.Pass.Order != b.Pass.Order ? a.Pass.Order.CompareTo(b.Pass.Order) : a.Sequence.CompareTo(b.Sequence));
        foreach (var (pass, _) in _passes)
        {
            try
            {
                pass.Emit(Frame);
            }
            catch (Exception e)
            {
                _host.Log.Exception(e);
            }
        }

        return Frame;
    }

    /// <summary>The renderers in drawing order (a fresh sort of the live ones).</summary>
    public IReadOnlyList<Renderer> SortedRenderers()
    {
        _sorted.Clear();
        _sorted.AddRange(_renderers);
        _sorted.Sort(DrawOrder);
        return _sorted;
    }

    internal void Register(Renderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
            return;
        renderer.RegistryIndex = _renderers.Count;
        _renderers.Add(renderer);
    }

    internal void Unregister(Renderer renderer)
    {
        var i = renderer.RegistryIndex;
        if (i < 0)
            return;
        // Keep registration order: removals are rare next to frames.
        _renderers.RemoveAt(i);
        for (var k = i; k < _renderers.Count; k++)
            _renderers[k].RegistryIndex = k;
        renderer.RegistryIndex = -1;
    }

    internal void Register(Camera camera)
    {
        if (!_cameras.Contains(camera))
            _cameras.Add(camera);
    }

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    private void EmitWorld(RenderFrame frame)
    {
        _sortedCameras.Clear();
        _sortedCameras.AddRange(_cameras);
        _sortedCameras.Sort(CameraOrder);
        if (_sortedCameras.Count == 0)
            return;
        frame.ClearColor = _sortedCameras[0].backgroundColor;
        SortedRenderers();
        foreach (var camera in _sortedCameras)
        {
            camera.FrameStamp = _frameStamp;
            // The list itself, not the read-only view: its enumerator is a struct, so the walk allocates nothing.
            foreach (var r in _sorted)
            {
                try
                {
                    r.Emit(camera, frame);
                }
                catch (Exception e)
                {
                    _host.Log.Exception(e);
                }
            }
        }
    }

    private sealed class WorldPass(GraphicsWorld world) : IRenderPass
    {
        public int Order => WorldPassOrder;

        public void Emit(RenderFrame frame) => world.EmitWorld(frame);
    }
}
